namespace Quorvane.Engine;

/// <summary>What a <see cref="NavigationModifier"/> makes of the cells it covers when a surface bakes.</summary>
public enum NavigationArea
{
    /// <summary>Ground an agent may walk on.</summary>
    Walkable,

    /// <summary>Blocks the cells it covers, whatever ground lies under it.</summary>
    NotWalkable,
}
