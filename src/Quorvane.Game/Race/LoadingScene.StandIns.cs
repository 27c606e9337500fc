namespace Quorvane.Game.Race;

// A stand-in for the loading screen's end until the loading scene is built; that work replaces this file.
public partial class LoadingScene
{
    /// <summary>The race is ready: the screen fades out.</summary>
    public void Finish()
    {
    }
}
