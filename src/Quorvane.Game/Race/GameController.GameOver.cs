using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Race;

// A stand-in for the race end until the race controller takes it over: no stars, score or storage yet.
public partial class GameController
{
    /// <summary>A race scene starts with its race not over (a finished earlier race left the flag set).</summary>
    protected override void Start() => GameManager.IsGameOver = false;

    /// <summary>The player reached the finish: the race is over and the player's racer stops.</summary>
    public void GameOver(PlayerModel PlayerInfo)
    {
        Log.Info("GameOver(PlayerModel PlayerInfo)");
        GameManager.IsGameOver = true;
    }
}
