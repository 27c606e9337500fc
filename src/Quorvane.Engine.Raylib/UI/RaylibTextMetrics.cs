using Quorvane.Engine.RaylibBackend.Rendering;
using Quorvane.Engine.UI;
using Raylib_cs;

namespace Quorvane.Engine.RaylibBackend.UI;

/// <summary>Text widths measured with the fonts the UI draws with.</summary>
public sealed class RaylibTextMetrics : TextMetrics
{
    private static readonly HashSet<int> Drawable = [.. RaylibFonts.Codepoints];

    /// <summary>Only the code points the fonts were rasterised with; anything else would draw as '?'.</summary>
    public override bool CanDraw(char c) => Drawable.Contains(c);

    public override float MeasureWidth(string text, float fontSize, bool bold)
    {
        if (text.Length == 0 || fontSize <= 0f)
        {
            return 0f;
        }

        return Raylib.MeasureTextEx(RaylibFonts.GetFont(bold), text, fontSize, RaylibFonts.Spacing(fontSize)).X;
    }
}
