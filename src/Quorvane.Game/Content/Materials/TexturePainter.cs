using Quorvane.Engine;

namespace Quorvane.Game.Content.Materials;

/// <summary>A small canvas for painting generated textures; coordinates wrap, so patterns tile seamlessly.</summary>
/// <remarks>Row 0 is the bottom edge, as in <see cref="Texture"/>.</remarks>
internal sealed class TexturePainter
{
    private readonly Color[] _pixels;

    public TexturePainter(int width, int height, Color fill)
    {
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, fill);
    }

    public int Width { get; }

    public int Height { get; }

    public Color Get(int x, int y) => _pixels[Index(x, y)];

    public void Set(int x, int y, Color c) => _pixels[Index(x, y)] = c;

    /// <summary>Mixes a colour over a pixel by <paramref name="amount"/> (0 keeps it, 1 replaces it).</summary>
    public void Blend(int x, int y, Color c, float amount)
    {
        var i = Index(x, y);
        _pixels[i] = Color.Lerp(_pixels[i], c, amount);
    }

    /// <summary>Fills a rectangle of whole pixels, bottom-left corner first.</summary>
    public void Rect(int x0, int y0, int w, int h, Color c, float amount = 1f)
    {
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                Blend(x, y, c, amount);
            }
        }
    }

    /// <summary>A round spot with an antialiased rim.</summary>
    public void Disc(float cx, float cy, float radius, Color c, float amount = 1f)
    {
        var r = (int)MathF.Ceiling(radius + 1f);
        for (var y = (int)cy - r; y <= (int)cy + r; y++)
        {
            for (var x = (int)cx - r; x <= (int)cx + r; x++)
            {
                var d = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy)));
                var cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (cover > 0f)
                {
                    Blend(x, y, c, cover * amount);
                }
            }
        }
    }

    /// <summary>Multiplies every pixel's colour (not alpha) by a factor per pixel.</summary>
    public void Shade(Func<int, int, float> factor)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width) + x;
                var k = factor(x, y);
                var p = _pixels[i];
                _pixels[i] = new Color(p.R * k, p.G * k, p.B * k, p.A);
            }
        }
    }

    /// <summary>Soft brightness variation of ±<paramref name="amount"/> from seamless value noise.</summary>
    public void Noise(float amount, int cell, int seed) =>
        Shade((x, y) => 1f + (((PatternNoise.Value(x, y, cell, Width, seed) * 2f) - 1f) * amount));

    /// <summary>Per-pixel grain of ±<paramref name="amount"/>.</summary>
    public void Grain(float amount, int seed) =>
        Shade((x, y) => 1f + (((PatternNoise.Hash(x, y, seed) * 2f) - 1f) * amount));

    public Texture ToTexture(string name, bool repeat = true)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            bytes[(i * 4) + 0] = Color.ToByte(p.R);
            bytes[(i * 4) + 1] = Color.ToByte(p.G);
            bytes[(i * 4) + 2] = Color.ToByte(p.B);
            bytes[(i * 4) + 3] = Color.ToByte(p.A);
        }

        return new Texture(Width, Height, bytes, name) { Repeat = repeat, Smooth = true };
    }

    private int Index(int x, int y) => (PatternNoise.Wrap(y, Height) * Width) + PatternNoise.Wrap(x, Width);
}
