/*
 * Sorts its keys by time once when built, then answers a lookup by scanning for the first key at
 * or after the asked time and blending from the key before it.
 */
namespace Quorvane.Engine;

/// <summary>A value over a particle's life (0 at birth, 1 at death), straight lines between keys.</summary>
public sealed class FloatCurve
{
    private readonly (float Time, float Value)[] _keys;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        // No keys means a constant 1, so Evaluate can read the first and last key without a length
        // check.
        _keys = keys.Length == 0 ? [(0f, 1f)] : keys.OrderBy(k => k.Time).ToArray();
    }

    public static FloatCurve Constant(float value) => new((0f, value));

    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public IReadOnlyList<(float Time, float Value)> Keys => _keys;

    public float Evaluate(float t)
    {
        if (t <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            if (t <= _keys[i].Time)
            {
                var (t0, v0) = _keys[i - 1];
                var (t1, v1) = _keys[i];
                // With keys (0, 2) and (1, 4), t = 0.25 gives 2.5.
                return t1 <= t0 ? v1 : MathUtil.LerpUnclamped(v0, v1, (t - t0) / (t1 - t0));
            }
        }

        return _keys[^1].Value;
    }
}
