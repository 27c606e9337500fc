using Jitter2.Collision.Shapes;

namespace Quorvane.Engine;

/// <summary>One shape of a body that does not move, filed in the world's grid of still shapes.</summary>
internal sealed class StaticShapeEntry(RigidBodyShape shape, ColliderBinding owner) : GridEntry
{
    public RigidBodyShape Shape { get; } = shape;

    public ColliderBinding Owner { get; } = owner;

    public override int Layer => Owner.Layer;
}
