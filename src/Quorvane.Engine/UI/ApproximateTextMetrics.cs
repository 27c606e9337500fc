namespace Quorvane.Engine.UI;

/// <summary>Text widths from typical letter widths of a sans-serif font, for runs with no font loaded.</summary>
public sealed class ApproximateTextMetrics : TextMetrics
{
    public override float MeasureWidth(string text, float fontSize, bool bold)
    {
        var em = 0f;
        foreach (var c in text)
        {
            em += c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or 'ı' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.28f,
                'm' or 'w' => 0.9f,
                'M' or 'W' => 0.95f,
                >= 'A' and <= 'Z' => 0.7f,
                >= '0' and <= '9' => 0.64f,
                _ when char.IsUpper(c) => 0.7f,
                _ => 0.58f,
            };
        }

        return em * fontSize * (bold ? 1.08f : 1f);
    }
}
