namespace Quorvane.Game.Ads;

/// <summary>An advertisement the menu can ask to be shown.</summary>
public interface IBaseAds
{
    void RequestAds();
}
