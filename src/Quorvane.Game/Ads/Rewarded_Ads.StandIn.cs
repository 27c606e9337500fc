using Quorvane.Engine;

namespace Quorvane.Game.Ads;

// STAND-IN: the public face of the rewarded video until the real one lands; that work replaces this whole file.
// A request counts as a video watched to the end: the reward is announced on the next frame, once per component.

/// <summary>Listeners told that a reward was earned.</summary>
public delegate void DelEarnCoin();

/// <summary>An advertisement that can be asked for.</summary>
public interface IBaseAds
{
    void RequestAds();
}

/// <summary>The main menu's rewarded video (stand-in).</summary>
public sealed class Rewarded_Ads : Behaviour, IBaseAds
{
    public DelEarnCoin? EarnCoin;

    public bool testModu;

    private bool _spent;

    /// <summary>True while this component can still grant its one reward.</summary>
    public bool hasEarnCoin => !_spent && !ChangeStatus;

    /// <summary>The reward was earned and is not announced yet.</summary>
    public bool ChangeStatus { get; private set; }

    public void RequestAds()
    {
        if (hasEarnCoin)
        {
            ChangeStatus = true;
        }
    }

    protected override void Update()
    {
        if (ChangeStatus)
        {
            ChangeStatus = false;
            _spent = true;
            EarnCoin?.Invoke();
        }
    }
}
