namespace Quorvane.Engine;

/// <summary>Two colliders overlapping where at least one is a trigger.</summary>
internal sealed class TriggerPair(ColliderBinding a, ColliderBinding b)
{
    public ColliderBinding A { get; } = a;

    public ColliderBinding B { get; } = b;

    /// <summary>Enter has been reported.</summary>
    public bool Entered { get; set; }

    /// <summary>The trigger pass that last found the two overlapping.</summary>
    public int ConfirmedPass { get; set; } = -1;

    /// <summary>The solid shape found overlapping last, tried first next time.</summary>
    public Jitter2.Collision.Shapes.RigidBodyShape? Hint { get; set; }
}
