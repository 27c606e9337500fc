using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// The sounds of the power-ups and of the catchable objects, synthesized on first use and kept for the run:
/// each effect has its own, so a race can be followed by ear.
/// </summary>
public static class PowerUpSounds
{
    private const int Rate = RacerSounds.SampleRate;

    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);

    /// <summary>A sharp crack and a falling rumble.</summary>
    public static AudioClip Thunder => Get("thunder", () =>
    {
        var s = new SoundSynth(1.1f, Rate, seed: 51);
        s.Noise(0f, 0.05f, 0.9f, Envelope.Percussive(0.08f), cutoff: 9000f, endCutoff: 2500f, resonance: 0.1f);
        s.Noise(0.04f, 0.6f, 0.7f, new Envelope(0.02f, 0.5f, 0.2f, 0.4f), cutoff: 900f, endCutoff: 120f, resonance: 0.3f);
        s.Tone(0.03f, 0.5f, 70f, 0.4f, Waveform.Sine, Envelope.Percussive(0.6f), endFrequency: 40f);
        return s.Normalize(0.8f).ToClip("thunder");
    });

    /// <summary>A rising rush of air with a bright tail.</summary>
    public static AudioClip SpeedUp => Get("speedUp", () =>
    {
        var s = new SoundSynth(0.7f, Rate, seed: 52);
        s.Noise(0f, 0.45f, 0.6f, new Envelope(0.15f, 0.2f, 0.5f, 0.2f), cutoff: 400f, endCutoff: 5000f, filter: NoiseFilter.BandPass, resonance: 0.5f);
        s.Tone(0.05f, 0.4f, 330f, 0.3f, Waveform.Triangle, new Envelope(0.05f, 0.2f, 0.4f, 0.2f), endFrequency: 990f);
        return s.Normalize(0.7f).ToClip("speedUp");
    });

    /// <summary>A shimmering major chord that swells in.</summary>
    public static AudioClip ShieldUp => Get("shieldUp", () =>
    {
        var s = new SoundSynth(1.0f, Rate, seed: 53);
        var env = new Envelope(0.12f, 0.3f, 0.5f, 0.4f);
        s.Chord(0f, 0.5f, [SoundSynth.Note("E5"), SoundSynth.Note("G#5"), SoundSynth.Note("B5"), SoundSynth.Note("E6")], 0.7f, Waveform.Sine, env);
        s.Tone(0f, 0.5f, SoundSynth.Note("E4"), 0.25f, Waveform.Triangle, env, vibratoDepth: 0.2f, vibratoRate: 7f);
        return s.Normalize(0.6f).ToClip("shieldUp");
    });

    /// <summary>The swing of the axe: a short low whoosh.</summary>
    public static AudioClip AxeSwing => Get("axeSwing", () =>
    {
        var s = new SoundSynth(0.4f, Rate, seed: 55);
        s.Noise(0.05f, 0.2f, 0.8f, new Envelope(0.08f, 0.1f, 0.3f, 0.08f), cutoff: 300f, endCutoff: 1600f, filter: NoiseFilter.BandPass, resonance: 0.6f);
        return s.Normalize(0.6f).ToClip("axeSwing");
    });

    /// <summary>The axe landing: a thud with a metallic ring.</summary>
    public static AudioClip AxeStrike => Get("axeStrike", () =>
    {
        var s = new SoundSynth(0.6f, Rate, seed: 56);
        s.Tone(0f, 0.12f, 120f, 0.8f, Waveform.Sine, Envelope.Percussive(0.15f), endFrequency: 60f);
        s.Noise(0f, 0.04f, 0.5f, Envelope.Percussive(0.05f), cutoff: 3000f);
        s.Partials(0f, 620f, 0.25f, [(1f, 1f, 0.4f), (2.76f, 0.5f, 0.25f), (5.4f, 0.25f, 0.15f)]);
        return s.Normalize(0.75f).ToClip("axeStrike");
    });

    /// <summary>A wooden crate hitting something: a hollow knock.</summary>
    public static AudioClip CrateCrash => Get("crateCrash", () =>
    {
        var s = new SoundSynth(0.35f, Rate, seed: 57);
        s.Tone(0f, 0.06f, 210f, 0.7f, Waveform.Triangle, Envelope.Percussive(0.12f), endFrequency: 150f);
        s.Noise(0f, 0.05f, 0.6f, Envelope.Percussive(0.07f), cutoff: 2200f, endCutoff: 500f, filter: NoiseFilter.BandPass, resonance: 0.4f);
        return s.Normalize(0.7f).ToClip("crateCrash");
    });

    /// <summary>A bomb going off: a deep boom and a long noisy tail.</summary>
    public static AudioClip BombBlast => Get("bombBlast", () =>
    {
        var s = new SoundSynth(1.4f, Rate, seed: 58);
        s.Tone(0f, 0.5f, 60f, 0.9f, Waveform.Sine, Envelope.Percussive(0.7f), endFrequency: 30f);
        s.Noise(0f, 0.9f, 0.8f, new Envelope(0.005f, 0.8f, 0.1f, 0.4f), cutoff: 2500f, endCutoff: 150f, resonance: 0.2f);
        return s.Normalize(0.9f).ToClip("bombBlast");
    });

    /// <summary>A rocket bursting: a falling whistle cut off by a sharp bang.</summary>
    public static AudioClip RocketBlast => Get("rocketBlast", () =>
    {
        var s = new SoundSynth(1.0f, Rate, seed: 59);
        s.Tone(0f, 0.12f, 1800f, 0.25f, Waveform.Sine, Envelope.Percussive(0.15f), endFrequency: 900f);
        s.Noise(0.1f, 0.3f, 0.9f, Envelope.Percussive(0.45f), cutoff: 6000f, endCutoff: 400f, resonance: 0.15f);
        s.Tone(0.1f, 0.3f, 95f, 0.6f, Waveform.Sine, Envelope.Percussive(0.4f), endFrequency: 45f);
        return s.Normalize(0.85f).ToClip("rocketBlast");
    });

    /// <summary>A mine: a click, then a dull thump from below.</summary>
    public static AudioClip MineBlast => Get("mineBlast", () =>
    {
        var s = new SoundSynth(1.0f, Rate, seed: 60);
        s.Tone(0f, 0.015f, 2400f, 0.5f, Waveform.Square, Envelope.Percussive(0.02f));
        s.Tone(0.08f, 0.4f, 48f, 1f, Waveform.Sine, Envelope.Percussive(0.55f), endFrequency: 28f);
        s.Noise(0.08f, 0.5f, 0.6f, new Envelope(0.005f, 0.45f, 0.05f, 0.3f), cutoff: 900f, endCutoff: 90f, resonance: 0.3f);
        return s.Normalize(0.9f).ToClip("mineBlast");
    });

    /// <summary>The mine arming: two high beeps.</summary>
    public static AudioClip MineArming => Get("mineArming", () =>
    {
        var s = new SoundSynth(0.5f, Rate, seed: 61);
        s.Tone(0f, 0.07f, 1760f, 0.35f, Waveform.Square, new Envelope(0.002f, 0f, 1f, 0.01f));
        s.Tone(0.18f, 0.07f, 1760f, 0.35f, Waveform.Square, new Envelope(0.002f, 0f, 1f, 0.01f));
        return s.LowPass(7000f).Normalize(0.5f).ToClip("mineArming");
    });

    /// <summary>Every clip, for checks that they differ.</summary>
    public static IReadOnlyList<AudioClip> All =>
        [Thunder, SpeedUp, ShieldUp, AxeSwing, AxeStrike, CrateCrash, BombBlast, RocketBlast, MineBlast, MineArming];

    private static AudioClip Get(string name, Func<AudioClip> make)
    {
        if (!Cache.TryGetValue(name, out var clip))
        {
            clip = make();
            Cache[name] = clip;
        }

        return clip;
    }
}
