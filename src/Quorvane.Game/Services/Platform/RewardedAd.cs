using Quorvane.Engine;

namespace Quorvane.Game.Services.Platform;

/// <summary>
/// One rewarded advertisement for a unit identifier: loaded once, shown once. Watching the video to its end raises
/// <see cref="OnUserEarnedReward"/> from a background thread, as the mobile client does; closing it early raises
/// nothing.
/// </summary>
public sealed class RewardedAd
{
    /// <summary>The reward a finished video grants.</summary>
    public static readonly Reward VideoReward = new("gold", 1);

    private bool _loaded;
    private bool _loading;

    public RewardedAd(string adUnitId)
    {
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    /// <summary>Raised off the main thread when the player has watched the video to its end.</summary>
    public event EventHandler<Reward>? OnUserEarnedReward;

    /// <summary>The video on screen, if any.</summary>
    public RewardedVideoPlayback? Playback { get; private set; }

    /// <summary>The last reward hand-over, finished once every handler has returned (tests wait on it).</summary>
    public Task LastRewardDelivery { get; private set; } = Task.CompletedTask;

    /// <summary>Loads the video; it is ready some frames later unless loading fails.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_loaded || _loading)
        {
            return;
        }

        _loading = true;
        var fails = MobileAds.FailLoads || string.IsNullOrWhiteSpace(AdUnitId);
        AnswerPump.Current.Post(MobileAds.LoadDelayFrames, () =>
        {
            _loading = false;
            _loaded = !fails;
            if (fails)
            {
                Log.Info($"Rewarded video '{AdUnitId}' failed to load.");
            }
        });
    }

    public bool IsLoaded() => _loaded;

    /// <summary>Plays the loaded video full-window; without a loaded video nothing happens.</summary>
    public void Show()
    {
        if (!_loaded || Playback is { IsClosed: false })
        {
            return;
        }

        _loaded = false;
        var playback = new RewardedVideoPlayback(MobileAds.VideoSeconds, GameRandom.Range(0, int.MaxValue));
        playback.Finished += RaiseUserEarnedReward;
        Playback = playback;
        RewardedVideoPlayer.Current.Play(playback);
        PlatformViews.ShowRewardedVideo?.Invoke(playback);
    }

    /// <summary>Hands the reward to the listeners on a thread of its own, as the advertising client does.</summary>
    internal void RaiseUserEarnedReward()
    {
        var handlers = OnUserEarnedReward;
        var delivery = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        LastRewardDelivery = delivery.Task;
        var thread = new Thread(() =>
        {
            try
            {
                handlers?.Invoke(this, VideoReward);
                delivery.SetResult();
            }
            catch (Exception e)
            {
                delivery.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "Rewarded video reward",
        };
        thread.Start();
    }
}
