using Raylib_cs;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// The game's TrueType fonts (DejaVu Sans regular and bold when installed, else Raylib's own font), loaded
/// once at a large size with ASCII and the Turkish letters, smoothly filtered for drawing at any size.
/// </summary>
/// <remarks>Load after the window opens; the fonts live until <see cref="UnloadAll"/>.</remarks>
public static class RaylibFonts
{
    /// <summary>Pixel size the glyphs are rasterised at; smaller text is scaled down from it.</summary>
    public const int BaseSize = 64;

    private const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private const int GlyphPadding = 4;

    private static Font? _regular;
    private static Font? _bold;

    // Regular and bold share one texture (regular above, bold below), so text switching faces stays one draw.
    private static bool _shared;

    private static bool? _hasTrueType;

    /// <summary>Every character the fonts carry: printable ASCII, the Turkish letters and a few signs.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    /// <summary>The regular or bold font; Raylib's default font when the TrueType file is missing.</summary>
    public static Font GetFont(bool bold = false)
    {
        if (_regular is null && _bold is null && File.Exists(RegularPath) && File.Exists(BoldPath) && LoadPair() is { } pair)
        {
            (_regular, _bold) = pair;
            _shared = true;
        }

        if (bold)
        {
            _bold ??= Load(BoldPath) ?? GetFont(false);
            return _bold.Value;
        }

        _regular ??= Load(RegularPath) ?? Raylib.GetFontDefault();
        return _regular.Value;
    }

    /// <summary>Whether the TrueType font was found (false: Raylib's small default font is in use).</summary>
    /// <remarks>Looked up once: text spacing asks for every glyph of every frame.</remarks>
    public static bool HasTrueType => _hasTrueType ??= File.Exists(RegularPath);

    /// <summary>Size of <paramref name="text"/> drawn at <paramref name="fontSize"/> pixels.</summary>
    public static System.Numerics.Vector2 Measure(string text, float fontSize, bool bold = false) =>
        Raylib.MeasureTextEx(GetFont(bold), text, fontSize, Spacing(fontSize));

    /// <summary>Letter spacing that suits a font size.</summary>
    public static float Spacing(float fontSize) => HasTrueType ? 0f : fontSize / 10f;

    public static unsafe void UnloadAll()
    {
        if (_shared && _regular is { } regular && _bold is { } bold)
        {
            Raylib.UnloadTexture(regular.Texture);
            foreach (var f in new[] { regular, bold })
            {
                Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                Raylib.MemFree(f.Recs);
            }

            _regular = null;
            _bold = null;
            _shared = false;
            return;
        }

        var def = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in new[] { _regular, _bold }.Distinct())
        {
            if (f is { } font && font.Texture.Id != def)
            {
                Raylib.UnloadFont(font);
            }
        }

        _regular = null;
        _bold = null;
    }

    private static Font? Load(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var font = Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            return null;
        }

        PaintWhiteCorner(font.Texture);

        // Mipmaps and trilinear filtering keep small text smooth rather than grainy.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Both faces rasterised as the font loader does it, their atlases stacked in one texture; null when either fails.</summary>
    private static unsafe (Font Regular, Font Bold)? LoadPair()
    {
        var regular = Rasterise(RegularPath, BaseSize, Codepoints, out var regularAtlas);
        var bold = Rasterise(BoldPath, BaseSize, Codepoints, out var boldAtlas);
        if (regular is not { } r || bold is not { } b)
        {
            foreach (var (f, a) in new[] { (regular, regularAtlas), (bold, boldAtlas) })
            {
                if (f is { } font)
                {
                    Raylib.UnloadImage(a);
                    Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
                    Raylib.MemFree(font.Recs);
                }
            }

            return null;
        }

        var width = Math.Max(regularAtlas.Width, boldAtlas.Width);
        var height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(regularAtlas.Height + boldAtlas.Height));
        var combined = new byte[width * height * 2];
        Copy(regularAtlas, combined, width, 0);
        Copy(boldAtlas, combined, width, regularAtlas.Height);

        // The loader's white corner of the upper atlas would touch the lower one's glyphs: only the texture's own stays.
        for (var y = regularAtlas.Height - 3; y < regularAtlas.Height; y++)
        {
            Array.Clear(combined, ((y * width) + regularAtlas.Width - 3) * 2, 6);
        }

        for (var y = height - 3; y < height; y++)
        {
            combined.AsSpan(((y * width) + width - 3) * 2, 6).Fill(255);
        }

        for (var g = 0; g < b.GlyphCount; g++)
        {
            b.Recs[g].Y += regularAtlas.Height;
        }

        Raylib.UnloadImage(regularAtlas);
        Raylib.UnloadImage(boldAtlas);
        Texture2D texture;
        fixed (byte* data = combined)
        {
            texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        }

        if (texture.Id == 0)
        {
            foreach (var f in new[] { r, b })
            {
                Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                Raylib.MemFree(f.Recs);
            }

            return null;
        }

        // Mipmaps and trilinear filtering keep small text smooth rather than grainy.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        r.Texture = texture;
        b.Texture = texture;
        return (r, b);
    }

    private static unsafe void Copy(Image atlas, byte[] target, int targetWidth, int top)
    {
        var row = atlas.Width * 2;
        for (var y = 0; y < atlas.Height; y++)
        {
            new ReadOnlySpan<byte>((byte*)atlas.Data + ((long)y * row), row).CopyTo(target.AsSpan((((top + y) * targetWidth) * 2), row));
        }
    }

    /// <summary>A face's glyphs and its atlas picture (gray and alpha), made as the font loader makes them; null when the file yields none.</summary>
    /// <summary>
    /// Glyphs of the font at <paramref name="path"/> at <paramref name="size"/> and their two-channel atlas, each glyph
    /// keeping its own picture; null (and no atlas) when the file yields none.
    /// </summary>
    internal static unsafe Font? Rasterise(string path, int size, int[] codepoints, out Image atlas)
    {
        atlas = default;
        var file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, file.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs };
        Rectangle* recs;
        atlas = Raylib.GenImageFontAtlas(glyphs, &recs, font.GlyphCount, size, GlyphPadding, 0);
        font.Recs = recs;
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Width <= 0 || atlas.Height <= 0)
        {
            Raylib.UnloadImage(atlas);
            atlas = default;
            Raylib.UnloadFontData(glyphs, font.GlyphCount);
            Raylib.MemFree(recs);
            return null;
        }

        // As the loader does: each glyph keeps its own picture cut from the atlas.
        for (var g = 0; g < font.GlyphCount; g++)
        {
            Raylib.UnloadImage(glyphs[g].Image);
            glyphs[g].Image = Raylib.ImageFromImage(atlas, recs[g]);
        }

        return font;
    }

    /// <summary>
    /// Makes the 3x3 texels at the bottom-right corner of a font atlas opaque white (the atlas packer leaves
    /// the corner free), so plain shapes drawn from there share the text's draw.
    /// </summary>
    public static unsafe void PaintWhiteCorner(Texture2D atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Width < 3 || atlas.Height < 3)
        {
            return;
        }

        var white = stackalloc byte[18];
        new Span<byte>(white, 18).Fill(255);
        Raylib.UpdateTextureRec(atlas, new Rectangle(atlas.Width - 3, atlas.Height - 3, 3, 3), white);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        // The Latin letters of Western, Northern and Central European names (players type them, leaderboards show them).
        for (var c = 0xC0; c <= 0x17F; c++)
        {
            list.Add(c);
        }

        list.AddRange("çğıİöşüÇĞÖŞÜâîûÂÎÛ°€₺•…–—‘’“”×·←↑→↓★♥✓".Select(c => (int)c));
        return list.Distinct().ToArray();
    }
}
