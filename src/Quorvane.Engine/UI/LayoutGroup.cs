namespace Quorvane.Engine.UI;

/// <summary>Base of the layouts that place an object's active children: padding and where the block sits.</summary>
/// <remarks>Children are placed every frame before drawing; a child with a <see cref="LayoutElement"/> set to ignore is left alone.</remarks>
public abstract class LayoutGroup : Behaviour, ILayoutDriver
{
    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The size the layout needs for its children (padding included).</summary>
    public abstract System.Numerics.Vector2 PreferredSize();

    void ILayoutDriver.Arrange(Rect rect) => Arrange(rect);

    internal abstract void Arrange(Rect rect);
}
