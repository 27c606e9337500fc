using Quorvane.Engine;

namespace Quorvane.Game.Content.Audio;

/// <summary>
/// Short synthesized interface sounds: the button press, the store's select and bought sounds and the three star
/// sounds of the race end. Made once: the main menu is built again on every return to it.
/// </summary>
public static class UiSounds
{
    private static readonly Lazy<AudioClip> ClickClip = new(() => new SoundSynth(0.09f)
        .Tone(0f, 0.02f, 1400f, 0.5f, Waveform.Triangle, Envelope.Percussive(0.05f), endFrequency: 900f)
        .Noise(0f, 0.01f, 0.2f, Envelope.Percussive(0.02f), cutoff: 4000f, filter: NoiseFilter.HighPass)
        .Normalize(0.6f)
        .ToClip("Click"));

    private static readonly Lazy<AudioClip> SelectClip = new(() => SynthPresets.Ding("select"));

    private static readonly Lazy<AudioClip> BoughtClip = new(() => SynthPresets.Go("bought", 0.6f));

    private static readonly Lazy<AudioClip[]> StarClips = new(() => [Stars(1), Stars(2), Stars(3)]);

    /// <summary>Makes the sounds now (a worker calls this at start-up so no scene waits for them).</summary>
    public static void Prepare()
    {
        _ = ClickClip.Value;
        _ = SelectClip.Value;
        _ = BoughtClip.Value;
        _ = StarClips.Value;
    }

    /// <summary>The press sound of every button.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>The store's sound when a character is chosen.</summary>
    public static AudioClip Select => SelectClip.Value;

    /// <summary>The store's sound when a character is bought.</summary>
    public static AudioClip Bought => BoughtClip.Value;

    /// <summary>Entry k − 1 sounds for k stars: one chime a star, rising, the third with a sparkle.</summary>
    public static AudioClip[] StarSounds => StarClips.Value;

    private static AudioClip Stars(int count)
    {
        // The chimes land as the stars pop in (0.35 s apart).
        string[] notes = ["E5", "G5", "C6"];
        var synth = new SoundSynth((0.35f * count) + 1.2f);
        for (var i = 0; i < count; i++)
        {
            synth.Partials(0.35f * i, SoundSynth.Note(notes[i]), 0.5f, [(1f, 1f, 0.9f), (2.0f, 0.4f, 0.5f), (3.01f, 0.2f, 0.3f)]);
        }

        if (count == 3)
        {
            synth.Noise(0.7f, 0.5f, 0.08f, new Envelope(0.05f, 0.3f, 0.3f, 0.3f), cutoff: 8000f, filter: NoiseFilter.HighPass);
        }

        return synth.Normalize(0.8f).ToClip($"Stars{count}");
    }
}
