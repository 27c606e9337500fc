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

    private static Font? _regular;
    private static Font? _bold;

    /// <summary>Every character the fonts carry: printable ASCII, the Turkish letters and a few signs.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    /// <summary>The regular or bold font; Raylib's default font when the TrueType file is missing.</summary>
    public static Font GetFont(bool bold = false)
    {
        if (bold)
        {
            _bold ??= Load(BoldPath) ?? GetFont(false);
            return _bold.Value;
        }

        _regular ??= Load(RegularPath) ?? Raylib.GetFontDefault();
        return _regular.Value;
    }

    /// <summary>Whether the TrueType font was found (false: Raylib's small default font is in use).</summary>
    public static bool HasTrueType => File.Exists(RegularPath);

    /// <summary>Size of <paramref name="text"/> drawn at <paramref name="fontSize"/> pixels.</summary>
    public static System.Numerics.Vector2 Measure(string text, float fontSize, bool bold = false) =>
        Raylib.MeasureTextEx(GetFont(bold), text, fontSize, Spacing(fontSize));

    /// <summary>Letter spacing that suits a font size.</summary>
    public static float Spacing(float fontSize) => HasTrueType ? 0f : fontSize / 10f;

    public static void UnloadAll()
    {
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
