namespace Quorvane.Engine.UI;

/// <summary>A page view whose pages stand one below another, page 0 at the top.</summary>
public sealed class VerticalScrollSnap : ScrollSnap
{
    internal override bool IsHorizontal => false;
}
