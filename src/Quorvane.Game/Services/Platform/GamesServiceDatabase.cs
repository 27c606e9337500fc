/*
 * Keeps the local games service's data in SQLite. Each method hands its SQL as a lambda to Run,
 * which makes the folder, opens the file, creates missing tables on the instance's first use and
 * closes the connection when the lambda ends, so results must be fully read by then. Rules such as
 * the best score winning or progress not falling sit in the SQL itself, so they also hold between
 * processes writing to the same file.
 */
using SQLite;

namespace Quorvane.Game.Services.Platform;

/// <summary>
/// The local games service's own SQLite file: accounts, leaderboards, achievements and saved games. Every
/// operation opens its own connection, so two game processes (two profile folders) can share one file.
/// </summary>
internal sealed class GamesServiceDatabase
{
    private const SQLiteOpenFlags OpenFlags = SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create | SQLiteOpenFlags.FullMutex;

    /// <summary>
    /// A table that already exists is left as it is, so a column changed here does not reach
    /// existing files. The upserts on Score and Achievement name these primary keys as conflict
    /// targets, so keys and upserts have to change together.
    /// </summary>
    private static readonly string[] Schema =
    [
        "create table if not exists Account (Id integer primary key autoincrement, OsUser text not null unique, "
            + "PlayerId text not null unique, Name text not null, SignedIn integer not null default 0)",
        "create table if not exists Score (LeaderboardId text not null, PlayerId text not null, Value integer not null, "
            + "ReportOrder integer not null, primary key (LeaderboardId, PlayerId))",
        "create table if not exists Achievement (PlayerId text not null, AchievementId text not null, Progress real not null, "
            + "Completed integer not null, primary key (PlayerId, AchievementId))",
        "create table if not exists SavedGame (PlayerId text not null, Name text not null, Data blob not null, "
            + "Description text, PlayedMilliseconds integer not null, Modified integer not null, primary key (PlayerId, Name))",
    ];

    private bool _schemaReady;

    internal GamesServiceDatabase(string path)
    {
        Path = path;
    }

    internal string Path { get; }

    /// <summary>Called inside a saved game's write, after the new content and before the commit (crash tests).</summary>
    internal static Action<string>? DuringCommit { get; set; }

    internal AccountRow? FindAccount(string osUser) =>
        Run(c => c.Query<AccountRow>("select * from Account where OsUser = ?", osUser).FirstOrDefault());

    /// <summary>
    /// The new account starts signed in. OsUser and PlayerId are each unique, so a repeated one
    /// throws instead of replacing the row. Reading the row back supplies the Id that SQLite
    /// assigned.
    /// </summary>
    internal AccountRow CreateAccount(string osUser, string playerId, string name) => Run(c =>
    {
        c.Execute("insert into Account (OsUser, PlayerId, Name, SignedIn) values (?, ?, ?, 1)", osUser, playerId, name);
        return c.Query<AccountRow>("select * from Account where OsUser = ?", osUser).First();
    });

    internal void SignIn(string playerId, string name) =>
        Run(c => c.Execute("update Account set SignedIn = 1, Name = ? where PlayerId = ?", name, playerId));

    internal void SignOut(string playerId) => Run(c => c.Execute("update Account set SignedIn = 0 where PlayerId = ?", playerId));

    /// <summary>Keeps the higher of the stored and the reported score; a new best takes its place in report order.</summary>
    internal void ReportScore(string leaderboardId, string playerId, long value) => Run(c => c.Execute(
        "insert into Score (LeaderboardId, PlayerId, Value, ReportOrder) "
        + "values (?1, ?2, ?3, (select coalesce(max(ReportOrder), 0) + 1 from Score)) "
        + "on conflict (LeaderboardId, PlayerId) do update set Value = excluded.Value, ReportOrder = excluded.ReportOrder "
        + "where excluded.Value > Score.Value",
        leaderboardId, playerId, value));

    /// <summary>The best <paramref name="count"/> scores, highest first; equal scores in the order they were reached.</summary>
    internal List<ScoreRow> TopScores(string leaderboardId, int count) => Run(c => c.Query<ScoreRow>(
        "select PlayerId, Value from Score where LeaderboardId = ? order by Value desc, ReportOrder asc limit ?",
        leaderboardId, count));

    internal List<AccountRow> Accounts() => Run(c => c.Query<AccountRow>("select * from Account order by Id"));

    /// <summary>
    /// Progress only rises and completion sticks. The comparison ?3 &gt;= 100 gives 1 or 0, so
    /// reports of 40, 100 and 20 leave Progress at 40, 100 and 100, and Completed at 0, 1 and 1.
    /// </summary>
    internal void ReportProgress(string playerId, string achievementId, double progress) => Run(c => c.Execute(
        "insert into Achievement (PlayerId, AchievementId, Progress, Completed) values (?1, ?2, ?3, ?3 >= 100) "
        + "on conflict (PlayerId, AchievementId) do update set Progress = max(Progress, excluded.Progress), "
        + "Completed = Completed or excluded.Completed",
        playerId, achievementId, progress));

    internal HashSet<string> CompletedAchievements(string playerId) => Run(c => c
        .Query<AchievementRow>("select AchievementId from Achievement where PlayerId = ? and Completed", playerId)
        .Select(r => r.AchievementId)
        .ToHashSet(StringComparer.Ordinal));

    /// <summary>The saved game's metadata, made with no content when the player has none of that name.</summary>
    internal SavedGameRow OpenSavedGame(string playerId, string name) => Run(c =>
    {
        // A game that already exists makes the insert a no-op and keeps its content. A new one
        // gets an empty blob, because Data may not be null.
        c.Execute(
            "insert or ignore into SavedGame (PlayerId, Name, Data, PlayedMilliseconds, Modified) values (?, ?, x'', 0, 0)",
            playerId, name);
        // Data is left out of the select, so opening a game does not load its content;
        // ReadSavedGame fetches that.
        return c.Query<SavedGameRow>(
            "select Name, Description, PlayedMilliseconds, Modified from SavedGame where PlayerId = ? and Name = ?",
            playerId, name).First();
    });

    internal byte[]? ReadSavedGame(string playerId, string name) => Run(c => c
        .Query<SavedGameRow>("select Data from SavedGame where PlayerId = ? and Name = ?", playerId, name)
        .FirstOrDefault()?.Data);

    /// <summary>
    /// Replaces the content in one transaction: a process killed midway leaves the old save or the new one,
    /// never a mix, as SQLite's journal rolls an unfinished write back on the next open.
    /// </summary>
    internal SavedGameRow CommitSavedGame(string playerId, string name, SavedGameMetadataUpdate update, byte[] data) => Run(c =>
    {
        SavedGameRow? row = null;
        c.RunInTransaction(() =>
        {
            // A null Description or PlayedTime reaches coalesce as a SQL null, which keeps the
            // stored value. Modified is a counter over the whole table, not a clock: if the
            // highest value is 7, this write gets 8, whichever player or game held the 7.
            c.Execute(
                "update SavedGame set Data = ?, Description = coalesce(?, Description), "
                + "PlayedMilliseconds = coalesce(?, PlayedMilliseconds), "
                + "Modified = (select coalesce(max(Modified), 0) + 1 from SavedGame) where PlayerId = ? and Name = ?",
                data, update.Description, (long?)update.PlayedTime?.TotalMilliseconds, playerId, name);
            // An exception thrown here makes RunInTransaction roll the update back and pass the
            // exception on.
            DuringCommit?.Invoke(Path);
            // Read inside the transaction, so the returned metadata belongs to this write and not
            // to a later one by another process.
            row = c.Query<SavedGameRow>(
                "select Name, Description, PlayedMilliseconds, Modified from SavedGame where PlayerId = ? and Name = ?",
                playerId, name).FirstOrDefault();
        });
        // The update makes no row, so the game has to be opened first; otherwise nothing changes
        // and row is still null here.
        return row ?? throw SQLiteException.New(SQLite3.Result.NotFound, $"no saved game '{name}' to commit");
    });

    private T Run<T>(Func<SQLiteConnection, T> work)
    {
        // Path alone would mean the property, hence the full name. A bare file name gives an empty
        // directory, which CreateDirectory would reject.
        var directory = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        using var connection = new SQLiteConnection(Path, OpenFlags);
        // While another process holds the lock, SQLite retries for up to two seconds before the
        // call fails as busy.
        connection.BusyTimeout = TimeSpan.FromSeconds(2);
        if (!_schemaReady)
        {
            foreach (var statement in Schema)
            {
                connection.Execute(statement);
            }

            // Set only after the last statement has succeeded, so a failure lets the next call run
            // the whole list again.
            _schemaReady = true;
        }

        return work(connection);
    }

    internal sealed class AccountRow
    {
        public long Id { get; set; }

        public string OsUser { get; set; } = "";

        public string PlayerId { get; set; } = "";

        public string Name { get; set; } = "";

        public bool SignedIn { get; set; }
    }

    internal sealed class ScoreRow
    {
        public string PlayerId { get; set; } = "";

        public long Value { get; set; }
    }

    internal sealed class AchievementRow
    {
        public string AchievementId { get; set; } = "";
    }

    /// <summary>
    /// Serves both the metadata and the content selects; columns a query leaves out keep their
    /// defaults, so Data is null after an open or a commit.
    /// </summary>
    internal sealed class SavedGameRow
    {
        public string Name { get; set; } = "";

        public string? Description { get; set; }

        public long PlayedMilliseconds { get; set; }

        public long Modified { get; set; }

        public byte[]? Data { get; set; }

        /// <summary>
        /// LastModified receives the write counter, which orders saves but does not tell a time.
        /// </summary>
        public SavedGameMetadata ToMetadata() =>
            new(Name, Description, TimeSpan.FromMilliseconds(PlayedMilliseconds), Modified);
    }
}
