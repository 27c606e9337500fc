namespace Quorvane.Game.Core;

/// <summary>One leaderboard entry.</summary>
public class LeaderboardScoreDTO
{
    public string? UserId { get; set; }

    /// <summary>Looked up after loading; none when the service has no profile for the id.</summary>
    public string? UserName { get; set; }

    public long Rank { get; set; }

    public long Score { get; set; }
}
