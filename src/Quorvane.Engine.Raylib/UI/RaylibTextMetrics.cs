using Quorvane.Engine.RaylibBackend.Rendering;
using Quorvane.Engine.UI;
using Raylib_cs;

namespace Quorvane.Engine.RaylibBackend.UI;

/// <summary>Text widths measured with the fonts the UI draws with.</summary>
public sealed class RaylibTextMetrics : TextMetrics
{
    public override float MeasureWidth(string text, float fontSize, bool bold)
    {
        if (text.Length == 0 || fontSize <= 0f)
        {
            return 0f;
        }

        return Raylib.MeasureTextEx(RaylibFonts.GetFont(bold), text, fontSize, RaylibFonts.Spacing(fontSize)).X;
    }
}
