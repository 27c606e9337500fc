namespace Quorvane.Game.Content.Characters;

/// <summary>A full set of <see cref="PoseChannel"/> values; poses blend channel by channel.</summary>
public sealed class FigurePose
{
    /// <summary>How many channels a pose has.</summary>
    public static readonly int ChannelCount = Enum.GetValues<PoseChannel>().Length;

    private readonly float[] _values = new float[ChannelCount];

    public float this[PoseChannel channel]
    {
        get => _values[(int)channel];
        set => _values[(int)channel] = value;
    }

    /// <summary>Every channel back to 0: standing straight, arms and legs hanging.</summary>
    public void Clear() => Array.Clear(_values);

    public void CopyFrom(FigurePose other) => other._values.CopyTo(_values, 0);

    /// <summary>Moves every channel the fraction <paramref name="t"/> of the way towards <paramref name="target"/>.</summary>
    public void LerpTowards(FigurePose target, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        for (var i = 0; i < _values.Length; i++)
        {
            _values[i] += (target._values[i] - _values[i]) * t;
        }
    }

    /// <summary>Adds <paramref name="other"/> times <paramref name="weight"/> to this pose (blending by weights).</summary>
    public void AddWeighted(FigurePose other, float weight)
    {
        for (var i = 0; i < _values.Length; i++)
        {
            _values[i] += other._values[i] * weight;
        }
    }

    public void Scale(float k)
    {
        for (var i = 0; i < _values.Length; i++)
        {
            _values[i] *= k;
        }
    }
}
