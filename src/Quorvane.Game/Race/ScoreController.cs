using Quorvane.Engine;

namespace Quorvane.Game.Race;

/// <summary>The race scoreboard, on the scene object named "ScoreController"; its rows come with the racers.</summary>
public partial class ScoreController : Behaviour
{
}
