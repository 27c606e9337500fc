namespace Quorvane.Engine;

/// <summary>
/// The device of headless runs and of machines without sound: makes no sound and records every play, so tests
/// can count what was played, how loud, on which bus and when.
/// </summary>
/// <remarks>Play positions and <see cref="AudioSource.IsPlaying"/> still run, on the audio clock.</remarks>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<AudioPlayRecord> _plays = new();

    public bool IsAudible => false;

    /// <summary>Every play since the last reset, in order.</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => _plays;

    /// <summary>Explicit stops seen (natural ends are not counted).</summary>
    public int StopCount { get; private set; }

    /// <summary>Plays of clips named <paramref name="clipName"/>.</summary>
    public int CountPlays(string clipName) => _plays.Count(p => p.Clip.Name == clipName);

    public int CountPlays(Func<AudioPlayRecord, bool> match) => _plays.Count(match);

    /// <summary>Forgets the records.</summary>
    public void Clear()
    {
        _plays.Clear();
        StopCount = 0;
    }

    public void Play(AudioVoice voice) => _plays.Add(new AudioPlayRecord(
        voice.Clip,
        voice.Source.SceneObject?.Name ?? "",
        voice.Volume,
        voice.Pitch,
        voice.Group?.Name,
        voice.IsOneShot,
        voice.Loop,
        GameTime.Time,
        GameTime.UnscaledTime,
        GameTime.FrameCount));

    public void Stop(AudioVoice voice) => StopCount++;

    public void Pause(AudioVoice voice)
    {
    }

    public void Resume(AudioVoice voice)
    {
    }

    public void Seek(AudioVoice voice, double seconds)
    {
    }

    public void Reset() => Clear();
}
