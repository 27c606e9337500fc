namespace Quorvane.Engine.Hosting;

/// <summary>
/// Runs the engine without a window or sound device: loads scenes and steps frames on a manual clock.
/// </summary>
/// <remarks>
/// Creating a host resets every engine static (<see cref="EngineStatics.Reset"/>), registers the standard frame
/// order and seeds the random source.
/// </remarks>
public sealed class HeadlessHost
{
    // A developer's per-frame state trace, when the environment asks for one.
    private readonly bool _trace;

    public HeadlessHost(int seed = 0, float frameSeconds = 1f / 60f)
    {
        EngineStatics.Reset();
        Runtime.UseFrameOrder(FrameOrder.Standard);
        GameRandom.Seed(seed);
        Clock = new ManualClock(frameSeconds);
        _trace = StateTrace.StartFromEnvironment();
    }

    public ManualClock Clock { get; }

    /// <summary>Frames stepped by this host.</summary>
    public int Frames { get; private set; }

    /// <summary>Raised after every stepped frame (a headless run hooks its checks here).</summary>
    public event Action? FrameStepped;

    public void LoadScene(int buildIndex) => SceneManager.LoadScene(buildIndex);

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(Clock.NextFrameSeconds());
            Frames++;
            if (_trace)
            {
                StateTrace.WriteFrame(Frames);
            }

            FrameStepped?.Invoke();
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / Clock.FrameSeconds) - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds or <paramref name="maxFrames"/> pass; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }
}
