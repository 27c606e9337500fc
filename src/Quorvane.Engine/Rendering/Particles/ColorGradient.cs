namespace Quorvane.Engine;

/// <summary>A colour over a particle's life (0 at birth, 1 at death), blended between keys, alpha included.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        _keys = keys.Length == 0 ? [(0f, Color.White)] : keys.OrderBy(k => k.Time).ToArray();
    }

    public static ColorGradient Constant(Color color) => new((0f, color));

    public static ColorGradient Linear(Color start, Color end) => new((0f, start), (1f, end));

    /// <summary>Full colour that fades to transparent at the end of life.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (0.6f, color), (1f, color.WithAlpha(0f)));

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].Time)
        {
            return _keys[0].Color;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            if (t <= _keys[i].Time)
            {
                var (t0, c0) = _keys[i - 1];
                var (t1, c1) = _keys[i];
                return t1 <= t0 ? c1 : Color.Lerp(c0, c1, (t - t0) / (t1 - t0));
            }
        }

        return _keys[^1].Color;
    }
}
