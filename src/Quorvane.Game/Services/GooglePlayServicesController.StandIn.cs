using Quorvane.Engine;

namespace Quorvane.Game.Services;

// STAND-IN: only the members the race end sends through, until the play-games channel lands; that work
// replaces this whole file. With no channel instance the race end's wrapped send drops its commands.

/// <summary>The kinds of play-games command (stand-in: the members the channel defines).</summary>
public enum EnumRequesType
{
    GetName = 1,
    SetHighScoreLeaderboard = 2,
    ShowLeaderboardUI = 3,
    UnlockAchievementwithProgress = 5,
    ShowAchievementsUI = 6,
    SaveData = 7,
    LoadData = 8,
    ConnectGooglePlay = 9,
}

/// <summary>One play-games command and its inputs (stand-in).</summary>
public class GooglePlayDto
{
    public EnumRequesType RequesType { get; set; }

    public long TotalScore { get; set; }

    public string? Achievement { get; set; }

    public int progress { get; set; }

    public string? UserName { get; set; }

    public bool HasData { get; set; }

    public string? LeaderBoard { get; set; }

    public string? GoogleGameId { get; set; }

    public bool HasGoogleGamesConnect { get; set; }
}

/// <summary>Identifiers issued by the game-services account (stand-in: the one the race end sends).</summary>
public static class GPGSIds
{
    public const string leaderboard_best_scores = "leaderboard_best_scores";
}

/// <summary>The play-games command channel (stand-in: no instance, commands go nowhere).</summary>
public class GooglePlayServicesController : Behaviour
{
    /// <summary>The one channel of the run; none until the channel is built.</summary>
    public static GooglePlayServicesController? instance;

    /// <summary>Sends a command without a result listener; the stand-in drops it.</summary>
    public void RunPlayCommand(GooglePlayDto googlePlayDto)
    {
    }
}
