namespace Quorvane.Game.Core;

/// <summary>Fixed tuning values of the game.</summary>
public static class DefaultSettings
{
    /// <summary>The start values of the two speeds below.</summary>
    public const float CharacterStartSpeed = 2.0f;

    public const float BotStartSpeed = 2.5f;

    /// <summary>Base run speed of the player's racer, in world units per second before speed factors.</summary>
    public static float CharacterDefultSpeed = CharacterStartSpeed;

    /// <summary>Base run speed of a bot.</summary>
    public static float BotDefultSpeed = BotStartSpeed;

    /// <summary>Settings of the rewarded video.</summary>
    public static class RewardedAdsSettings
    {
        /// <summary>Unit identifier of the rewarded video; overridable with QUORVANE_REWARDED_PLACEMENT.</summary>
        public static readonly string PlacementId =
            Environment.GetEnvironmentVariable("QUORVANE_REWARDED_PLACEMENT") is { Length: > 0 } id ? id : "quorvane-rewarded-gold";
    }
}
