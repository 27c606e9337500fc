namespace Quorvane.Engine;

/// <summary>A voice as the mixing device renders it: its own read position and smoothed gain.</summary>
internal sealed class MixingVoice(AudioVoice voice, double frame)
{
    public AudioVoice Voice { get; } = voice;

    /// <summary>Read position in clip frames (fractional).</summary>
    public double Frame { get; set; } = frame;

    /// <summary>The gain reached so far; it glides to the target so that changes do not click.</summary>
    public float Gain { get; set; }

    public bool Paused { get; set; }

    public bool Stopping { get; set; }
}
