using System.Numerics;

namespace Quorvane.Engine;

public sealed partial class CharacterController
{
    private const int MaxSlides = 4;

    private readonly List<ControllerColliderHit> _hits = new();
    private readonly HashSet<Collider> _hitColliders = new();

    internal ContactReceivers HitReceivers { get; } = new();

    private enum Pass
    {
        Up,
        Side,
        Down,
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), stopping at and sliding along what is in the way.
    /// </summary>
    /// <remarks>
    /// The move runs in three passes like the usual engine's: up (with the step offset when walking on the
    /// ground), sideways with sliding, then down. The transform is moved at once; the simulation sees the new
    /// place at its next step.
    /// </remarks>
    /// <returns>Where the controller touched something.</returns>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            return CollisionFlags.None;
        }

        if (motion.Length() < _minMoveDistance)
        {
            return CollisionFlags;
        }

        var world = World ?? PhysicsWorld.Instance;
        world.Flush();
        var ownBody = SceneObject.GetComponentInParent<RigidBody>();
        var (radius, halfLength) = ScaledCapsule();
        var start = Transform.Position;
        var offset = WorldCenter - start;
        var position = world.ResolveOverlaps(this, ownBody, radius, halfLength, start + offset);

        _hits.Clear();
        _hitColliders.Clear();
        var flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var up = MathF.Max(motion.Y, 0f);
        var down = MathF.Max(-motion.Y, 0f);
        var stepUp = IsGrounded && motion.Y <= 0f && horizontal.LengthSquared() > 1e-12f
            ? MathF.Min(_stepOffset, 2f * (radius + halfLength))
            : 0f;
        var context = new MoveContext(world, ownBody, radius, halfLength, MathF.Cos(_slopeLimit * (MathF.PI / 180f)), Normalize(motion));

        var lifted = up + stepUp > 0f ? Slide(context, ref position, Vector3.UnitY * (up + stepUp), Pass.Up, up > 0f, ref flags) : 0f;
        if (horizontal.LengthSquared() > 1e-12f)
        {
            Slide(context, ref position, horizontal, Pass.Side, false, ref flags);
        }

        // Come back down by the part of the lift that was only the step offset, plus the asked-for descent.
        var drop = down + MathF.Max(0f, lifted - up);
        if (drop > 0f)
        {
            Slide(context, ref position, -Vector3.UnitY * drop, Pass.Down, false, ref flags);
        }

        world.ClearSweepIgnores();
        var end = position - offset;
        Transform.Position = end;
        var dt = GameTime.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;

        if (_hits.Count > 0)
        {
            PhysicsWorld.DeliverControllerHits(this, _hits.ToArray());
        }

        return flags;
    }

    /// <returns>The distance covered.</returns>
    private float Slide(in MoveContext context, ref Vector3 position, Vector3 delta, Pass pass, bool reportAbove, ref CollisionFlags flags)
    {
        var remaining = delta;
        var travelled = 0f;
        var firstNormal = Vector3.Zero;
        var planes = 0;
        var unstick = 0;
        Collider? stillInside = null;
        for (var i = 0; i < MaxSlides; i++)
        {
            var length = remaining.Length();
            if (length < 1e-6f)
            {
                break;
            }

            var direction = remaining / length;
            if (!context.World.SweepCapsule(this, context.OwnBody, context.Radius, context.HalfLength, position, direction * (length + _skinWidth), out var hit))
            {
                position += remaining;
                travelled += length;
                break;
            }

            if (hit.Overlapping)
            {
                // Started inside something (it moved onto us): push out and try the same move again. A moving
                // body that cannot be left (it presses us against a wall) is let through for the rest of the move,
                // so the move and the ground test still happen.
                if (++unstick > 4)
                {
                    break;
                }

                if (hit.Collider != stillInside || !context.World.IgnoreInSweeps(hit.Collider))
                {
                    var before = position;
                    position = context.World.ResolveOverlaps(this, context.OwnBody, context.Radius, context.HalfLength, position);
                    if (position == before && !context.World.IgnoreInSweeps(hit.Collider))
                    {
                        break;
                    }
                }

                stillInside = hit.Collider;
                i--;
                continue;
            }

            var advance = Math.Clamp((hit.Fraction * (length + _skinWidth)) - _skinWidth, 0f, length);
            position += direction * advance;
            travelled += advance;
            RecordHit(hit, context.MoveDirection, travelled);

            var normal = hit.Normal;
            var walkable = normal.Y >= context.CosSlope;
            if (pass == Pass.Down && !walkable && normal.Y > 0f)
            {
                // Resting on an edge tilts the contact normal; what counts is the surface under the point.
                walkable = context.World.SurfaceNormal(hit.Collider, hit.Point, position).Y >= context.CosSlope;
            }

            switch (pass)
            {
                case Pass.Up:
                    if (reportAbove)
                    {
                        flags |= CollisionFlags.Above;
                    }

                    return travelled;
                case Pass.Down when walkable:
                    flags |= CollisionFlags.Below;
                    return travelled;
                case Pass.Down:
                    flags |= CollisionFlags.Sides;
                    break;
                case Pass.Side when !walkable:
                    // Walls are walls: slide along their horizontal normal instead of climbing them.
                    normal = new Vector3(normal.X, 0f, normal.Z);
                    if (normal.LengthSquared() < 1e-8f)
                    {
                        return travelled;
                    }

                    normal = Vector3.Normalize(normal);
                    flags |= CollisionFlags.Sides;
                    break;
            }

            var rest = remaining - (direction * advance);
            if (planes == 0)
            {
                rest = Project(rest, normal);
                firstNormal = normal;
            }
            else if (planes == 1)
            {
                // Two planes: only the crease between them is left (a corner of two walls leaves nothing sideways).
                var crease = Vector3.Cross(firstNormal, normal);
                rest = crease.LengthSquared() > 1e-8f ? Vector3.Normalize(crease) * Vector3.Dot(rest, Vector3.Normalize(crease)) : Project(rest, normal);
            }
            else
            {
                break;
            }

            planes++;
            if (Vector3.Dot(rest, delta) <= 0f)
            {
                break;
            }

            remaining = rest;
        }

        return travelled;
    }

    private void RecordHit(in CapsuleSweepHit hit, Vector3 moveDirection, float moveLength)
    {
        if (_hitColliders.Add(hit.Collider))
        {
            _hits.Add(new ControllerColliderHit(this, hit.Collider, hit.Point, hit.Normal, moveDirection, moveLength));
        }
    }

    private static Vector3 Project(Vector3 v, Vector3 normal)
    {
        var d = Vector3.Dot(v, normal);
        return d < 0f ? v - (normal * d) : v;
    }

    private static Vector3 Normalize(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-12f ? v / l : Vector3.Zero;
    }

    private readonly record struct MoveContext(PhysicsWorld World, RigidBody? OwnBody, float Radius, float HalfLength, float CosSlope, Vector3 MoveDirection);
}
