using System.Globalization;

namespace Quorvane.Engine.Hosting;

/// <summary>Names of the screenshots a player takes: the local date and time, and a number when a second has several.</summary>
public static class ScreenshotFiles
{
    /// <summary>The folder in the data folder the screenshots go to.</summary>
    public const string FolderName = "screenshots";

    /// <summary>
    /// A path in <paramref name="folder"/> no file has yet, such as quorvane-2026-12-24_21-30-05.png; a second one
    /// within the same second gets -2, then -3, and so on.
    /// </summary>
    public static string NextPath(string folder, DateTime localTime)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var stem = "quorvane-" + localTime.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.png"));
        }

        return path;
    }
}
