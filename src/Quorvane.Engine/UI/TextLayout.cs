using System.Text;

namespace Quorvane.Engine.UI;

/// <summary>Line breaking shared by the headless model and the backend, so both agree where lines end.</summary>
public static class TextLayout
{
    /// <summary>
    /// Splits at line breaks and, when <paramref name="wrap"/> is set, wraps words at <paramref name="maxWidth"/>;
    /// a word longer than a line is split between letters.
    /// </summary>
    public static List<string> BreakLines(string text, float maxWidth, float fontSize, bool bold, bool wrap)
    {
        var lines = new List<string>();
        var metrics = TextMetrics.Current;
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!wrap || float.IsInfinity(maxWidth) || maxWidth <= 0f || metrics.MeasureWidth(paragraph, fontSize, bold) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (metrics.MeasureWidth(candidate, fontSize, bold) <= maxWidth)
                {
                    line.Clear().Append(candidate);
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }

                // A word wider than the line is cut between letters.
                var rest = word;
                while (rest.Length > 0 && metrics.MeasureWidth(rest, fontSize, bold) > maxWidth)
                {
                    var n = FitCount(rest, maxWidth, fontSize, bold);
                    lines.Add(rest[..n]);
                    rest = rest[n..];
                }

                line.Append(rest);
            }

            lines.Add(line.ToString());
        }

        return lines;
    }

    /// <summary>Cuts a line so it fits with a trailing ellipsis.</summary>
    public static string Ellipsize(string line, float maxWidth, float fontSize, bool bold)
    {
        const string dots = "…";
        var metrics = TextMetrics.Current;
        if (metrics.MeasureWidth(line, fontSize, bold) <= maxWidth)
        {
            return line;
        }

        for (var n = line.Length - 1; n > 0; n--)
        {
            var s = line[..n].TrimEnd() + dots;
            if (metrics.MeasureWidth(s, fontSize, bold) <= maxWidth)
            {
                return s;
            }
        }

        return dots;
    }

    private static int FitCount(string s, float maxWidth, float fontSize, bool bold)
    {
        var n = 1;
        while (n < s.Length && TextMetrics.Current.MeasureWidth(s[..(n + 1)], fontSize, bold) <= maxWidth)
        {
            n++;
        }

        if (n < s.Length && char.IsHighSurrogate(s[n - 1]))
        {
            n++;
        }

        return n;
    }
}
