using Quorvane.Engine;

namespace Quorvane.Game.Race;

/// <summary>
/// The loading screen, on the loading scene's canvas named "CanvasLoadingScene"; the race tells it when the level
/// is ready. Its progress bar, music and fade come with the loading scene.
/// </summary>
public partial class LoadingScene : Behaviour
{
}
