using System.Globalization;
using SQLite;

namespace Quorvane.Game.Core;

/// <summary>The player's fastest finish of one level, in a table of its own beside the level results.</summary>
[Table("LevelBestTime")]
public class LevelBestTime
{
    [PrimaryKey]
    [AutoIncrement]
    public int Id { get; set; }

    public int Level { get; set; }

    /// <summary>Race clock from the countdown's go to the player's finish, in game seconds.</summary>
    public float Seconds { get; set; }

    /// <summary>A race time as players read it: "1:05.42", or "12:03:07.50" past an hour.</summary>
    public static string Format(float seconds)
    {
        var hundredths = (long)Math.Round(Math.Max(0f, seconds) * 100.0);
        var span = TimeSpan.FromMilliseconds(hundredths * 10);
        return span.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)span.TotalHours}:{span.Minutes:00}:{span.Seconds:00}.{span.Milliseconds / 10:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{span.Minutes}:{span.Seconds:00}.{span.Milliseconds / 10:00}");
    }
}
