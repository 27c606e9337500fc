namespace Quorvane.Engine;

/// <summary>
/// The engine's clock. The frame loop advances it; game code only reads it (and sets the time scale).
/// </summary>
/// <remarks>Inside a fixed step, <see cref="DeltaTime"/> reads the fixed step, as per-step code expects.</remarks>
public static class GameTime
{
    private static float _timeScale = 1f;

    /// <summary>Seconds of one physics step.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>How fast scaled time runs: 1 normal, 0 paused.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since the last frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds since the last frame, whatever phase reads it.</summary>
    public static float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled seconds since the last frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the run began (the fixed-step clock inside a physics step).</summary>
    public static float Time => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Scaled seconds at the start of this frame.</summary>
    public static float FrameTime { get; private set; }

    /// <summary>Unscaled seconds since the run began.</summary>
    public static float UnscaledTime { get; private set; }

    /// <summary>Unscaled seconds since start-up; equals <see cref="UnscaledTime"/> on the engine clock.</summary>
    public static float RealtimeSinceStartup => UnscaledTime;

    /// <summary>Seconds of one physics step (0.02 by default).</summary>
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Scaled time the physics steps have reached.</summary>
    public static float FixedTime { get; private set; }

    /// <summary>The longest frame the scaled clock accepts, so one long stall does not fire dozens of steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames stepped since the run began.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>True while physics steps run.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        FrameDeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FrameTime = 0f;
        UnscaledTime = 0f;
        FixedTime = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = 1f / 3f;
        FrameCount = 0;
        InFixedStep = false;
    }

    /// <summary>Advances the frame clocks; returns the scaled delta.</summary>
    internal static float BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0f;
        }

        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        FrameDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        FrameTime += FrameDeltaTime;
        FrameCount++;
        return FrameDeltaTime;
    }

    internal static void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
