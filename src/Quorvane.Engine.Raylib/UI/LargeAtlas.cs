using Quorvane.Engine.RaylibBackend.Rendering;
using Raylib_cs;

namespace Quorvane.Engine.RaylibBackend.UI;

/// <summary>
/// A font rasterised as the window library's own font loader does it (same glyphs, padding and atlas), with the
/// atlas's mipmap chain made on the CPU by the 2x2 average the GL driver uses, so all of it can be done on a
/// worker thread; only the upload needs the GL thread.
/// </summary>
internal sealed unsafe class LargeAtlas : IDisposable
{
    private readonly int _width;
    private readonly int _height;
    private readonly int _levelCount;
    private Font _font;
    private byte* _levels;

    private LargeAtlas(Font font, int width, int height, byte* levels, int levelCount)
    {
        _font = font;
        _width = width;
        _height = height;
        _levels = levels;
        _levelCount = levelCount;
    }

    /// <summary>Rasterises the font at <paramref name="path"/>; null when the file is missing or yields no glyphs.</summary>
    public static LargeAtlas? Bake(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        if (RaylibFonts.Rasterise(path, size, codepoints, out var atlas) is not { } font)
        {
            return null;
        }

        // The corner's white texels (the packer leaves it free) let plain shapes share the text's draw.
        var pixels = (byte*)atlas.Data;
        for (var y = atlas.Height - 3; y < atlas.Height; y++)
        {
            new Span<byte>(pixels + (((y * atlas.Width) + atlas.Width - 3) * 2), 6).Fill(255);
        }

        var levels = MipChain(atlas, out var count);
        var baked = new LargeAtlas(font, atlas.Width, atlas.Height, levels, count);
        Raylib.UnloadImage(atlas);
        return baked;
    }

    /// <summary>Number of mipmap levels of a texture down to 1x1, as the GL driver makes them.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>
    /// One level of a two-channel picture halved: each texel the rounded average of the 2x2 block above it (a
    /// side of 1 stays 1 and averages its pair).
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target)
    {
        var w = Math.Max(width / 2, 1);
        var h = Math.Max(height / 2, 1);
        for (var y = 0; y < h; y++)
        {
            var y0 = Math.Min(2 * y, height - 1);
            var y1 = Math.Min((2 * y) + 1, height - 1);
            for (var x = 0; x < w; x++)
            {
                var x0 = Math.Min(2 * x, width - 1);
                var x1 = Math.Min((2 * x) + 1, width - 1);
                for (var c = 0; c < 2; c++)
                {
                    var sum = source[(((y0 * width) + x0) * 2) + c] + source[(((y0 * width) + x1) * 2) + c] +
                              source[(((y1 * width) + x0) * 2) + c] + source[(((y1 * width) + x1) * 2) + c];
                    target[(((y * w) + x) * 2) + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }

    /// <summary>Uploads the atlas with its mipmaps on the GL thread; the font then belongs to the caller (null when the upload failed).</summary>
    public Font? Upload()
    {
        var font = _font;
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(_levels, _width, _height, PixelFormat.UncompressedGrayAlpha, _levelCount),
            Width = _width,
            Height = _height,
            Mipmaps = _levelCount,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        FreeLevels();
        font.Texture = texture;
        _font = default;
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public void Dispose()
    {
        FreeLevels();
        if (_font.Glyphs is not null)
        {
            Raylib.UnloadFont(_font);
            _font = default;
        }
    }

    private static byte* MipChain(Image atlas, out int count)
    {
        count = LevelCount(atlas.Width, atlas.Height);
        long total = 0;
        for (int i = 0, w = atlas.Width, h = atlas.Height; i < count; i++, w = Math.Max(w / 2, 1), h = Math.Max(h / 2, 1))
        {
            total += (long)w * h * 2;
        }

        var levels = (byte*)Raylib.MemAlloc((uint)total);
        var first = (long)atlas.Width * atlas.Height * 2;
        new ReadOnlySpan<byte>(atlas.Data, (int)first).CopyTo(new Span<byte>(levels, (int)first));
        var offset = 0L;
        for (int i = 1, w = atlas.Width, h = atlas.Height; i < count; i++)
        {
            var size = (long)w * h * 2;
            var next = offset + size;
            Halve(new ReadOnlySpan<byte>(levels + offset, (int)size), w, h,
                  new Span<byte>(levels + next, Math.Max(w / 2, 1) * Math.Max(h / 2, 1) * 2));
            offset = next;
            w = Math.Max(w / 2, 1);
            h = Math.Max(h / 2, 1);
        }

        return levels;
    }

    private void FreeLevels()
    {
        if (_levels is not null)
        {
            Raylib.MemFree(_levels);
            _levels = null;
        }
    }
}
