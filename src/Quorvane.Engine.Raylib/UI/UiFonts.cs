using Quorvane.Engine.RaylibBackend.Rendering;
using Raylib_cs;

namespace Quorvane.Engine.RaylibBackend.UI;

/// <summary>
/// The font for a text size: the shared fonts up to a little past their base size, and a second copy rasterised
/// large for big text (titles, countdowns, 4K screens), so scaling up never blurs the glyphs.
/// </summary>
internal static class UiFonts
{
    private const int LargeBaseSize = 160;
    private const float LargeFrom = RaylibFonts.BaseSize * 1.15f;

    private static readonly string[] Paths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    ];

    private static readonly Font?[] Large = new Font?[2];
    private static readonly bool[] Tried = new bool[2];

    // The large atlases are rasterised with their mipmaps off the main thread from the start of the run: on a
    // software renderer the first title (the loading screen's) waited about 0.2 s for them.
    private static readonly Task<LargeAtlas?>?[] Baking = new Task<LargeAtlas?>?[2];

    /// <summary>Starts rasterising the large fonts in the background; the first large text takes them from there.</summary>
    public static void BeginBaking()
    {
        for (var i = 0; i < Baking.Length; i++)
        {
            var path = Paths[i];
            Baking[i] ??= Task.Run(() => LargeAtlas.Bake(path, LargeBaseSize, RaylibFonts.Codepoints));
        }
    }

    public static Font For(bool bold, float pixelSize)
    {
        if (pixelSize < LargeFrom || !RaylibFonts.HasTrueType)
        {
            var small = RaylibFonts.GetFont(bold);
            if (RaylibFonts.HasTrueType)
            {
                UiPainter.AddWhiteCorner(small.Texture);
            }

            return small;
        }

        var i = bold ? 1 : 0;
        if (!Tried[i])
        {
            Tried[i] = true;
            Large[i] = TakeBaked(i) ?? Load(Paths[i]);
            if (Large[i] is { } large)
            {
                UiPainter.AddWhiteCorner(large.Texture);
            }
        }

        return Large[i] ?? RaylibFonts.GetFont(bold);
    }

    public static void UnloadAll()
    {
        UiPainter.ForgetWhite();
        for (var i = 0; i < Large.Length; i++)
        {
            if (Large[i] is { } f)
            {
                Raylib.UnloadFont(f);
            }

            Large[i] = null;
            Tried[i] = false;
            DropBaked(i);
        }
    }

    /// <summary>Frees a baked atlas nobody took (the window closes before any large text showed).</summary>
    private static void DropBaked(int i)
    {
        var baking = Baking[i];
        Baking[i] = null;
        try
        {
            baking?.GetAwaiter().GetResult()?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing was made, so nothing is freed.
        }
    }

    /// <summary>The baked atlas of font <paramref name="i"/> uploaded, or null when none was baked or it failed.</summary>
    private static Font? TakeBaked(int i)
    {
        var baking = Baking[i];
        Baking[i] = null;
        if (baking is null)
        {
            return null;
        }

        try
        {
            return baking.GetAwaiter().GetResult()?.Upload();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static Font? Load(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var codepoints = RaylibFonts.Codepoints;
        var font = Raylib.LoadFontEx(path, LargeBaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            return null;
        }

        RaylibFonts.PaintWhiteCorner(font.Texture);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
