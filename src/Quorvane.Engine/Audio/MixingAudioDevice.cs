namespace Quorvane.Engine;

/// <summary>
/// A device that mixes its voices in software into interleaved stereo float buffers, for a backend to feed to
/// its sound output: each voice at its gain (volume × mixer groups × listener), resampled to the output rate
/// at its pitch, looping where it loops, one-shots overlapping.
/// </summary>
/// <remarks>
/// The mixer keeps its own read positions, advanced by what it renders, so the sound follows the output's clock;
/// the engine's voice positions follow the frame clock and the two agree within a buffer. Gain changes, starts
/// and stops glide over a few milliseconds to avoid clicks. Mono clips go to both sides; of more than two
/// channels the first two are used. When more than <see cref="MaxVoices"/> play, the oldest is dropped.
/// Call <see cref="Render"/> on the thread that drives the engine.
/// </remarks>
public sealed class MixingAudioDevice : IAudioDevice
{
    private readonly List<MixingVoice> _voices = new();
    private readonly float _glide;

    public MixingAudioDevice(int sampleRate = 44100, int maxVoices = 64)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxVoices);
        SampleRate = sampleRate;
        MaxVoices = maxVoices;
        _glide = 1f - MathF.Exp(-1f / (0.003f * sampleRate));
    }

    public bool IsAudible => true;

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    public int MaxVoices { get; }

    /// <summary>Voices still rendering (an ended voice's tail may outlive it by a few milliseconds).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Gain applied to the whole mix.</summary>
    public float MasterGain { get; set; } = 1f;

    public void Play(AudioVoice voice)
    {
        if (_voices.Count >= MaxVoices)
        {
            _voices.RemoveAt(0);
        }

        _voices.Add(new MixingVoice(voice, voice.Position * voice.Clip.Frequency));
    }

    public void Stop(AudioVoice voice)
    {
        if (Find(voice) is { } v)
        {
            v.Stopping = true;
        }
    }

    public void Pause(AudioVoice voice)
    {
        if (Find(voice) is { } v)
        {
            v.Paused = true;
        }
    }

    public void Resume(AudioVoice voice)
    {
        if (Find(voice) is { } v)
        {
            v.Paused = false;
        }
    }

    public void Seek(AudioVoice voice, double seconds)
    {
        if (Find(voice) is { } v)
        {
            v.Frame = seconds * voice.Clip.Frequency;
        }
    }

    public void Reset() => _voices.Clear();

    /// <summary>Mixes the next <c>output.Length / 2</c> frames of every voice into <paramref name="output"/> (interleaved stereo, clipped to −1..1).</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / 2;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused && !v.Stopping)
            {
                continue;
            }

            if (MixVoice(v, output, frames))
            {
                _voices.RemoveAt(i);
            }
        }

        for (var i = 0; i < frames * 2; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    // Returns true when the voice has ended (played out, or faded after a stop).
    private bool MixVoice(MixingVoice v, Span<float> output, int frames)
    {
        var voice = v.Voice;
        var clip = voice.Clip;
        var data = clip.Data;
        var channels = clip.Channels;
        var length = clip.Samples;
        var target = v.Stopping ? 0f : voice.Gain * MasterGain;
        var step = (double)clip.Frequency / SampleRate * voice.Pitch;
        var loop = voice.Loop && !v.Stopping;
        var gain = v.Gain;
        var pos = v.Frame;
        var right = channels > 1 ? 1 : 0;
        var ended = false;

        for (var f = 0; f < frames; f++)
        {
            gain += (target - gain) * _glide;
            var index = (int)pos;
            if (index >= length)
            {
                index = length - 1;
            }

            var frac = Math.Min((float)(pos - index), 1f);
            var next = index + 1;
            var a = index * channels;
            float l0 = data[a], r0 = data[a + right], l1 = 0f, r1 = 0f;
            if (next < length || loop)
            {
                var b = (next < length ? next : 0) * channels;
                l1 = data[b];
                r1 = data[b + right];
            }

            output[f * 2] += (l0 + ((l1 - l0) * frac)) * gain;
            output[(f * 2) + 1] += (r0 + ((r1 - r0) * frac)) * gain;

            pos += step;
            if (pos >= length || pos < 0d)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }

                pos -= length * Math.Floor(pos / length);
                if (pos >= length)
                {
                    pos = 0d;
                }
            }
        }

        v.Gain = gain;
        v.Frame = pos;
        return ended || (v.Stopping && gain < 1e-4f);
    }

    private MixingVoice? Find(AudioVoice voice)
    {
        foreach (var v in _voices)
        {
            if (v.Voice == voice)
            {
                return v;
            }
        }

        return null;
    }
}
