namespace Quorvane.Engine.UI;

/// <summary>A component that places its object's children (layout groups, page views) before they are drawn.</summary>
internal interface ILayoutDriver
{
    /// <summary>Places the children inside <paramref name="rect"/>, the object's own rectangle in its units.</summary>
    void Arrange(Rect rect);
}
