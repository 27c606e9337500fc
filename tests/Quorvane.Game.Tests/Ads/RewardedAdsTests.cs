/*
 * Checks when a rewarded video is shown and when its reward reaches the listeners. A press waits
 * half a second, then shows the video if it has loaded; watching it to the end raises the reward
 * event on another thread, which only sets a flag, and the next frame calls the listeners on the
 * main thread. Tests therefore await the delivery first and step the host afterwards. Some raise
 * the event directly to skip the video.
 */
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Ads;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Tests.Ads;

/// <summary>The rewarded video on the local advertising client: one reward per component life, handed to the main thread.</summary>
public sealed class RewardedAdsTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 3);
    /// <summary>
    /// Each video handed to the platform view lands here, so its length is the number of videos
    /// shown.
    /// </summary>
    private readonly List<RewardedVideoPlayback> _shown = new();

    public RewardedAdsTests() => PlatformViews.ShowRewardedVideo = _shown.Add;

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public async Task WatchingToTheEndRaisesTheRewardOffTheMainThreadAndTheListenersHearItOnTheNextFrame()
    {
        var ads = Started();
        var rewardThread = 0;
        ads.rewardedAd!.OnUserEarnedReward += (_, _) => rewardThread = Environment.CurrentManagedThreadId;
        var heard = new List<int>();
        ads.EarnCoin += () => heard.Add(Environment.CurrentManagedThreadId);

        ads.RequestAds();
        _host.StepSeconds(0.5f);
        var video = Assert.Single(_shown);
        // The limit of 600 frames makes a video that never ends fail the test instead of hanging
        // it.
        Assert.True(_host.StepUntil(() => video.IsFinished, 60 * 10));
        // The half second is the wait after the press. The clock also ran during the load frames
        // in Started, which the upper margin has to take in.
        Assert.InRange(GameTime.UnscaledTime, 0.5f + MobileAds.VideoSeconds - 0.1f, 0.5f + MobileAds.VideoSeconds + 0.2f);
        // Without this wait the handler might not have run yet, and a rewardThread still at 0
        // would pass the comparison below.
        await Delivered(ads.rewardedAd);

        // The thread that steps the frames is the main thread.
        var mainThread = Environment.CurrentManagedThreadId;
        // The main thread's id is read only after the await, because the test may resume on
        // another thread than it began on.
        Assert.NotEqual(mainThread, rewardThread);
        Assert.Empty(heard);
        // The reward is noted but not yet handed out; the next step does that and clears the flag.
        Assert.True(ads.ChangeStatus);
        _host.Step();
        Assert.Equal([mainThread], heard);
        Assert.False(ads.hasEarnCoin || ads.ChangeStatus);
    }

    [Fact]
    public void ClosingTheVideoEarlyGrantsNothingAndTheComponentStaysReady()
    {
        var ads = Started();
        var heard = 0;
        ads.EarnCoin += () => heard++;

        ads.RequestAds();
        _host.StepSeconds(2f);
        var video = Assert.Single(_shown);
        Assert.InRange(video.SecondsLeft, 1, (int)MobileAds.VideoSeconds);
        video.Close();
        // A whole video length is stepped after closing, so a reward that came late would be
        // noticed.
        _host.StepSeconds(MobileAds.VideoSeconds);

        Assert.False(video.IsFinished);
        Assert.Equal(0, heard);
        // Despite its name the flag is true while the reward is still to be had; it drops when the
        // reward is granted.
        Assert.True(ads.hasEarnCoin);

        // Shown once, the video is not loaded again: the button now shows nothing.
        ads.RequestAds();
        _host.StepSeconds(1f);
        Assert.Single(_shown);
    }

    [Fact]
    public async Task TwoRewardEventsBeforeAFrameGrantOneReward()
    {
        var ads = Started();
        var heard = 0;
        ads.EarnCoin += () => heard++;

        ads.rewardedAd!.RaiseUserEarnedReward();
        // Kept before the second raise, since the property gives the latest delivery and both have
        // to be awaited.
        var first = ads.rewardedAd.LastRewardDelivery;
        ads.rewardedAd.RaiseUserEarnedReward();
        await Task.WhenAll(first, ads.rewardedAd.LastRewardDelivery).WaitAsync(TimeSpan.FromSeconds(10));
        // One frame would do for the single grant; the further two would bring out a second one.
        _host.Step(3);

        Assert.Equal(1, heard);
    }

    [Fact]
    public async Task ListenersAreCalledOnceInTheOrderTheyWereAdded()
    {
        var ads = Started();
        var order = new List<string>();
        ads.EarnCoin += () => order.Add("shop");
        ads.EarnCoin += () => order.Add("menu");

        ads.rewardedAd!.RaiseUserEarnedReward();
        await Delivered(ads.rewardedAd);
        _host.Step(3);

        Assert.Equal(["shop", "menu"], order);
    }

    [Fact]
    public void PressedTwiceQuicklyTheVideoShowsOnce()
    {
        var ads = Started();

        ads.RequestAds();
        _host.Step();
        // This press comes one frame after the first, inside its half second wait, and must not
        // start a second showing.
        ads.RequestAds();
        _host.StepSeconds(1f);

        Assert.Single(_shown);
    }

    [Fact]
    public async Task AfterTheRewardThePressShowsNothingForTheRestOfThisLife()
    {
        var ads = Started();
        ads.rewardedAd!.RaiseUserEarnedReward();
        await Delivered(ads.rewardedAd);
        _host.Step();

        ads.RequestAds();
        _host.StepSeconds(1f);

        Assert.Empty(_shown);
    }

    /// <summary>
    /// The first case loads, but too late for the half second; the second fails to load at all.
    /// </summary>
    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 5)]
    public void AVideoNotLoadedHalfASecondAfterThePressIsNotShown(bool failLoads, int loadFrames)
    {
        // Both settings must be in place before the component is added, as it starts loading by
        // itself. Started cannot be used here because it insists on a loaded video.
        MobileAds.FailLoads = failLoads;
        MobileAds.LoadDelayFrames = loadFrames;
        var ads = new SceneObject("Ads").AddComponent<Rewarded_Ads>();

        ads.RequestAds();
        _host.StepSeconds(1f);

        Assert.Empty(_shown);
        Assert.True(ads.hasEarnCoin);
    }

    [Fact]
    public async Task ANewComponentStartsReadyWithAFreshAdvertisement()
    {
        var first = Started();
        first.rewardedAd!.RaiseUserEarnedReward();
        await Delivered(first.rewardedAd);
        _host.Step();
        EngineObject.Destroy(first.SceneObject);

        var second = Started();

        // The first component has spent its reward, and none of that may carry over to the second.
        Assert.True(second.hasEarnCoin);
        Assert.NotSame(first.rewardedAd, second.rewardedAd);
        second.RequestAds();
        _host.StepSeconds(1f);
        Assert.Single(_shown);
    }

    [Fact]
    public void ThePausedGameDoesNotHoldTheVideo()
    {
        var ads = Started();
        ads.RequestAds();
        _host.StepSeconds(0.5f);
        var video = Assert.Single(_shown);

        // Time is stopped only once the video is up, so this covers the playback and not the wait
        // before it.
        GameTime.TimeScale = 0f;
        _host.StepSeconds(MobileAds.VideoSeconds + 0.1f);

        Assert.True(video.IsFinished);
    }

    /// <summary>
    /// A delivery that never completes fails after ten seconds instead of blocking the run.
    /// </summary>
    private static Task Delivered(RewardedAd ad) => ad.LastRewardDelivery.WaitAsync(TimeSpan.FromSeconds(10));

    /// <summary>
    /// Gives a component whose video is ready to show. It steps one frame more than the load delay,
    /// so it suits only tests that leave the load settings alone.
    /// </summary>
    private Rewarded_Ads Started()
    {
        var ads = new SceneObject("Ads").AddComponent<Rewarded_Ads>();
        _host.Step(MobileAds.LoadDelayFrames + 1);
        Assert.True(ads.rewardedAd!.IsLoaded());
        Assert.Equal(DefaultSettingsPlacement, ads.rewardedAd.AdUnitId);
        return ads;
    }

    private static string DefaultSettingsPlacement => Quorvane.Game.Core.DefaultSettings.RewardedAdsSettings.PlacementId;
}
