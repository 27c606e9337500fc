namespace Quorvane.Game.Core;

/// <summary>Keys of the stored flags. The numbers are stored and must never change.</summary>
public enum EnumKeyValueLabel
{
    /// <summary>No key; as a filter, any.</summary>
    None = 0,

    /// <summary>"1" once the profile was connected to the game services, "0" when a first start found none.</summary>
    HasGoogleGamesConnect = 2,

    /// <summary>The player's id on the game services; its presence means the profile is connected.</summary>
    GoogleGamesId = 4,

    /// <summary>"1" once the player answered the rating panel.</summary>
    HasShowRateGame = 5,
}
