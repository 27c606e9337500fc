using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

/// <summary>A collider as the simulation sees it: its shapes, the body they sit on, its trigger proxy.</summary>
/// <remarks>
/// Solid colliders put their shapes on a Jitter body. Triggers stay out of the Jitter world: they live in the
/// world's own trigger tree and are posed at their transform, so they never push anything.
/// </remarks>
internal sealed class ColliderBinding : GridEntry
{
    public ColliderBinding(Collider collider)
    {
        Collider = collider;
        IsController = collider is CharacterController;
        IsTrigger = collider.IsTrigger && !IsController;
    }

    public Collider Collider { get; }

    public int Id => Collider.PhysicsId;

    public bool IsTrigger { get; }

    public bool IsController { get; }

    /// <summary>The Jitter body of a solid collider; null for triggers.</summary>
    public BodyBinding? Body { get; set; }

    public RigidBody? AttachedRigidBody { get; set; }

    /// <summary>Triggers only report overlaps when at least one side has a body (a rigid body or a controller).</summary>
    public bool HasBody => AttachedRigidBody is not null || IsController;

    public List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>Collider-local space to the space of the pose the shapes are simulated at.</summary>
    public Matrix4x4 LocalToPose { get; set; }

    /// <summary>The collider transform's version the shapes and pose last matched.</summary>
    public int TransformVersion { get; set; }

    public int MeshVersion { get; set; }

    /// <summary>The trigger pass that must re-test this collider's overlaps.</summary>
    public int MovedPass { get; set; } = -1;

    /// <summary>Trigger and contact pairs this collider is in (lets removal skip the pair tables).</summary>
    public int PairCount { get; set; }

    /// <summary>The trigger pass that last evaluated this collider's overlaps.</summary>
    public int EvaluatedPass { get; set; } = -1;

    /// <summary>Marks the collider as seen once within one trigger evaluation.</summary>
    public int EvaluationStamp { get; set; }

    /// <summary>Index in the world's list of all colliders (for swap removal).</summary>
    public int AllIndex { get; set; } = -1;

    /// <summary>Index in the world's list of triggers (for swap removal).</summary>
    public int TriggerIndex { get; set; } = -1;

    public bool Alive { get; set; } = true;

    /// <summary>A solid collider's entries in the grid of still shapes (while its body does not move).</summary>
    public List<StaticShapeEntry> StillEntries { get; } = new();

    private ContactReceivers? _receivers;

    /// <summary>Who hears this collider's contact calls (made on the first call).</summary>
    public ContactReceivers Receivers => _receivers ??= new ContactReceivers();

    /// <summary>World pose of a trigger's shapes.</summary>
    public JVector PosePosition { get; set; }

    public JQuaternion PoseRotation { get; set; } = JQuaternion.Identity;

    /// <summary>World boxes of a trigger's shapes, parallel to <see cref="Shapes"/>.</summary>
    public List<JBoundingBox> ShapeBoxes { get; } = new();

    public override int Layer => Collider.SceneObject.Layer;

    public JVector Position => Body is { } b ? b.Body.Position : PosePosition;

    public JQuaternion Orientation => Body is { } b ? b.Body.Orientation : PoseRotation;

    /// <summary>The world box around all shapes as they stand now.</summary>
    public JBoundingBox WorldBox()
    {
        if (Shapes.Count == 0)
        {
            var p = Position;
            return new JBoundingBox(p, p);
        }

        if (Body is null)
        {
            var box = ShapeBoxes[0];
            for (var i = 1; i < ShapeBoxes.Count; i++)
            {
                box = JitterMath.Merge(box, ShapeBoxes[i]);
            }

            return box;
        }

        var merged = Shapes[0].WorldBoundingBox;
        for (var i = 1; i < Shapes.Count; i++)
        {
            merged = JitterMath.Merge(merged, Shapes[i].WorldBoundingBox);
        }

        return merged;
    }

    /// <summary>A ray against a trigger's shapes at its pose; <paramref name="lambda"/> is along <paramref name="direction"/>.</summary>
    public bool RayCastTrigger(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.PositiveInfinity;
        var rotation = PoseRotation;
        var localOrigin = JVector.ConjugatedTransform(origin - PosePosition, rotation);
        var localDirection = JVector.ConjugatedTransform(direction, rotation);
        var hit = false;
        foreach (var shape in Shapes)
        {
            if (shape.LocalRayCast(localOrigin, localDirection, out var n, out var l) && l < lambda)
            {
                lambda = l;
                normal = JVector.Transform(n, rotation);
                hit = true;
            }
        }

        return hit;
    }

    public override string ToString() => Collider.ToString();
}
