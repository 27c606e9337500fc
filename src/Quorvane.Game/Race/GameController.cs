using Quorvane.Engine;

namespace Quorvane.Game.Race;

/// <summary>
/// The race scene's controller, on the scene object named "GameController". For now it holds the maze's
/// true-way tiles; pause, race end and dressing characters join it with the race controller.
/// </summary>
public partial class GameController : Behaviour
{
    /// <summary>The true-way tiles of the current maze, in scanning order; filled by the level builder.</summary>
    public List<SceneObject> TrueWays = new();
}
