using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// A text label: its text in a size, colour and alignment inside its rectangle, wrapped at the rectangle's width
/// when <see cref="Wrap"/> is set, drawn with the TrueType font when the backend found one.
/// </summary>
/// <remarks>Sizes are canvas units. Labels do not stop the pointer unless <see cref="Graphic.RaycastTarget"/> is set.</remarks>
public sealed class TextLabel : Graphic
{
    private string _text = string.Empty;
    private TextBlock? _cached;
    private (string Text, float Size, bool Bold, bool Wrap, TextOverflow Overflow, bool Auto, float Min, float W, float H, TextMetrics M) _cacheKey;
    private (string, float, bool, TextMetrics?) _widthKey;
    private float _preferredWidth;
    private (string, float, bool, bool, float, TextMetrics?) _sizeKey;
    private Vector2 _preferredSize;

    public TextLabel()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap words at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 12f;

    /// <summary>Width of the text on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var key = (_text, FontSize, Bold, TextMetrics.Current);
            if (key != _widthKey)
            {
                _widthKey = key;
                _preferredWidth = TextLayout.BreakLines(_text, float.PositiveInfinity, FontSize, Bold, false)
                    .Select(l => TextMetrics.Current.MeasureWidth(l, FontSize, Bold)).DefaultIfEmpty(0f).Max();
            }

            return _preferredWidth;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight => PreferredSizeAt(RectTransform.Rect.Width).Y;

    /// <summary>Lays the text out in a rectangle of the given size (canvas units).</summary>
    public TextBlock Layout(Vector2 size)
    {
        var key = (_text, FontSize, Bold, Wrap, Overflow, AutoSize, MinFontSize, size.X, size.Y, TextMetrics.Current);
        if (_cached is not null && key == _cacheKey)
        {
            return _cached;
        }

        _cacheKey = key;
        _cached = BuildLayout(size);
        return _cached;
    }

    internal override Vector2? PreferredSize(float widthLimit) => PreferredSizeAt(widthLimit);

    private Vector2 PreferredSizeAt(float widthLimit)
    {
        var width = PreferredWidth;
        var wrapAt = Wrap && widthLimit > 0f && float.IsFinite(widthLimit) ? widthLimit : float.PositiveInfinity;
        var key = (_text, FontSize, Bold, Wrap, wrapAt, TextMetrics.Current);
        if (key != _sizeKey)
        {
            _sizeKey = key;
            var lines = TextLayout.BreakLines(_text, wrapAt, FontSize, Bold, Wrap);
            _preferredSize = new Vector2(MathF.Min(width, wrapAt), TextMetrics.Current.BlockHeight(lines.Count, FontSize));
        }

        return _preferredSize;
    }

    private TextBlock BuildLayout(Vector2 size)
    {
        var metrics = TextMetrics.Current;
        var fontSize = FontSize;
        var lines = TextLayout.BreakLines(_text, size.X, fontSize, Bold, Wrap);
        if (AutoSize)
        {
            while (fontSize > MinFontSize && !Fits(lines, fontSize, size))
            {
                fontSize = MathF.Max(MinFontSize, fontSize - MathF.Max(1f, fontSize * 0.05f));
                lines = TextLayout.BreakLines(_text, size.X, fontSize, Bold, Wrap);
            }
        }

        if (Overflow != TextOverflow.Overflow)
        {
            var max = Math.Max(1, (int)MathF.Floor(((size.Y - fontSize) / metrics.LineHeight(fontSize)) + 1f + 1e-3f));
            if (lines.Count > max)
            {
                lines = lines.GetRange(0, max);
                if (Overflow == TextOverflow.Ellipsis)
                {
                    lines[^1] = TextLayout.Ellipsize(lines[^1] + "…", size.X, fontSize, Bold);
                }
            }

            if (Overflow == TextOverflow.Ellipsis && !Wrap)
            {
                for (var i = 0; i < lines.Count; i++)
                {
                    lines[i] = TextLayout.Ellipsize(lines[i], size.X, fontSize, Bold);
                }
            }
        }

        return new TextBlock(lines, fontSize, metrics.LineHeight(fontSize), metrics.BlockHeight(lines.Count, fontSize));
    }

    private bool Fits(List<string> lines, float fontSize, Vector2 size)
    {
        var metrics = TextMetrics.Current;
        if (metrics.BlockHeight(lines.Count, fontSize) > size.Y + 0.5f)
        {
            return false;
        }

        return lines.All(l => metrics.MeasureWidth(l, fontSize, Bold) <= size.X + 0.5f);
    }
}
