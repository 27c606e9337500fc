namespace Quorvane.Game.Core;

/// <summary>The scenes; each value is also the scene's build index.</summary>
public enum EnumScene
{
    MENU = 0,
    LEVEL = 1,
    MAZERACEGAME = 2,
    LOADING = 3,

    /// <summary>The maze editor, opened from the level selection.</summary>
    MAZEEDITOR = 4,
}
