namespace Quorvane.Engine;

/// <summary>
/// Owns the audio device and the audio clock, and moves every playing voice along it: a voice ends when its
/// clip has played through at its pitch, loops round when it loops.
/// </summary>
/// <remarks>
/// The audio clock (<see cref="DspTime"/>) runs on unscaled time, so sounds and music go on while the game is
/// paused (time scale 0), as the usual engine does. A voice started during a frame first moves on the next one.
/// Headless runs get a <see cref="SilentAudioDevice"/>; the desktop backend swaps in a real one at start-up.
/// The device survives <see cref="EngineStatics.Reset"/>; its records and voices do not.
/// </remarks>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioVoice> _voices = new();
    private AudioVoice[] _buffer = new AudioVoice[16];
    private IAudioDevice _device = new SilentAudioDevice();
    private int _nextId;

    /// <summary>The running audio system, added on first use.</summary>
    public static AudioSystem Current => Runtime.GetOrAddSystem<AudioSystem>();

    /// <summary>After everything else in the frame, so this frame's plays all count as fresh.</summary>
    public override int Order => 1000;

    /// <summary>
    /// Where sound goes. Setting it drops the old device's voices and starts the playing ones on the new device
    /// where they are.
    /// </summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device))
            {
                return;
            }

            _device.Reset();
            _device = value;
            foreach (var v in _voices)
            {
                value.Play(v);
                if (v.IsPaused)
                {
                    value.Pause(v);
                }
            }
        }
    }

    /// <summary>The device as the silent one, or null when a real device plays.</summary>
    public SilentAudioDevice? SilentDevice => _device as SilentAudioDevice;

    /// <summary>Seconds on the audio clock since the run began (unscaled).</summary>
    public double DspTime { get; private set; }

    /// <summary>Voices that have not ended, in start order.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double position)
    {
        var length = (double)clip.Samples / clip.Frequency;
        if (position <= 0d && source.Pitch < 0f)
        {
            position = length;
        }

        var voice = new AudioVoice(++_nextId, source, clip, oneShot, volumeScale, Math.Clamp(position, 0d, length), DspTime);
        _voices.Add(voice);
        _device.Play(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (voice.IsFinished)
        {
            return;
        }

        voice.IsFinished = true;
        _voices.Remove(voice);
        _device.Stop(voice);
    }

    internal void Pause(AudioVoice voice)
    {
        if (!voice.IsFinished && !voice.IsPaused)
        {
            voice.IsPaused = true;
            _device.Pause(voice);
        }
    }

    internal void Resume(AudioVoice voice)
    {
        if (!voice.IsFinished && voice.IsPaused)
        {
            voice.IsPaused = false;
            _device.Resume(voice);
        }
    }

    internal void Seek(AudioVoice voice, double seconds)
    {
        if (voice.IsFinished)
        {
            return;
        }

        voice.Position = Math.Clamp(seconds, 0d, (double)voice.Clip.Samples / voice.Clip.Frequency);
        _device.Seek(voice, voice.Position);
    }

    protected internal override void LateUpdate(float deltaTime)
    {
        var dt = (double)GameTime.UnscaledDeltaTime;
        DspTime += dt;
        var count = _voices.Count;
        if (_buffer.Length < count)
        {
            _buffer = new AudioVoice[Math.Max(count, _buffer.Length * 2)];
        }

        _voices.CopyTo(_buffer);
        for (var i = 0; i < count; i++)
        {
            var v = _buffer[i];
            _buffer[i] = null!;
            if (v.Fresh)
            {
                v.Fresh = false;
                continue;
            }

            if (v.IsPaused || v.IsFinished)
            {
                continue;
            }

            var length = (double)v.Clip.Samples / v.Clip.Frequency;
            var backwards = v.Pitch < 0f;
            var position = v.Position + (dt * v.Pitch);
            const double eps = 1e-7;
            if (backwards ? position <= eps : position >= length - eps)
            {
                if (v.Loop)
                {
                    position -= length * Math.Floor(position / length);
                    if (backwards ? position <= eps : position >= length - eps)
                    {
                        position = backwards ? length : 0d;
                    }
                }
                else
                {
                    v.Position = backwards ? 0d : length;
                    v.IsFinished = true;
                    _voices.Remove(v);
                    continue;
                }
            }

            v.Position = position;
        }
    }

    protected internal override void Reset()
    {
        foreach (var v in _voices)
        {
            v.IsFinished = true;
        }

        _voices.Clear();
        DspTime = 0d;
        _device.Reset();
        AudioListener.ResetVolume();
    }
}
