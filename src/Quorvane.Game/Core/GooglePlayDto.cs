namespace Quorvane.Game.Core;

/// <summary>One play-games command: its kind, its inputs, and what the channel fills in on the way.</summary>
public class GooglePlayDto
{
    public EnumRequesType RequesType { get; set; }

    /// <summary>The score to report.</summary>
    public long TotalScore { get; set; }

    /// <summary>The achievement to report progress on.</summary>
    public string? Achievement { get; set; }

    public int progress { get; set; }

    /// <summary>Filled by a successful sign-in: the player's name.</summary>
    public string? UserName { get; set; }

    /// <summary>Set by the cloud-save load; cleared on failures.</summary>
    public bool HasData { get; set; }

    /// <summary>The leaderboard to report to or load.</summary>
    public string? LeaderBoard { get; set; }

    /// <summary>Filled by a successful sign-in: the player's id.</summary>
    public string? GoogleGameId { get; set; }

    /// <summary>True after a successful sign-in, false after a refused one.</summary>
    public bool HasGoogleGamesConnect { get; set; }
}
