
namespace Quorvane.Game.Core;

/// <summary>A game type of the fixed catalogue; not stored by the game.</summary>
public class GameType
{
    public string? Name { get; set; }

    public EnumGameType GameTypeId { get; set; }

    /// <summary>The scene in which this game type is played.</summary>
    public EnumScene SceneId { get; set; }

    public int LevelMaxCount { get; set; }
}
