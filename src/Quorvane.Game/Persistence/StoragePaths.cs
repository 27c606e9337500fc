namespace Quorvane.Game.Persistence;

/// <summary>
/// Where the game keeps its writable files and where the packaged database ships.
/// </summary>
public static class StoragePaths
{
    /// <summary>The name of the game's database file, packaged and working copy alike.</summary>
    public const string DatabaseFileName = "Quorvane.db";

    /// <summary>The environment variable that moves the writable folder.</summary>
    public const string DataDirectoryVariable = "QUORVANE_DATA_DIR";

    /// <summary>
    /// The writable folder chosen on the command line (--data-dir); it wins over everything else.
    /// Tests point it at a temporary folder of their own.
    /// </summary>
    public static string? DataDirectoryOverride { get; set; }

    /// <summary>
    /// The writable folder: the override, else <c>QUORVANE_DATA_DIR</c>, else <c>$XDG_DATA_HOME/quorvane</c>,
    /// else <c>~/.local/share/quorvane</c> (<c>%APPDATA%\Quorvane</c> on Windows). Resolved on every read.
    /// </summary>
    public static string DataDirectory => Normalise(ResolveDataDirectory());

    /// <summary>The folder of read-only content beside the game's assemblies.</summary>
    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The working copy of a database file in the writable folder.</summary>
    public static string WorkingDatabasePath(string databaseName = DatabaseFileName) =>
        string.Format("{0}/{1}", DataDirectory, databaseName);

    /// <summary>The packaged copy of a database file, copied to the writable folder on first use.</summary>
    public static string PackagedDatabasePath(string databaseName = DatabaseFileName) =>
        Path.Combine(AssetsDirectory, databaseName);

    private static string ResolveDataDirectory()
    {
        if (!string.IsNullOrWhiteSpace(DataDirectoryOverride))
        {
            return DataDirectoryOverride;
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return fromEnvironment;
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Quorvane");
        }

        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdgDataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, "quorvane");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "quorvane");
    }

    private static string Normalise(string directory) =>
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
}
