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
public class Rewarded_Ads : Behaviour, IBaseAds
{
    public DelEarnCoin? EarnCoin;

    public bool testModu;

    public bool hasEarnCoin = true;

    public bool ChangeStatus;

    public void RequestAds()
    {
        if (!hasEarnCoin)
        {
            return;
        }

        hasEarnCoin = false;
        ChangeStatus = true;
    }

    protected override void Update()
    {
        if (ChangeStatus)
        {
            ChangeStatus = false;
            EarnCoin?.Invoke();
        }
    }
}
