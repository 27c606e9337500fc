namespace Quorvane.Engine.UI;

/// <summary>Any texture drawn in a rectangle: a rendered thumbnail, a camera's target, a generated picture.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates from 0 to 1 with Y up.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override System.Numerics.Vector2? PreferredSize(float widthLimit) =>
        Texture is { } t ? new System.Numerics.Vector2(t.Width, t.Height) : null;
}
