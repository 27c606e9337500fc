namespace Quorvane.Engine.UI;

/// <summary>A component that implements many handler interfaces but takes only some events (so the rest pass to its parents).</summary>
internal interface IEventFilter
{
    bool Handles(Type handlerInterface);
}
