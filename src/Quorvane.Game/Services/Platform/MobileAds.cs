namespace Quorvane.Game.Services.Platform;

/// <summary>The advertising client of the desktop: one-time set-up and the switches tests use.</summary>
public static class MobileAds
{
    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Frames an advertisement takes to load.</summary>
    public static int LoadDelayFrames { get; set; } = 5;

    /// <summary>Seconds of the video before the reward is earned.</summary>
    public static float VideoSeconds { get; set; } = 6f;

    /// <summary>Test switch: every load fails, as without a network.</summary>
    public static bool FailLoads { get; set; }

    /// <summary>Sets the client up once; <paramref name="onComplete"/> is called on a later frame.</summary>
    public static void Initialize(Action onComplete)
    {
        var first = !IsInitialized;
        IsInitialized = true;
        if (first)
        {
            AnswerPump.Current.Post(1, onComplete);
        }
    }

    /// <summary>Back to a fresh process's state (tests).</summary>
    public static void Reset()
    {
        IsInitialized = false;
        LoadDelayFrames = 5;
        VideoSeconds = 6f;
        FailLoads = false;
    }
}
