namespace Quorvane.Game.Core;

/// <summary>Game types, stored as their number.</summary>
public enum EnumGameType
{
    /// <summary>No game type; as a filter, any.</summary>
    None = 0,
    MAZERACE = 1,
}
