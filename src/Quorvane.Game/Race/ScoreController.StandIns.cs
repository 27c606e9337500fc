using Quorvane.Game.Core;

namespace Quorvane.Game.Race;

// Stand-ins for the two calls the racers make until the scoreboard is built; that work replaces this file.
public partial class ScoreController
{
    /// <summary>Builds the rows once the racers are placed; the rows come with the scoreboard.</summary>
    public void GenerateLists()
    {
    }

    /// <summary>A racer's distance report; the rows and their order come with the scoreboard.</summary>
    public void GetList(PlayerModel playerModel)
    {
    }

    /// <summary>A score gain of the player; the floating text comes with the scoreboard.</summary>
    public void SetScoreTextAnimation(int Score, int totalScore)
    {
    }
}
