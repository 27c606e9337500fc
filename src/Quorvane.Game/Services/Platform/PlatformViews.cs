namespace Quorvane.Game.Services.Platform;

/// <summary>
/// Where the local platforms show their windows. The game's content installs the panels; with none installed
/// (headless runs, tests) a prompt or a video waits for whoever answers it in code.
/// </summary>
public static class PlatformViews
{
    /// <summary>Shows a sign-in prompt until it closes.</summary>
    public static Action<SignInPrompt>? ShowSignInPrompt { get; set; }

    /// <summary>Shows a rewarded video until it closes.</summary>
    public static Action<RewardedVideoPlayback>? ShowRewardedVideo { get; set; }
}
