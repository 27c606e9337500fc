namespace Quorvane.Engine;

/// <summary>
/// A picture the backend can draw: either pixels held in memory (generated or loaded) or, for a
/// <see cref="RenderTexture"/>, a target the backend renders into.
/// </summary>
/// <remarks>Pixels are RGBA bytes, rows bottom to top (row 0 is the bottom edge). Bump <see cref="Version"/> after
/// changing them so the backend uploads them again.</remarks>
public class Texture
{
    public Texture(int width, int height, byte[]? pixels = null, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        if (pixels is not null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; }

    /// <summary>RGBA bytes, bottom row first; null for a render target.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Smooth (bilinear) sampling; false draws crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat outside 0..1 (ground patterns) rather than clamp.</summary>
    public bool Repeat { get; set; }

    public int Version { get; private set; }

    /// <summary>Tells the backend the pixels changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The colour at a pixel, (0, 0) being the bottom-left.</summary>
    public Color GetPixel(int x, int y)
    {
        if (Pixels is null)
        {
            throw new InvalidOperationException($"'{Name}' holds no pixels in memory.");
        }

        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        }

        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (Pixels is null)
        {
            throw new InvalidOperationException($"'{Name}' holds no pixels in memory.");
        }

        var i = ((y * Width) + x) * 4;
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }
}
