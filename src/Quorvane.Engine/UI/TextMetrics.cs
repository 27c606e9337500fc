namespace Quorvane.Engine.UI;

/// <summary>
/// How wide a line of text is at a size: the backend installs one that measures its real font; headless runs use
/// <see cref="ApproximateTextMetrics"/>. Sizes are in the same units as the font size.
/// </summary>
public abstract class TextMetrics
{
    private static TextMetrics _current = new ApproximateTextMetrics();

    /// <summary>The metrics text layout uses now.</summary>
    public static TextMetrics Current
    {
        get => _current;
        set => _current = value ?? new ApproximateTextMetrics();
    }

    /// <summary>Width of one line (no line breaks) at <paramref name="fontSize"/>.</summary>
    public abstract float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>Distance between the tops of two lines.</summary>
    public virtual float LineHeight(float fontSize) => fontSize * 1.15f;

    /// <summary>Whether the font has a glyph for <paramref name="c"/> (text fields refuse what would show as a box).</summary>
    public virtual bool CanDraw(char c) => !char.IsControl(c) && !char.IsSurrogate(c);

    /// <summary>Height of <paramref name="lines"/> lines: the last has the font's own height.</summary>
    public float BlockHeight(int lines, float fontSize) => lines <= 0 ? 0f : ((lines - 1) * LineHeight(fontSize)) + fontSize;
}
