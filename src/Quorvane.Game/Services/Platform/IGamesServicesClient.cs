namespace Quorvane.Game.Services.Platform;

/// <summary>
/// The games service as the game talks to it: sign-in, leaderboards, player profiles, achievements and saved games.
/// </summary>
/// <remarks>Every answer comes on a later frame, on the main thread.</remarks>
public interface IGamesServicesClient
{
    /// <summary>Whether the local player is signed in for this run.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's name, or none.</summary>
    string? LocalUserName { get; }

    /// <summary>The signed-in player's id, or none.</summary>
    string? LocalUserId { get; }

    /// <summary>The saved-game calls.</summary>
    ISavedGameClient SavedGame { get; }

    /// <summary>Signs the local player in; the answer says whether that worked.</summary>
    void Authenticate(Action<bool> answer);

    /// <summary>Reports a score; the leaderboard keeps each player's best.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> answer);

    /// <summary>The top page of a leaderboard (empty when it has none or the call failed).</summary>
    void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardEntry>> answer);

    /// <summary>The profiles of the known players among <paramref name="userIds"/>.</summary>
    void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<PlayerProfile>> answer);

    /// <summary>Reports progress on an achievement, 100 completing it.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> answer);

    /// <summary>Every achievement of the game with the player's state.</summary>
    void LoadAchievements(Action<IReadOnlyList<AchievementState>> answer);
}

/// <summary>Saved games by name, with binary content and metadata.</summary>
public interface ISavedGameClient
{
    void OpenWithAutomaticConflictResolution(string name, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> answer);

    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> answer);

    void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> answer);
}
