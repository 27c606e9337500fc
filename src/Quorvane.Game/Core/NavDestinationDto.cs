namespace Quorvane.Game.Core;

/// <summary>One claim record: a racer has sensed, claimed or used a map object.</summary>
public class NavDestinationDto
{
    /// <summary>The engine's unique instance identifier of the map object.</summary>
    public int ObjectId { get; set; }

    /// <summary>The object's tag when the record was made ("Coin", "Feature" or "Wall").</summary>
    public string? Tag { get; set; }

    /// <summary>Id of the racer that made the record.</summary>
    public int PlayerModelId { get; set; }

    /// <summary>True once this racer touched the object and is done with it.</summary>
    public bool IsDisabled { get; set; }
}
