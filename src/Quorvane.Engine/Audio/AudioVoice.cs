namespace Quorvane.Engine;

/// <summary>
/// One sound playing from an <see cref="AudioSource"/>: its main clip or one of its one-shots. Devices read the
/// live volume, pitch and loop flag from here; the <see cref="AudioSystem"/> keeps the play position.
/// </summary>
/// <remarks>
/// A voice ends when its clip has played through (never while looping), when its source stops, or when the
/// source's object is disabled or destroyed. An ended voice is never started again; playing again makes a new one.
/// </remarks>
public sealed class AudioVoice
{
    internal AudioVoice(int id, AudioSource source, AudioClip clip, bool isOneShot, float volumeScale, double position, double startedAt)
    {
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = isOneShot;
        VolumeScale = volumeScale;
        Position = position;
        StartedAt = startedAt;
    }

    public int Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>Played with <see cref="AudioSource.PlayOneShot"/>: never loops, overlaps the source's other sounds.</summary>
    public bool IsOneShot { get; }

    /// <summary>The one-shot's own volume factor (1 for the main clip).</summary>
    public float VolumeScale { get; }

    /// <summary>The audio clock (<see cref="AudioSystem.DspTime"/>) when the voice started.</summary>
    public double StartedAt { get; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }

    public bool IsPaused { get; internal set; }

    public bool IsFinished { get; internal set; }

    /// <summary>Sounding now: started, not paused, not ended.</summary>
    public bool IsPlaying => !IsFinished && !IsPaused;

    public bool Loop => !IsOneShot && Source.Loop;

    public float Pitch => Source.Pitch;

    public AudioMixerGroup? Group => Source.OutputGroup ?? AudioSource.DefaultOutputGroup;

    /// <summary>The source's volume times the one-shot factor, before mixer and listener.</summary>
    public float Volume => Source.Volume * VolumeScale;

    /// <summary>The linear gain to mix with: volume × mixer groups × listener; 0 when the source is muted.</summary>
    public float Gain => Source.Mute ? 0f : Volume * (Group?.Gain ?? 1f) * AudioListener.Volume;

    // Started during this frame: the clock does not move it until the next one.
    internal bool Fresh { get; set; } = true;

    public override string ToString() => $"{Clip.Name} on '{Source.SceneObject?.Name}'{(IsOneShot ? " (one-shot)" : "")}";
}
