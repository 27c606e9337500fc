namespace Quorvane.Engine.Hosting;

/// <summary>A clock that ticks a fixed amount per frame: tests and headless runs advance it, never sleep.</summary>
public sealed class ManualClock(float frameSeconds = 1f / 60f) : IClock
{
    public float FrameSeconds { get; set; } = frameSeconds;

    public float NextFrameSeconds() => FrameSeconds;
}
