namespace Quorvane.Game.Core;

/// <summary>The kinds of play-games command; 4 is not used.</summary>
public enum EnumRequesType
{
    /// <summary>Not served: rejected.</summary>
    GetName = 1,

    /// <summary>Report <c>TotalScore</c> to <c>LeaderBoard</c>.</summary>
    SetHighScoreLeaderboard = 2,

    /// <summary>Load <c>LeaderBoard</c>'s top scores with the players' names.</summary>
    ShowLeaderboardUI = 3,

    /// <summary>Report <c>progress</c> on <c>Achievement</c>.</summary>
    UnlockAchievementwithProgress = 5,

    /// <summary>Load the player's achievements.</summary>
    ShowAchievementsUI = 6,

    /// <summary>Write the whole progress to the cloud save.</summary>
    SaveData = 7,

    /// <summary>Restore the whole progress from the cloud save.</summary>
    LoadData = 8,

    /// <summary>Sign in and answer with the player's name and id.</summary>
    ConnectGooglePlay = 9,
}
