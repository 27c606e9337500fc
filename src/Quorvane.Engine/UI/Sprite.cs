using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// A picture for an image: a texture, the part of it used (pixels, from the bottom-left) and the borders that
/// stay unstretched when the image is sliced.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new Rect(0f, 0f, texture.Width, texture.Height);
        Border = border;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    /// <summary>The used part of the texture in pixels, (0, 0) the bottom-left.</summary>
    public Rect Rect { get; }

    /// <summary>Unstretched borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public string Name { get; }

    /// <summary>The used part as texture coordinates from 0 to 1, Y up.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public override string ToString() => Name;
}
