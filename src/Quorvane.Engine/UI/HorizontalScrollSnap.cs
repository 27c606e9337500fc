namespace Quorvane.Engine.UI;

/// <summary>A page view whose pages stand side by side, page 0 on the left.</summary>
public sealed class HorizontalScrollSnap : ScrollSnap
{
    internal override bool IsHorizontal => true;
}
