using System.Collections;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Ads;

/// <summary>Listeners told that a rewarded video was watched to its end.</summary>
public delegate void DelEarnCoin();

/// <summary>
/// The main menu's rewarded video: loads one advertisement when it starts, shows it on request and, once in its
/// life, tells its listeners on the main thread that the reward was earned.
/// </summary>
/// <remarks>
/// Ready, then reward pending once the video was watched, then spent when the listeners have been told on the
/// next frame. The advertising client may raise its reward on any thread; only the two flags change there, and
/// they change together in one atomic step, so two rewards racing each other grant one.
/// </remarks>
public sealed class Rewarded_Ads : Behaviour, IBaseAds
{
    private const int Ready = 0;
    private const int Pending = 1;
    private const int Spent = 2;

    /// <summary>Listeners told of the earned reward; the main menu adds its handler when it starts.</summary>
    public DelEarnCoin? EarnCoin;

    /// <summary>Set in the scene; nothing reads it.</summary>
    public bool testModu;

    private int _state = Ready;

    /// <summary>The advertising client's video, made when the component starts.</summary>
    public RewardedAd? rewardedAd;

    /// <summary>True while this component can still grant its one reward.</summary>
    public bool hasEarnCoin => Volatile.Read(ref _state) == Ready;

    /// <summary>The reward was earned and is not announced yet.</summary>
    public bool ChangeStatus => Volatile.Read(ref _state) == Pending;

    /// <summary>Shows the video after half a second if it has loaded by then; spent, nothing happens.</summary>
    public void RequestAds()
    {
        if (!hasEarnCoin)
        {
            return;
        }

        StartCoroutine(ShowRoutine());
    }

    protected override void Start()
    {
        MobileAds.Initialize(() => { });
        rewardedAd = new RewardedAd(DefaultSettings.RewardedAdsSettings.PlacementId);
        var request = new AdRequest.Builder().Build();
        rewardedAd.LoadAd(request);
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
    }

    protected override void Update()
    {
        if (Interlocked.CompareExchange(ref _state, Spent, Pending) == Pending)
        {
            EarnCoin?.Invoke();
        }
    }

    private IEnumerator ShowRoutine()
    {
        yield return new WaitForSeconds(0.5f);
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
        }
    }

    private void HandleUserEarnedReward(object? sender, Reward args) => FinishedVideo();

    /// <summary>The reward, from whichever thread: the first one of this component's life is kept for the next frame.</summary>
    private void FinishedVideo() => Interlocked.CompareExchange(ref _state, Pending, Ready);
}
