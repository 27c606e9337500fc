using Quorvane.Engine;
using SQLite;

namespace Quorvane.Game.Persistence;

/// <summary>
/// Opens connections to the working copy of a database file, bringing the packaged copy over first when the
/// writable folder has none.
/// </summary>
internal static class DatabaseFile
{
    /// <summary>Read-write, create when missing; nothing else.</summary>
    internal const SQLiteOpenFlags OpenFlags = SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create;

    /// <summary>Called with the temporary file once it is fully written, just before it is renamed into place.</summary>
    internal static Action<string>? BeforeRename { get; set; }

    /// <summary>
    /// Opens a new connection to the working copy. The existence test runs on every call, so a working copy
    /// removed while the game runs is copied again. The caller owns the connection and disposes it.
    /// </summary>
    internal static SQLiteConnection Open(string databaseName)
    {
        // Reads and writes come after every write still queued (the race end's result), so they see it.
        WriteQueue.Flush();
        var path = StoragePaths.WorkingDatabasePath(databaseName);
        if (!File.Exists(path))
        {
            Log.Info("Database not in Persistent path");
            CopyPackaged(StoragePaths.PackagedDatabasePath(databaseName), path);
            Log.Info("Database written");
        }

        try
        {
            return new SQLiteConnection(path, OpenFlags);
        }
        catch (SQLiteException e)
        {
            throw new DatabaseException(path, e.Message, e);
        }
    }

    /// <summary>Runs <paramref name="work"/> on a connection of its own, closed before this returns.</summary>
    internal static TResult Run<TResult>(string databaseName, Func<SQLiteConnection, TResult> work)
    {
        // Inside a DatabaseTransaction every call shares its one connection and its one commit.
        if (Ambient is { } shared && shared.Name == databaseName)
        {
            return Guard(shared.Connection, work);
        }

        using var connection = Open(databaseName);
        return Guard(connection, work);
    }

    /// <summary>The connection of the transaction running on this thread, if any.</summary>
    [ThreadStatic]
    internal static (string Name, SQLiteConnection Connection)? Ambient;

    /// <summary>Runs <paramref name="work"/> on a connection the caller keeps, naming the file in any SQLite error.</summary>
    internal static TResult Guard<TResult>(SQLiteConnection connection, Func<SQLiteConnection, TResult> work)
    {
        try
        {
            return work(connection);
        }
        catch (SQLiteException e)
        {
            throw new DatabaseException(connection.DatabasePath, e.Message, e);
        }
    }

    private static void CopyPackaged(string packagedPath, string workingPath)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(packagedPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An empty working copy is an empty database; the start-up then creates the tables.
            Log.Warning($"Packaged database '{packagedPath}' could not be read: {e.Message}");
            bytes = [];
        }

        var directory = Path.GetDirectoryName(workingPath) ?? ".";
        var temporaryPath = Path.Combine(directory, $".{Path.GetFileName(workingPath)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(directory);

            // Written beside the target and renamed into place, so a process killed midway leaves no half file.
            using (var stream = new FileStream(temporaryPath, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeRename?.Invoke(temporaryPath);
            MoveIntoPlace(temporaryPath, workingPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DatabaseException(workingPath, $"the packaged copy could not be written there ({e.Message})", e);
        }
        finally
        {
            TryDelete(temporaryPath);
        }
    }

    private static void MoveIntoPlace(string temporaryPath, string workingPath)
    {
        try
        {
            File.Move(temporaryPath, workingPath, overwrite: false);
        }
        catch (IOException) when (File.Exists(workingPath))
        {
            // Another process put a working copy there first; keep theirs rather than overwrite it.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Temporary file '{path}' could not be removed: {e.Message}");
        }
    }
}
