namespace Quorvane.Engine;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: held while the time scale is 0.</summary>
    Normal,

    /// <summary>Unscaled frame time: runs on while the game is paused (menus).</summary>
    UnscaledTime,
}
