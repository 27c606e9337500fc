namespace Quorvane.Game.Services.Platform;

/// <summary>The answer status of a saved-game call; the failures are logged by name.</summary>
public enum SavedGameRequestStatus
{
    Success = 1,
    TimeoutError = -1,
    InternalError = -2,
    AuthenticationError = -3,
    BadInputError = -4,
}

/// <summary>Where an opened saved game is read from.</summary>
public enum DataSource
{
    ReadCacheOrNetwork = 1,
    ReadNetworkOnly = 2,
}

/// <summary>Which version wins when two devices changed a saved game.</summary>
public enum ConflictResolutionStrategy
{
    UseLongestPlaytime = 1,
    UseOriginal = 2,
    UseUnmerged = 3,
}

/// <summary>Every call of the games service, so a test can make any one of them fail.</summary>
public enum GamesCall
{
    SignIn,
    ReportScore,
    LoadScores,
    LoadUsers,
    ReportProgress,
    LoadAchievements,
    OpenSavedGame,
    ReadSavedGame,
    CommitSavedGame,
}

/// <summary>One entry of a leaderboard page: a player, the 1-based rank and the best score.</summary>
public sealed record LeaderboardEntry(string UserId, long Rank, long Value);

/// <summary>A player's public profile.</summary>
public sealed record PlayerProfile(string Id, string UserName);

/// <summary>One achievement of the game and whether the player completed it.</summary>
public sealed record AchievementState(string Id, bool Completed);

/// <summary>An opened saved game as the service describes it.</summary>
public sealed record SavedGameMetadata(string Name, string? Description, TimeSpan TotalTimePlayed, long LastModified);

/// <summary>A change to a saved game's metadata; a member left null is not changed.</summary>
public sealed record SavedGameMetadataUpdate(string? Description = null, TimeSpan? PlayedTime = null, byte[]? CoverImage = null);

/// <summary>How the game sets up its games client: which features it uses and the ids of its catalogue.</summary>
public sealed record GamesClientConfiguration(bool SavedGamesEnabled, IReadOnlyList<string> Leaderboards, IReadOnlyList<string> Achievements);
