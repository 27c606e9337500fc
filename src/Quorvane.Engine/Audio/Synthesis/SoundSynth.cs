using System.Runtime.CompilerServices;

namespace Quorvane.Engine;

/// <summary>
/// Builds a mono sound sample by sample: tones with envelopes and pitch sweeps, chords, filtered noise,
/// inharmonic partials (bells, gongs), echoes and mixes of other sounds; then normalises it and makes a clip.
/// </summary>
/// <remarks>
/// Every operation adds into the buffer and returns the synth, so a sound reads as one chain of calls. In a
/// <see cref="Loop"/> buffer whatever runs past the end wraps round to the start, so a looping track has no seam.
/// Noise comes from the synth's own seeded generator, never from <see cref="GameRandom"/>, so building sounds at
/// start-up does not move the game's random sequence.
/// </remarks>
public sealed class SoundSynth
{
    /// <summary>The sample rate sounds are made at unless told otherwise.</summary>
    public const int DefaultSampleRate = 44100;

    private const int SineTableSize = 2048;
    private static readonly float[] SineTable = BuildSineTable();

    private readonly float[] _buffer;
    private uint _noise;

    /// <param name="seconds">Length of the sound.</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="loop">Wrap what runs past the end round to the start.</param>
    /// <param name="seed">Seed of the noise generator.</param>
    public SoundSynth(float seconds, int sampleRate = DefaultSampleRate, bool loop = false, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var length = (int)MathF.Round(seconds * sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length, nameof(seconds));
        SampleRate = sampleRate;
        Loop = loop;
        _buffer = new float[length];
        _noise = seed == 0 ? 0x9E3779B9u : (uint)seed;
    }

    public int SampleRate { get; }

    public bool Loop { get; }

    /// <summary>Samples in the buffer.</summary>
    public int Length => _buffer.Length;

    public float Seconds => (float)_buffer.Length / SampleRate;

    /// <summary>The samples themselves.</summary>
    public Span<float> Samples => _buffer;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in _buffer)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            return peak;
        }
    }

    /// <summary>Frequency in Hz of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>Frequency in Hz of a note name: "A4", "C#5", "Eb3".</summary>
    /// <exception cref="FormatException">Not a note name.</exception>
    public static float Note(string name) => NoteFrequency(MidiNote(name));

    /// <summary>MIDI number of a note name: "C4" is 60.</summary>
    /// <exception cref="FormatException">Not a note name.</exception>
    public static int MidiNote(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length < 2)
        {
            throw new FormatException($"'{name}' is not a note name.");
        }

        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name."),
        };
        var i = 1;
        if (name[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (name[i] == 'b')
        {
            semitone--;
            i++;
        }

        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"'{name}' is not a note name.");
        }

        return ((octave + 1) * 12) + semitone;
    }

    /// <summary>
    /// Adds a note: <paramref name="wave"/> at <paramref name="frequency"/> Hz, gliding (exponentially) to
    /// <paramref name="endFrequency"/> over the note when given, shaped by <paramref name="envelope"/>.
    /// </summary>
    /// <param name="start">Seconds from the start of the sound.</param>
    /// <param name="duration">Seconds the note is held; the envelope's release follows.</param>
    /// <param name="vibratoDepth">Pitch wobble in semitones.</param>
    /// <param name="vibratoRate">Wobbles per second.</param>
    // Sounds are made once, at start-up: compile the sample loops fully optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSynth Tone(
        float start,
        float duration,
        float frequency,
        float amplitude = 0.5f,
        Waveform wave = Waveform.Sine,
        Envelope? envelope = null,
        float? endFrequency = null,
        float vibratoDepth = 0f,
        float vibratoRate = 5f)
    {
        var env = envelope ?? Envelope.Flat;
        var total = env.TotalLength(duration);
        var count = (int)(total * SampleRate);
        var first = (int)(start * SampleRate);
        var ratio = endFrequency is { } end && frequency > 0f ? end / frequency : 1f;
        var held = (int)(duration * SampleRate);

        // The sweep is exponential: one multiplication a sample while the note is held.
        var glide = held > 0 && ratio != 1f ? MathF.Exp(MathF.Log(ratio) / held) : 1f;
        var level = new EnvelopeCursor(env, duration, SampleRate);
        var f = frequency;
        var phase = 0f;
        for (var n = 0; n < count; n++)
        {
            var dt = f / SampleRate;
            if (vibratoDepth != 0f)
            {
                var t = (float)n / SampleRate;
                dt *= MathF.Pow(2f, vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoRate * t) / 12f);
            }

            var s = Oscillator(wave, phase, dt);
            phase += dt;
            phase -= MathF.Floor(phase);
            if (n < held)
            {
                f *= glide;
            }

            Add(first + n, s * amplitude * level.Next());
        }

        return this;
    }

    /// <summary>Adds several notes at once, each at <paramref name="amplitude"/> divided by their count.</summary>
    public SoundSynth Chord(
        float start,
        float duration,
        IReadOnlyList<float> frequencies,
        float amplitude = 0.5f,
        Waveform wave = Waveform.Sine,
        Envelope? envelope = null)
    {
        if (frequencies.Count == 0)
        {
            return this;
        }

        var each = amplitude / frequencies.Count;
        foreach (var f in frequencies)
        {
            Tone(start, duration, f, each, wave, envelope);
        }

        return this;
    }

    /// <summary>
    /// Adds filtered white noise, its cutoff gliding from <paramref name="cutoff"/> to <paramref name="endCutoff"/>
    /// Hz over the held part when given.
    /// </summary>
    /// <param name="resonance">0 (smooth) to about 0.9 (ringing at the cutoff).</param>
    public SoundSynth Noise(
        float start,
        float duration,
        float amplitude = 0.5f,
        Envelope? envelope = null,
        float cutoff = 8000f,
        float? endCutoff = null,
        NoiseFilter filter = NoiseFilter.LowPass,
        float resonance = 0.2f)
    {
        var from = MathF.Max(cutoff, 20f);
        var to = MathF.Max(endCutoff ?? cutoff, 20f);
        return Noise(start, duration, amplitude, envelope, u => from * MathF.Pow(to / from, u), filter, resonance);
    }

    /// <summary>Adds filtered white noise whose cutoff follows <paramref name="cutoffAt"/> (0..1 across the held part, to Hz).</summary>
    // Sounds are made once, at start-up: compile the sample loops fully optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSynth Noise(
        float start,
        float duration,
        float amplitude,
        Envelope? envelope,
        Func<float, float> cutoffAt,
        NoiseFilter filter = NoiseFilter.LowPass,
        float resonance = 0.2f)
    {
        var env = envelope ?? Envelope.Flat;
        var total = env.TotalLength(duration);
        var count = (int)(total * SampleRate);
        var first = (int)(start * SampleRate);
        var damping = 2f * (1f - Math.Clamp(resonance, 0f, 0.95f));
        var maxCutoff = SampleRate / 6f;
        var level = new EnvelopeCursor(env, duration, SampleRate);
        float low = 0f, band = 0f, k = 0f;
        for (var n = 0; n < count; n++)
        {
            // The cutoff moves slowly: recompute the filter every 16 samples.
            if ((n & 15) == 0)
            {
                var t = (float)n / SampleRate;
                var u = duration > 0f ? MathF.Min(t / duration, 1f) : 1f;
                var fc = Math.Clamp(cutoffAt(u), 20f, maxCutoff);
                k = 2f * MathF.Sin(MathF.PI * fc / SampleRate);
            }

            // Chamberlin state-variable filter: one pass gives low, band and high at once.
            var input = NextNoise();
            low += k * band;
            var high = input - low - (damping * band);
            band += k * high;
            var s = filter switch
            {
                NoiseFilter.LowPass => low,
                NoiseFilter.BandPass => band,
                _ => high,
            };
            Add(first + n, s * amplitude * level.Next());
        }

        return this;
    }

    /// <summary>
    /// Adds a struck, inharmonic sound (gong, bell, chime): sine partials at <paramref name="frequency"/> × ratio,
    /// each at its amplitude and dying away over its own decay seconds, the whole pitch bending by
    /// <paramref name="pitchBend"/> semitones over the sound (gongs sag a little after the strike).
    /// </summary>
    // Sounds are made once, at start-up: compile the sample loops fully optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SoundSynth Partials(
        float start,
        float frequency,
        float amplitude,
        IReadOnlyList<(float Ratio, float Amplitude, float Decay)> partials,
        float pitchBend = 0f)
    {
        var longest = 0f;
        foreach (var p in partials)
        {
            longest = MathF.Max(longest, p.Decay);
        }

        var count = (int)(longest * SampleRate);
        var first = (int)(start * SampleRate);
        var k = partials.Count;
        var phases = new float[k];
        var fades = new float[k];
        var fadeSteps = new float[k];
        var ramps = new float[k];
        var rampSteps = new float[k];
        var ends = new int[k];
        for (var i = 0; i < k; i++)
        {
            // Each partial dies away as e^(-5t/decay), less a small straight line so it reaches 0 at its decay.
            var decaySamples = MathF.Max(partials[i].Decay * SampleRate, 1f);
            fades[i] = 1f;
            fadeSteps[i] = MathF.Exp(-5f / decaySamples);
            rampSteps[i] = MathF.Exp(-5f) / decaySamples;
            ends[i] = (int)decaySamples;
        }

        var attack = 0.003f * SampleRate;
        var bendScale = 1f / MathF.Max(longest, 1e-3f);
        for (var n = 0; n < count; n++)
        {
            var t = (float)n / SampleRate;
            var bend = pitchBend == 0f ? 1f : MathF.Pow(2f, pitchBend * (1f - MathF.Exp(-3f * t * bendScale)) / 12f);
            var s = 0f;
            for (var i = 0; i < k; i++)
            {
                if (n >= ends[i])
                {
                    continue;
                }

                var (ratio, amp, _) = partials[i];
                s += Sine(phases[i]) * amp * (fades[i] - ramps[i]);
                fades[i] *= fadeSteps[i];
                ramps[i] += rampSteps[i];
                phases[i] += frequency * ratio * bend / SampleRate;
                phases[i] -= MathF.Floor(phases[i]);
            }

            var rise = n < attack ? n / attack : 1f;
            Add(first + n, s * amplitude * rise);
        }

        return this;
    }

    /// <summary>Adds another synth's sound at <paramref name="start"/> seconds, times <paramref name="gain"/> (same rate expected).</summary>
    public SoundSynth Mix(SoundSynth other, float start = 0f, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(other);
        var first = (int)(start * SampleRate);
        for (var n = 0; n < other._buffer.Length; n++)
        {
            Add(first + n, other._buffer[n] * gain);
        }

        return this;
    }

    /// <summary>Adds repeats of the sound after <paramref name="delay"/> seconds, each <paramref name="feedback"/> as loud.</summary>
    public SoundSynth Echo(float delay, float feedback = 0.35f, int repeats = 3)
    {
        var shift = (int)(delay * SampleRate);
        if (shift <= 0 || repeats <= 0)
        {
            return this;
        }

        var dry = (float[])_buffer.Clone();
        var gain = 1f;
        for (var r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            for (var n = 0; n < dry.Length; n++)
            {
                Add(n + (shift * r), dry[n] * gain);
            }
        }

        return this;
    }

    /// <summary>Softens the whole sound with a one-pole low-pass at <paramref name="cutoff"/> Hz.</summary>
    public SoundSynth LowPass(float cutoff)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(cutoff, 1f) / SampleRate);
        var y = Loop ? _buffer[^1] : 0f;
        for (var n = 0; n < _buffer.Length; n++)
        {
            y += a * (_buffer[n] - y);
            _buffer[n] = y;
        }

        return this;
    }

    /// <summary>Multiplies every sample.</summary>
    public SoundSynth Gain(float gain)
    {
        for (var n = 0; n < _buffer.Length; n++)
        {
            _buffer[n] *= gain;
        }

        return this;
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public SoundSynth Normalize(float peak = 0.9f)
    {
        var current = Peak;
        return current > 1e-9f ? Gain(peak / current) : this;
    }

    /// <summary>Fades the first <paramref name="seconds"/> in from silence.</summary>
    public SoundSynth FadeIn(float seconds)
    {
        var count = Math.Min((int)(seconds * SampleRate), _buffer.Length);
        for (var n = 0; n < count; n++)
        {
            _buffer[n] *= (float)n / count;
        }

        return this;
    }

    /// <summary>Fades the last <paramref name="seconds"/> out to silence.</summary>
    public SoundSynth FadeOut(float seconds)
    {
        var count = Math.Min((int)(seconds * SampleRate), _buffer.Length);
        for (var n = 0; n < count; n++)
        {
            _buffer[_buffer.Length - 1 - n] *= (float)n / count;
        }

        return this;
    }

    /// <summary>A mono clip of the sound, clipped to −1..1.</summary>
    public AudioClip ToClip(string name)
    {
        var data = new float[_buffer.Length];
        for (var n = 0; n < data.Length; n++)
        {
            data[n] = Math.Clamp(_buffer[n], -1f, 1f);
        }

        return AudioClip.FromSamples(name, 1, SampleRate, data);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Add(int index, float value)
    {
        if ((uint)index < (uint)_buffer.Length)
        {
            _buffer[index] += value;
        }
        else if (index >= 0 && Loop)
        {
            _buffer[index % _buffer.Length] += value;
        }
    }

    /// <summary>sin(2π·phase) for a phase in 0..1, from a table with linear interpolation (error near −120 dB).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Sine(float phase)
    {
        var x = phase * SineTableSize;
        var i = (int)x;
        var frac = x - i;
        var table = SineTable;
        i &= SineTableSize - 1;
        return table[i] + ((table[i + 1] - table[i]) * frac);
    }

    private static float[] BuildSineTable()
    {
        var table = new float[SineTableSize + 1];
        for (var i = 0; i <= SineTableSize; i++)
        {
            table[i] = MathF.Sin(2f * MathF.PI * i / SineTableSize);
        }

        return table;
    }

    private float NextNoise()
    {
        // xorshift32: fast, seedable, good enough for audio noise.
        var x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x / (float)uint.MaxValue * 2f) - 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Oscillator(Waveform wave, float phase, float dt) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Square => (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, dt) - PolyBlep((phase + 0.5f) % 1f, dt),
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        Waveform.Sawtooth => (2f * phase) - 1f - PolyBlep(phase, dt),
        _ => NextNoise(),
    };

    // Smooths the jumps of square and saw waves so they do not alias.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
