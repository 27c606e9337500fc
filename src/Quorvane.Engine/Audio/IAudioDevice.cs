namespace Quorvane.Engine;

/// <summary>
/// Where voices are heard: the desktop's sound output, or the silent device of headless runs. The
/// <see cref="AudioSystem"/> tells it which voices start, stop, pause and jump; the device reads each voice's
/// clip, gain, pitch and loop flag itself, as often as it mixes.
/// </summary>
/// <remarks>
/// Calls come on the main thread. A voice that plays through to its end is not stopped explicitly: the device
/// lets it finish on its own clock.
/// </remarks>
public interface IAudioDevice
{
    /// <summary>False for a device that makes no sound.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice at <see cref="AudioVoice.Position"/>.</summary>
    void Play(AudioVoice voice);

    void Stop(AudioVoice voice);

    void Pause(AudioVoice voice);

    void Resume(AudioVoice voice);

    /// <summary>Moves a playing voice to <paramref name="seconds"/> into its clip.</summary>
    void Seek(AudioVoice voice, double seconds);

    /// <summary>Drops every voice and per-run record (a host starting afresh).</summary>
    void Reset();
}
