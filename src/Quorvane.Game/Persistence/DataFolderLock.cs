using System.Text.RegularExpressions;
using Quorvane.Engine;

namespace Quorvane.Game.Persistence;

/// <summary>
/// One running copy of the game per data folder: an exclusive lock on a file in the folder, held for the life
/// of the process. The operating system drops the lock when the process ends, killed or not, so a lock file
/// left behind never blocks the next start.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = ".Quorvane.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Checks that <paramref name="directory"/> can hold the database, takes its lock and removes what killed
    /// first-use copies left there. Returns null with a one-line reason when the folder is unusable or taken.
    /// </summary>
    public static DataFolderLock? TryAcquire(string directory, out string? error, out bool taken)
    {
        taken = false;
        error = FindFolderProblem(directory);
        if (error is not null)
        {
            return null;
        }

        FileStream stream;
        try
        {
            Directory.CreateDirectory(directory);
            stream = new FileStream(Path.Combine(directory, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(Path.Combine(directory, FileName)))
        {
            taken = true;
            error = $"Quorvane is already running on the data folder '{directory}'; close it first or use another --data-dir.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The data folder '{directory}' cannot be used: {e.Message}";
            return null;
        }

        // Only now: a copy in progress belongs to a running game, and none runs here but this one.
        RemoveCopyLeftovers(directory);
        return new DataFolderLock(stream);
    }

    /// <summary>Why <paramref name="directory"/> cannot hold the database, in one line; null when it can.</summary>
    public static string? FindFolderProblem(string directory)
    {
        if (File.Exists(directory))
        {
            return $"The data folder '{directory}' is a file, not a folder; give --data-dir a folder.";
        }

        if (Directory.Exists(directory) &&
            string.Equals(Path.GetFileName(Path.TrimEndingDirectorySeparator(directory)), StoragePaths.DatabaseFileName, StringComparison.Ordinal))
        {
            return $"The data folder '{directory}' is a folder called {StoragePaths.DatabaseFileName}; give --data-dir the folder that holds the database, not the database.";
        }

        var database = Path.Combine(directory, StoragePaths.DatabaseFileName);
        if (Directory.Exists(database))
        {
            return $"'{database}' is a folder, not a database file; move it away or use another --data-dir.";
        }

        return null;
    }

    /// <summary>Deletes temporary database copies (".Quorvane.db.&lt;id&gt;.tmp") that a killed first-use copy left.</summary>
    public static void RemoveCopyLeftovers(string directory)
    {
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(directory, ".*.tmp").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var file in files)
        {
            if (!LeftoverName().IsMatch(Path.GetFileName(file)))
            {
                continue;
            }

            try
            {
                File.Delete(file);
                Log.Info($"Removed '{file}', left by an interrupted first-use copy of the database.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Temporary file '{file}' could not be removed: {e.Message}");
            }
        }
    }

    public void Dispose() => _stream.Dispose();

    // The name the first-use copy gives its temporary file: the database name and a 32-digit id.
    [GeneratedRegex(@"^\.Quorvane\.db\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex LeftoverName();
}
