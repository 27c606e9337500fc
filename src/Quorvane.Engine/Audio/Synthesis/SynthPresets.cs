namespace Quorvane.Engine;

/// <summary>
/// Ready-made synthesized sounds: a gong, a coin "ding", footsteps, a whoosh and looping music tracks.
/// Starting points for the game's own sound design, all deterministic.
/// </summary>
public static class SynthPresets
{
    // Chord progressions as scale degrees of a major key, one chord a bar (two passes make a track).
    private static readonly int[][] Progressions =
    [
        [0, 4, 5, 3], // I V vi IV
        [5, 3, 0, 4], // vi IV I V
        [0, 5, 3, 4], // I vi IV V
    ];

    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    // Lead line of the second half, per bar: (beat, scale step above the tonic an octave up, beats).
    private static readonly (float Beat, int Step, float Length)[][] Melody =
    [
        [(0f, 2, 1f), (1f, 4, 1f), (2f, 7, 1.5f), (3.5f, 6, 0.5f)],
        [(0f, 4, 1f), (1f, 1, 1f), (2f, 4, 1f), (3f, 6, 1f)],
        [(0f, 7, 1.5f), (1.5f, 6, 0.5f), (2f, 5, 1f), (3f, 2, 1f)],
        [(0f, 3, 1f), (1f, 5, 1f), (2f, 4, 2f)],
    ];

    /// <summary>A struck gong: a deep hum, inharmonic partials that sag slightly, a soft mallet thump.</summary>
    public static AudioClip Gong(string name = "gong", float frequency = 180f, float seconds = 2.5f)
    {
        var s = new SoundSynth(seconds);
        s.Partials(0f, frequency, 0.6f,
        [
            (0.5f, 0.35f, seconds),
            (1f, 1f, seconds * 0.9f),
            (1.47f, 0.55f, seconds * 0.65f),
            (2.09f, 0.4f, seconds * 0.5f),
            (2.56f, 0.3f, seconds * 0.36f),
            (3.3f, 0.2f, seconds * 0.24f),
            (4.1f, 0.12f, seconds * 0.16f),
        ], pitchBend: -0.3f);
        s.Noise(0f, 0.03f, 0.5f, Envelope.Percussive(0.06f), cutoff: 600f);
        return s.Normalize(0.85f).ToClip(name);
    }

    /// <summary>The start signal: a bright major chord with a quick rise, shorter than the gong.</summary>
    public static AudioClip Go(string name = "go", float seconds = 1.2f)
    {
        var s = new SoundSynth(seconds);
        var env = new Envelope(0.005f, 0.5f, 0.35f, 0.4f);
        s.Chord(0f, seconds * 0.55f, [SoundSynth.Note("C5"), SoundSynth.Note("E5"), SoundSynth.Note("G5"), SoundSynth.Note("C6")], 0.8f, Waveform.Square, env);
        s.Tone(0f, seconds * 0.55f, SoundSynth.Note("C4"), 0.3f, Waveform.Triangle, env);
        return s.LowPass(6000f).Normalize(0.85f).ToClip(name);
    }

    /// <summary>A coin pick-up: two quick square notes, the second ringing out.</summary>
    public static AudioClip Ding(string name = "ding")
    {
        var s = new SoundSynth(0.5f);
        s.Tone(0f, 0.06f, SoundSynth.Note("B5"), 0.45f, Waveform.Square, new Envelope(0.001f, 0f, 1f, 0.01f));
        s.Tone(0.06f, 0.05f, SoundSynth.Note("E6"), 0.45f, Waveform.Square, new Envelope(0.001f, 0.35f, 0f, 0.3f));
        s.Tone(0.06f, 0.05f, SoundSynth.Note("E7"), 0.12f, Waveform.Sine, new Envelope(0.001f, 0.25f, 0f, 0.2f));
        return s.LowPass(9000f).Normalize(0.8f).ToClip(name);
    }

    /// <summary>One footstep on hard ground: a dull thump and a short scuff; <paramref name="variant"/> changes its colour.</summary>
    public static AudioClip Footstep(string name = "step", int variant = 0)
    {
        var s = new SoundSynth(0.16f, seed: 7 + variant);
        var shade = 0.8f + (0.1f * (((variant % 5) + 5) % 5));
        s.Noise(0f, 0.04f, 0.9f, Envelope.Percussive(0.07f), cutoff: 1800f * shade, endCutoff: 300f, resonance: 0.3f);
        s.Tone(0f, 0.05f, 110f * shade, 0.6f, Waveform.Sine, Envelope.Percussive(0.07f), endFrequency: 55f);
        return s.Normalize(0.8f).ToClip(name);
    }

    /// <summary>Air rushing past: band-passed noise sweeping up and back down.</summary>
    public static AudioClip Whoosh(string name = "whoosh", float seconds = 0.5f, float lowHz = 300f, float highHz = 2500f)
    {
        var s = new SoundSynth(seconds + 0.05f, seed: 11);
        var env = new Envelope(seconds * 0.45f, 0f, 1f, seconds * 0.5f);
        s.Noise(0f, seconds * 0.5f, 1f, env, u => lowHz * MathF.Pow(highHz / lowHz, MathF.Sin(MathF.PI * u)), NoiseFilter.BandPass, 0.5f);
        return s.Normalize(0.8f).ToClip(name);
    }

    /// <summary>
    /// A seamless looping music track of eight bars: soft pad chords, bass, an echoing arpeggio, light drums,
    /// and a lead line over the second half. Loop it on a music source.
    /// </summary>
    /// <param name="variant">Picks the chord progression (0, 1, 2 and round again).</param>
    /// <param name="transpose">Semitones above C major.</param>
    /// <param name="bpm">Beats per minute.</param>
    public static AudioClip MusicLoop(string name = "music", int variant = 0, int transpose = 0, float bpm = 100f, int sampleRate = SoundSynth.DefaultSampleRate)
    {
        var beat = 60f / bpm;
        var bar = 4f * beat;
        var seconds = 8f * bar;
        var progression = Progressions[((variant % Progressions.Length) + Progressions.Length) % Progressions.Length];
        var tonic = 60 + transpose;

        var mix = new SoundSynth(seconds, sampleRate, loop: true, seed: 3 + variant);
        var arp = new SoundSynth(seconds, sampleRate, loop: true);
        for (var b = 0; b < 8; b++)
        {
            var t0 = b * bar;
            var degree = progression[b % progression.Length];
            var triad = new[] { Degree(tonic, degree), Degree(tonic, degree + 2), Degree(tonic, degree + 4) };

            mix.Chord(t0, bar - 0.1f, triad.Select(SoundSynth.NoteFrequency).ToArray(), 0.34f, Waveform.Triangle, Envelope.Pad);

            var root = SoundSynth.NoteFrequency(Degree(tonic - 24, degree));
            var bassEnv = new Envelope(0.005f, 0.3f, 0.6f, 0.08f);
            foreach (var (beatAt, len) in new[] { (0f, 1.5f), (1.5f, 0.5f), (2f, 1.5f), (3.5f, 0.5f) })
            {
                mix.Tone(t0 + (beatAt * beat), (len * beat) - 0.05f, root, 0.3f, Waveform.Sine, bassEnv);
                mix.Tone(t0 + (beatAt * beat), (len * beat) - 0.05f, root * 2f, 0.05f, Waveform.Square, bassEnv);
            }

            int[] pattern = [0, 1, 2, 1, 0, 2, 1, 2];
            for (var e = 0; e < 8; e++)
            {
                var note = triad[pattern[e]] + 12;
                arp.Tone(t0 + (e * beat * 0.5f), beat * 0.4f, SoundSynth.NoteFrequency(note), 0.16f, Waveform.Triangle, Envelope.Pluck);
            }

            for (var q = 0; q < 4; q++)
            {
                var tb = t0 + (q * beat);
                if (q % 2 == 0)
                {
                    mix.Tone(tb, 0.12f, 120f, 0.22f, Waveform.Sine, Envelope.Percussive(0.18f), endFrequency: 45f);
                }
                else
                {
                    mix.Noise(tb, 0.08f, 0.16f, Envelope.Percussive(0.15f), cutoff: 1800f, filter: NoiseFilter.BandPass, resonance: 0.3f);
                    mix.Tone(tb, 0.05f, 190f, 0.1f, Waveform.Triangle, Envelope.Percussive(0.08f));
                }

                mix.Noise(tb + (beat * 0.5f), 0.02f, 0.1f, Envelope.Percussive(0.05f), cutoff: 7000f, filter: NoiseFilter.HighPass);
            }

            if (b >= 4)
            {
                foreach (var (beatAt, step, len) in Melody[b - 4])
                {
                    var f = SoundSynth.NoteFrequency(Degree(tonic + 12, step));
                    mix.Tone(t0 + (beatAt * beat), (len * beat) - 0.04f, f, 0.16f, Waveform.Sine, new Envelope(0.02f, 0.4f, 0.6f, 0.25f), vibratoDepth: 0.12f, vibratoRate: 5.5f);
                    mix.Tone(t0 + (beatAt * beat), (len * beat) - 0.04f, f, 0.05f, Waveform.Triangle, new Envelope(0.02f, 0.4f, 0.5f, 0.25f));
                }
            }
        }

        arp.Echo(beat * 0.75f, 0.3f, 2);
        mix.Mix(arp);
        return mix.LowPass(9000f).Normalize(0.7f).ToClip(name);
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
}
