
namespace Quorvane.Game.Core;

/// <summary>
/// Process-wide state that survives scene changes. Only static members, touched on the main thread;
/// every member starts false or empty.
/// </summary>
public static class GameManager
{
    /// <summary>Request to send the whole progress to the cloud save; the main menu consumes it.</summary>
    public static bool IsSaveData;

    /// <summary>Request to re-read the gold; the main menu consumes it.</summary>
    public static bool RefreshGold;

    /// <summary>Cached copy of all stored key/value flags.</summary>
    public static IEnumerable<ValueLabel>? valueLabels;

    /// <summary>This race's claim list; replaced (never cleared) when the next race is built.</summary>
    public static List<NavDestinationDto>? navDestinationDtos;

    /// <summary>Every racer of this race, the player first; replaced (never cleared) for the next race.</summary>
    public static List<PlayerModel>? PlayerModels;

    /// <summary>The character the player races with.</summary>
    public static CharacterModel? CharacterModel;

    /// <summary>The level being played or about to be played.</summary>
    public static GameLevel? GameLevel;

    /// <summary>The profile as stored when the player left the main menu.</summary>
    public static UserInfo? UserInfo;

    /// <summary>The player has finished the current race.</summary>
    public static bool IsGameOver;

    /// <summary>The race level is built and its racers are placed.</summary>
    public static bool HasGameReady;

    public static List<LeaderboardScoreDTO>? LeaderboardScoreDTOs;

    public static List<AchievementDto>? AchievementDtos;

    /// <summary>Back to the state of a fresh process (tests and a clean start use it).</summary>
    public static void ResetForNewRun()
    {
        IsSaveData = false;
        RefreshGold = false;
        valueLabels = null;
        navDestinationDtos = null;
        PlayerModels = null;
        CharacterModel = null;
        GameLevel = null;
        UserInfo = null;
        IsGameOver = false;
        HasGameReady = false;
        LeaderboardScoreDTOs = null;
        AchievementDtos = null;
    }
}
