using Quorvane.Engine.UI;

namespace Quorvane.Game.Core;

/// <summary>One racer of the current race.</summary>
public class PlayerModel
{
    /// <summary>Shown on the scoreboard: the profile's name for the player, a bot name for a bot.</summary>
    public string? Name;

    public bool IsBot;

    /// <summary>Coins collected in this race.</summary>
    public int EarnCoin;

    /// <summary>The coin cell of this racer's scoreboard row.</summary>
    public TextLabel? EarnCoinText;

    /// <summary>Straight-line distance to the finish, truncated, refreshed every second.</summary>
    public int Distance;

    /// <summary>The distance cell of this racer's scoreboard row.</summary>
    public TextLabel? txtDistance;

    /// <summary>0 while racing; 1 for the first racer home, and so on.</summary>
    public int FinishOrder;

    /// <summary>1 for the player, 2, 3, ... for the bots in creation order.</summary>
    public int Id;

    /// <summary>The player's race score; bots keep 0.</summary>
    public int Score;

    /// <summary>Power-up presses this race that took effect.</summary>
    public int PowerUpsUsed;

    /// <summary>Falls this race (axes, hazards, mines, thrown objects).</summary>
    public int KnockDowns;
}
