using Quorvane.Engine;

namespace Quorvane.Game.Content.Audio;

/// <summary>
/// The game's synthesized music: four race tunes, one per band of levels (each a seamless loop of sixteen bars,
/// 30 seconds or more) and a short loading loop. They are made once per run, on a worker thread started with the
/// game, so a race never waits for them.
/// </summary>
public static class GameMusic
{
    /// <summary>Music is made at half the usual rate: it is soft and low-passed, and half the samples are half the work.</summary>
    public const int SampleRate = 22050;

    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    // Per tune: name, key (semitones above C), tempo, chords of the first and second eight bars (scale degrees),
    // lead wave, arpeggio pattern (chord tone per eighth), and whether the drums drive on every beat.
    private static readonly TuneStyle[] Styles =
    [
        new("Meadow Run", 0, 124f, [0, 4, 5, 3], [3, 4, 0, 5], Waveform.Triangle, [0, 1, 2, 1, 0, 2, 1, 2], false),
        new("Hedge Sprint", -3, 120f, [5, 3, 0, 4], [1, 4, 5, 4], Waveform.Square, [0, 2, 1, 2, 0, 2, 1, 0], true),
        new("Stone Corridors", 2, 112f, [0, 3, 1, 4], [5, 3, 4, 4], Waveform.Sawtooth, [2, 1, 0, 1, 2, 1, 0, 1], false),
        new("Sunset Finish", 5, 104f, [0, 5, 3, 4], [1, 4, 0, 0], Waveform.Sine, [0, 1, 2, 0, 1, 2, 0, 1], true),
    ];

    // One worker per tune: they are independent, and together they take a few hundred milliseconds of one core.
    private static readonly Lazy<Task<AudioClip[]>> Tunes = new(() =>
        Task.WhenAll(Styles.Select((style, i) => Task.Run(() => Compose(style, i, bars: 16)))));

    private static readonly Lazy<Task<AudioClip>> Loading = new(() => Task.Run(ComposeLoading));

    private static readonly Lazy<Task> Sounds = new(() => Task.Run(UiSounds.Prepare));

    /// <summary>Starts making the music and the interface sounds in the background; later calls do nothing.</summary>
    public static void Prepare()
    {
        _ = Tunes.Value;
        _ = Loading.Value;
        _ = Sounds.Value;
    }

    /// <summary>The race tunes in level-band order (waits for them on first use if they are not made yet).</summary>
    public static AudioClip[] RaceTunes => Tunes.Value.GetAwaiter().GetResult();

    /// <summary>The race tunes once they are made; none while they are still being made.</summary>
    public static AudioClip[]? RaceTunesIfReady => Tunes.Value.IsCompletedSuccessfully ? Tunes.Value.Result : null;

    /// <summary>The loading screen's loop.</summary>
    public static AudioClip LoadingTune => Loading.Value.GetAwaiter().GetResult();

    /// <summary>One race tune: pad, bass, arpeggio, drums and a lead that answers itself across the two halves.</summary>
    internal static AudioClip Compose(TuneStyle style, int seed, int bars)
    {
        var beat = 60f / style.Bpm;
        var bar = 4f * beat;
        var tonic = 60 + style.Key;
        var mix = new SoundSynth(bars * bar, SampleRate, loop: true, seed: 11 + seed);
        var arp = new SoundSynth(bars * bar, SampleRate, loop: true, seed: 5 + seed);
        var random = new Random(1000 + seed);
        for (var b = 0; b < bars; b++)
        {
            var t0 = b * bar;
            var chords = b < bars / 2 ? style.ChordsA : style.ChordsB;
            var degree = chords[b % chords.Length];
            int[] triad = [Degree(tonic, degree), Degree(tonic, degree + 2), Degree(tonic, degree + 4)];

            mix.Chord(t0, bar - 0.08f, triad.Select(SoundSynth.NoteFrequency).ToArray(), 0.28f, Waveform.Triangle, Envelope.Pad);

            var root = SoundSynth.NoteFrequency(Degree(tonic - 24, degree));
            var bassEnv = new Envelope(0.005f, 0.25f, 0.55f, 0.06f);
            (float At, float Len)[] bassline = style.Driving
                ? [(0f, 0.5f), (0.5f, 0.5f), (1f, 0.5f), (1.5f, 0.5f), (2f, 0.5f), (2.5f, 0.5f), (3f, 0.5f), (3.5f, 0.5f)]
                : [(0f, 1.5f), (1.5f, 0.5f), (2f, 1.5f), (3.5f, 0.5f)];
            foreach (var (at, len) in bassline)
            {
                var octave = style.Driving && at % 1f != 0f ? 2f : 1f;
                mix.Tone(t0 + (at * beat), (len * beat) - 0.04f, root * octave, 0.28f, Waveform.Sine, bassEnv);
            }

            for (var e = 0; e < 8; e++)
            {
                var note = triad[style.Arpeggio[e]] + 12;
                arp.Tone(t0 + (e * beat * 0.5f), beat * 0.35f, SoundSynth.NoteFrequency(note), 0.12f, Waveform.Triangle, Envelope.Pluck);
            }

            for (var q = 0; q < 4; q++)
            {
                var tb = t0 + (q * beat);
                if (q % 2 == 0 || style.Driving)
                {
                    mix.Tone(tb, 0.1f, 115f, 0.24f, Waveform.Sine, Envelope.Percussive(0.16f), endFrequency: 45f);
                }

                if (q % 2 == 1)
                {
                    mix.Noise(tb, 0.08f, 0.14f, Envelope.Percussive(0.14f), cutoff: 1900f, filter: NoiseFilter.BandPass, resonance: 0.3f);
                }

                mix.Noise(tb + (beat * 0.5f), 0.02f, 0.08f, Envelope.Percussive(0.05f), cutoff: 7000f, filter: NoiseFilter.HighPass);
            }

            // The lead rests in the first four bars so each pass of the loop opens quietly.
            if (b >= 4)
            {
                Lead(mix, random, style, t0, beat, triad, b);
            }
        }

        arp.Echo(beat * 0.75f, 0.3f, 2);
        mix.Mix(arp);
        return mix.LowPass(6500f).Normalize(0.7f).ToClip("Music " + style.Name);
    }

    /// <summary>A short calm loop for the loading screen: pad and a slow arpeggio.</summary>
    internal static AudioClip ComposeLoading()
    {
        const float beat = 0.5f;
        const float bar = 4f * beat;
        int[] chords = [0, 5, 3, 4];
        var mix = new SoundSynth(8 * bar, SampleRate, loop: true, seed: 21);
        for (var b = 0; b < 8; b++)
        {
            var degree = chords[b % chords.Length];
            int[] triad = [Degree(62, degree), Degree(62, degree + 2), Degree(62, degree + 4)];
            mix.Chord(b * bar, bar - 0.1f, triad.Select(SoundSynth.NoteFrequency).ToArray(), 0.3f, Waveform.Sine, Envelope.Pad);
            for (var e = 0; e < 4; e++)
            {
                mix.Tone((b * bar) + (e * beat), beat * 0.6f, SoundSynth.NoteFrequency(triad[e % 3] + 12), 0.12f, Waveform.Triangle, Envelope.Pluck);
            }
        }

        return mix.Echo(beat * 0.75f, 0.3f, 2).LowPass(5000f).Normalize(0.6f).ToClip("Music Loading");
    }

    private static void Lead(SoundSynth mix, Random random, TuneStyle style, float t0, float beat, int[] triad, int barIndex)
    {
        // Rhythms of one bar as (beat, beats); the notes walk from chord tone to chord tone.
        (float At, float Len)[][] rhythms =
        [
            [(0f, 1f), (1f, 1f), (2f, 1.5f), (3.5f, 0.5f)],
            [(0f, 0.5f), (0.5f, 0.5f), (1f, 1f), (2f, 2f)],
            [(0f, 1.5f), (1.5f, 0.5f), (2f, 1f), (3f, 1f)],
            [(0f, 2f), (2f, 1f), (3f, 1f)],
        ];
        var rhythm = rhythms[(barIndex + random.Next(rhythms.Length)) % rhythms.Length];
        var env = new Envelope(0.02f, 0.3f, 0.6f, 0.2f);
        foreach (var (at, len) in rhythm)
        {
            var note = triad[random.Next(3)] + 12 + (random.Next(4) == 0 ? 2 : 0);
            var f = SoundSynth.NoteFrequency(note);
            mix.Tone(t0 + (at * beat), (len * beat) - 0.04f, f, 0.12f, style.Lead, env, vibratoDepth: 0.1f, vibratoRate: 5.5f);
        }
    }

    // MIDI note of a scale degree (0 = tonic; 7 = an octave up) of the major key on tonic.
    private static int Degree(int tonic, int degree)
    {
        var octave = Math.DivRem(degree, 7, out var step);
        if (step < 0)
        {
            step += 7;
            octave--;
        }

        return tonic + (octave * 12) + MajorScale[step];
    }

    internal sealed record TuneStyle(string Name, int Key, float Bpm, int[] ChordsA, int[] ChordsB, Waveform Lead, int[] Arpeggio, bool Driving);
}
