using Quorvane.Game.Core;

namespace Quorvane.Game.Persistence;

/// <summary>The player's fastest finish of each level, in its own table; the other tables are never touched.</summary>
/// <remarks>
/// The table is created by the first time kept, so a data folder from before best times needs no step of its own
/// and reading never changes the file.
/// </remarks>
public static class BestTimeService
{
    /// <summary>The best time of <paramref name="level"/> in seconds, or null when it has never been finished.</summary>
    public static float? BestTime(int level) => Read(connection =>
        connection.Table<LevelBestTime>().Where(row => row.Level == level).FirstOrDefault()?.Seconds, null);

    /// <summary>Every level's best time, by level.</summary>
    public static Dictionary<int, float> All() => Read(
        connection => connection.Table<LevelBestTime>().ToList()
            .GroupBy(row => row.Level)
            .ToDictionary(g => g.Key, g => g.Min(row => row.Seconds)),
        new Dictionary<int, float>());

    /// <summary>
    /// Keeps <paramref name="seconds"/> as the level's best when it beats the stored one (or none is stored).
    /// True when it was kept; an equal or slower time leaves the row as it was.
    /// </summary>
    public static bool Offer(int level, float seconds)
    {
        if (!IsTime(seconds))
        {
            return false;
        }

        return DatabaseFile.Run(StoragePaths.DatabaseFileName, connection =>
        {
            TableSchema.CreateTable<LevelBestTime>(connection);
            var row = connection.Table<LevelBestTime>().Where(r => r.Level == level).FirstOrDefault();
            if (row is null)
            {
                connection.Insert(new LevelBestTime { Level = level, Seconds = seconds });
                return true;
            }

            if (seconds >= row.Seconds)
            {
                return false;
            }

            row.Seconds = seconds;
            connection.Update(row);
            return true;
        });
    }

    /// <summary>Whether <see cref="Offer"/> would keep <paramref name="seconds"/> over the stored <paramref name="best"/>.</summary>
    public static bool Beats(float seconds, float? best) => IsTime(seconds) && (best is null || seconds < best.Value);

    private static bool IsTime(float seconds) => float.IsFinite(seconds) && seconds >= 0f;

    private static TResult Read<TResult>(Func<SQLite.SQLiteConnection, TResult> work, TResult none) =>
        DatabaseFile.Run(StoragePaths.DatabaseFileName, connection =>
            connection.GetTableInfo(connection.GetMapping<LevelBestTime>().TableName).Count == 0 ? none : work(connection));
}
