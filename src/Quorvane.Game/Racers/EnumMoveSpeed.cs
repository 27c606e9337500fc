namespace Quorvane.Game.Racers;

/// <summary>A racer's speed state.</summary>
public enum EnumMoveSpeed
{
    /// <summary>Standing; only ever passed as an argument, never kept as the state.</summary>
    STOPMOVESPEED = 0,

    /// <summary>The speed power-up runs.</summary>
    FASTMOVESPEED = 1,

    /// <summary>Slowed by a hazard.</summary>
    NEARMOVESPEED = 2,

    NORMALMOVESPEED = 3,
}
