using Raylib_cs;

namespace Quorvane.Engine.RaylibBackend.Audio;

/// <summary>
/// Sound output for the desktop: opens the audio device and feeds one stereo float stream with the engine's
/// software mix (<see cref="MixingAudioDevice"/>), so volume, mixer groups, listener, pitch, loops and
/// overlapping one-shots all sound as the engine computes them.
/// </summary>
/// <remarks>
/// Without a usable device (no sound card, no audio library) it says so in one log line and leaves the silent
/// device in place; the game runs the same, only quietly. The stream is refilled after every engine step, on
/// the main thread, so the mixer needs no locks; buffers of <see cref="BufferFrames"/> frames, two in flight,
/// keep it fed through frames of up to about that length.
/// </remarks>
public sealed class RaylibAudioModule : IRaylibModule
{
    private readonly int _sampleRate;
    private readonly int _bufferFrames;
    private MixingAudioDevice? _device;
    private AudioStream _stream;
    private float[] _buffer = [];
    private bool _audioOpen;

    /// <summary>44100 Hz output in 2048-frame buffers (about 46 ms each).</summary>
    public RaylibAudioModule()
        : this(44100, 2048)
    {
    }

    /// <param name="sampleRate">Output frames per second.</param>
    /// <param name="bufferFrames">Frames per stream buffer (two are queued).</param>
    public RaylibAudioModule(int sampleRate, int bufferFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bufferFrames);
        _sampleRate = sampleRate;
        _bufferFrames = bufferFrames;
    }

    /// <summary>After input, before UI drawing.</summary>
    public int Order => 50;

    /// <summary>True when sound really goes out.</summary>
    public bool IsAudible => _device is not null;

    /// <summary>The mixing device in use, or null when the silent device plays.</summary>
    public MixingAudioDevice? Device => _device;

    /// <summary>Frames per stream buffer.</summary>
    public int BufferFrames => _bufferFrames;

    public void Initialize()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("Audio device not available; the game runs without sound.");
                return;
            }

            _audioOpen = true;
            Raylib.SetAudioStreamBufferSizeDefault(_bufferFrames);
            _stream = Raylib.LoadAudioStream((uint)_sampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Log.Warning("Audio stream could not be opened; the game runs without sound.");
                Close();
                return;
            }

            _buffer = new float[_bufferFrames * 2];
            _device = new MixingAudioDevice(_sampleRate);
            Raylib.PlayAudioStream(_stream);
            AudioSystem.Current.Device = _device;
            Log.Info($"Audio output: {_sampleRate} Hz stereo, {_bufferFrames}-frame buffers.");
        }
        catch (Exception ex)
        {
            Log.Warning($"Audio could not start ({ex.GetType().Name}: {ex.Message}); the game runs without sound.");
            Close();
        }
    }

    public void AfterStep()
    {
        if (_device is null)
        {
            return;
        }

        try
        {
            Pump();
        }
        catch (Exception ex)
        {
            // Sound is never worth ending a session for: go quiet and carry on.
            Log.Error($"Audio output failed ({ex.GetType().Name}: {ex.Message}); sound is off for the rest of the run.");
            Close();
        }
    }

    public void Shutdown() => Close();

    private unsafe void Pump()
    {
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _device!.Render(_buffer);
            fixed (float* data = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, data, _bufferFrames);
            }
        }
    }

    private void Close()
    {
        if (_device is not null)
        {
            _device = null;
            if (AudioSystem.Current.Device is MixingAudioDevice)
            {
                AudioSystem.Current.Device = new SilentAudioDevice();
            }
        }

        if (!_audioOpen)
        {
            return;
        }

        _audioOpen = false;
        try
        {
            if (_stream.Buffer != IntPtr.Zero)
            {
                Raylib.StopAudioStream(_stream);
                Raylib.UnloadAudioStream(_stream);
            }

            _stream = default;
            Raylib.CloseAudioDevice();
        }
        catch (Exception ex)
        {
            Log.Warning($"Audio device did not close cleanly: {ex.Message}");
        }
    }
}
