/*
 * Answers the score, profile, achievement and saved-game calls from the service's own database.
 * Each method does its database work at once, on the caller's frame, and queues only the finished
 * result through Answer for a later frame. The checks run in a fixed order: the failure switches,
 * then sign-in, then the arguments, so _account is read only once IsAuthenticated has held. Load
 * and Store turn a SQLite failure into a fallback value and take the service offline, after which
 * Failing refuses the calls that follow.
 */
namespace Quorvane.Game.Services.Platform;

public sealed partial class LocalGamesService
{
    public void ReportScore(long score, string leaderboardId, Action<bool> answer)
    {
        // The short-circuit order matters: Store runs last, so a refused call writes nothing, and
        // a failed write also ends as false.
        var ok = !Failing(GamesCall.ReportScore, out _) && IsAuthenticated && IsLeaderboard(leaderboardId)
            && Store(() => _database.ReportScore(leaderboardId, _account!.PlayerId, score));
        Answer(() => answer(ok));
    }

    public void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardEntry>> answer)
    {
        IReadOnlyList<LeaderboardEntry> entries = [];
        if (!Failing(GamesCall.LoadScores, out _) && IsAuthenticated && IsLeaderboard(leaderboardId))
        {
            var rows = Load(() => _database.TopScores(leaderboardId, ScorePageSize), []);
            // The rank is just the row's position, so it relies on the rows arriving best first.
            // Equal scores do not share a rank: 90, 90, 70 become 1, 2, 3.
            entries = rows.Select((row, i) => new LeaderboardEntry(row.PlayerId, i + 1, row.Value)).ToArray();
        }

        Answer(() => answer(entries));
    }

    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<PlayerProfile>> answer)
    {
        IReadOnlyList<PlayerProfile> profiles = [];
        if (!Failing(GamesCall.LoadUsers, out _) && IsAuthenticated)
        {
            // The set makes repeated ids yield one profile and unknown ids none. Results follow
            // the order of the accounts, not of userIds, so callers must match by id.
            var wanted = userIds.ToHashSet(StringComparer.Ordinal);
            profiles = Load(() => _database.Accounts(), [])
                .Where(a => wanted.Contains(a.PlayerId))
                .Select(a => new PlayerProfile(a.PlayerId, a.Name))
                .ToArray();
        }

        Answer(() => answer(profiles));
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> answer)
    {
        var ok = !Failing(GamesCall.ReportProgress, out _) && IsAuthenticated && IsAchievement(achievementId)
            && double.IsFinite(progress)
            && Store(() => _database.ReportProgress(_account!.PlayerId, achievementId, progress));
        Answer(() => answer(ok));
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>> answer)
    {
        IReadOnlyList<AchievementState> states = [];
        if (!Failing(GamesCall.LoadAchievements, out _) && IsAuthenticated)
        {
            // The null fallback keeps a failed read apart from a player with nothing completed:
            // the first answers an empty list, the second lists each configured achievement as not
            // completed.
            var completed = Load(() => _database.CompletedAchievements(_account!.PlayerId), null);
            if (completed is not null)
            {
                states = _configuration.Achievements.Select(id => new AchievementState(id, completed.Contains(id))).ToArray();
            }
        }

        Answer(() => answer(states));
    }

    public void OpenWithAutomaticConflictResolution(string name, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> answer)
    {
        RequireSavedGames();
        if (SavedGameRefused(GamesCall.OpenSavedGame, name, out var status))
        {
            Answer(() => answer(status, null));
            return;
        }

        var row = Load(() => _database.OpenSavedGame(_account!.PlayerId, name), null);
        Answer(row is null
            ? () => answer(SavedGameRequestStatus.InternalError, null)
            : () => answer(SavedGameRequestStatus.Success, row.ToMetadata()));
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> answer)
    {
        RequireSavedGames();
        if (SavedGameRefused(GamesCall.ReadSavedGame, game.Name, out var status))
        {
            Answer(() => answer(status, null));
            return;
        }

        // Ok tells a failed read from a successful one whose bytes are null. Success can therefore
        // arrive with null bytes, as AnswerNoBytes forces, and callers must check for it.
        var found = Load(() => (Bytes: _database.ReadSavedGame(_account!.PlayerId, game.Name), Ok: true), (Bytes: null, Ok: false));
        var bytes = AnswerNoBytes ? null : found.Bytes;
        Answer(found.Ok
            ? () => answer(SavedGameRequestStatus.Success, bytes)
            : () => answer(SavedGameRequestStatus.InternalError, null));
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> answer)
    {
        RequireSavedGames();
        if (SavedGameRefused(GamesCall.CommitSavedGame, game.Name, out var status))
        {
            Answer(() => answer(status, null));
            return;
        }

        // The bytes are copied now: the caller may reuse its buffer before the write lands.
        var content = data.ToArray();
        var row = Load(() => _database.CommitSavedGame(_account!.PlayerId, game.Name, update, content), null);
        Answer(row is null
            ? () => answer(SavedGameRequestStatus.InternalError, null)
            : () => answer(SavedGameRequestStatus.Success, row.ToMetadata()));
    }

    /// <summary>
    /// Returns true when the call must stop, with the reason in status. Sign-in is tested before
    /// the name, so a signed-out player passing an empty name gets AuthenticationError, not
    /// BadInputError.
    /// </summary>
    private bool SavedGameRefused(GamesCall call, string name, out SavedGameRequestStatus status)
    {
        if (Failing(call, out status))
        {
            return true;
        }

        status = !IsAuthenticated ? SavedGameRequestStatus.AuthenticationError
            : string.IsNullOrEmpty(name) ? SavedGameRequestStatus.BadInputError
            : SavedGameRequestStatus.Success;
        return status != SavedGameRequestStatus.Success;
    }

    /// <summary>
    /// Throws straight to the caller instead of answering a status, so the callback is never
    /// queued.
    /// </summary>
    private void RequireSavedGames()
    {
        if (!_configuration.SavedGamesEnabled)
        {
            throw new InvalidOperationException("Saved games were not enabled in the games client's configuration.");
        }
    }

    /// <summary>
    /// Ordinal comparison makes ids case-sensitive.
    /// </summary>
    private bool IsLeaderboard(string id) => _configuration.Leaderboards.Contains(id, StringComparer.Ordinal);

    private bool IsAchievement(string id) => _configuration.Achievements.Contains(id, StringComparer.Ordinal);
}
