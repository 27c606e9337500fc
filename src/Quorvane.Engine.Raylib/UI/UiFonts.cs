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

    public static Font For(bool bold, float pixelSize)
    {
        if (pixelSize < LargeFrom)
        {
            return RaylibFonts.GetFont(bold);
        }

        var i = bold ? 1 : 0;
        if (!Tried[i])
        {
            Tried[i] = true;
            Large[i] = Load(Paths[i]);
        }

        return Large[i] ?? RaylibFonts.GetFont(bold);
    }

    public static void UnloadAll()
    {
        for (var i = 0; i < Large.Length; i++)
        {
            if (Large[i] is { } f)
            {
                Raylib.UnloadFont(f);
            }

            Large[i] = null;
            Tried[i] = false;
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

        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
