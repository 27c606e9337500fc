namespace Quorvane.Game.Core;

/// <summary>
/// The player's own maze chosen for the next race: the level selection sets it, the level builder reads the
/// picture from it, the race end leaves the level records alone while it is set. Cleared when a shipped level is
/// chosen.
/// </summary>
public static class CustomMazeRace
{
    /// <summary>Full path of the maze picture, or null when a shipped level is raced.</summary>
    public static string? PicturePath { get; private set; }

    /// <summary>The race being entered is on a painted maze.</summary>
    public static bool IsActive => PicturePath is not null;

    public static void Choose(string picturePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(picturePath);
        PicturePath = picturePath;
    }

    public static void Clear() => PicturePath = null;
}
