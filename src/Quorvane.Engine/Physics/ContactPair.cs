using System.Numerics;

namespace Quorvane.Engine;

/// <summary>Two solid colliders touching, with the contact points of the current step.</summary>
internal sealed class ContactPair(ColliderBinding a, ColliderBinding b)
{
    public ColliderBinding A { get; } = a;

    public ColliderBinding B { get; } = b;

    public bool Entered { get; set; }

    public int SeenStep { get; set; } = -1;

    /// <summary>At least one body of the pair is awake this step (sleeping pairs stay, silently).</summary>
    public bool Awake { get; set; }

    /// <summary>Points of this step; normals point from A into B.</summary>
    public List<(Vector3 Point, Vector3 Normal, float Separation)> Points { get; } = new();
}
