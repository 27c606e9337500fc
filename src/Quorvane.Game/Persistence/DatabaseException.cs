namespace Quorvane.Game.Persistence;

/// <summary>
/// A database file could not be opened, read or written. The message names the file and the reason;
/// the file itself is left as it was.
/// </summary>
public sealed class DatabaseException : Exception
{
    public DatabaseException(string filePath, string reason, Exception? innerException = null)
        : base($"Database file '{filePath}' cannot be used: {reason}", innerException)
    {
        FilePath = filePath;
        Reason = reason;
    }

    /// <summary>The database file the failing operation worked on.</summary>
    public string FilePath { get; }

    /// <summary>What went wrong, as SQLite or the file system said it.</summary>
    public string Reason { get; }
}
