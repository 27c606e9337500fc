namespace Quorvane.Engine;

/// <summary>Whether a fast rigid body is swept between steps so it cannot pass through thin colliders.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Tested at each step's end position only (cheap; right for slow bodies).</summary>
    Discrete,

    /// <summary>Swept between steps (costly; for thrown or very fast bodies).</summary>
    Continuous,
}
