namespace Quorvane.Engine;

/// <summary>
/// The loudness curve of a synthesized note: a linear rise over <see cref="Attack"/> seconds, a fall towards
/// <see cref="Sustain"/> (0 to 1) that has mostly happened after <see cref="Decay"/> seconds, held until the
/// note ends, then a fade over <see cref="Release"/> seconds.
/// </summary>
/// <remarks>A decay of 0 means no fall at all: the note holds full level until it is released.</remarks>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>No shaping: full level for the note, a 5 ms fade-out against clicks.</summary>
    public static Envelope Flat => new(0.002f, 0f, 1f, 0.005f);

    /// <summary>A plucked or struck note: instant start, falls away over <paramref name="decay"/> seconds.</summary>
    public static Envelope Percussive(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>A short plucked note with a little body.</summary>
    public static Envelope Pluck => new(0.004f, 0.25f, 0.15f, 0.12f);

    /// <summary>A slow-swelling held chord.</summary>
    public static Envelope Pad => new(0.35f, 0.6f, 0.75f, 0.6f);

    /// <summary>Seconds the note sounds in all when held for <paramref name="duration"/>.</summary>
    public float TotalLength(float duration) => duration + Release;

    /// <summary>Level (0 to 1) at <paramref name="t"/> seconds into a note held for <paramref name="duration"/>.</summary>
    public float LevelAt(float t, float duration)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t <= duration)
        {
            return Held(t);
        }

        if (Release <= 0f)
        {
            return 0f;
        }

        var r = (t - duration) / Release;
        if (r >= 1f)
        {
            return 0f;
        }

        // Exponential fade that still reaches 0 at the end of the release.
        return Held(duration) * (MathF.Exp(-5f * r) - (MathF.Exp(-5f) * r));
    }

    private float Held(float t)
    {
        if (Attack > 0f && t < Attack)
        {
            return t / Attack;
        }

        if (Decay <= 0f)
        {
            return 1f;
        }

        var d = (t - Attack) / Decay;
        return Sustain + ((1f - Sustain) * MathF.Exp(-5f * d));
    }
}
