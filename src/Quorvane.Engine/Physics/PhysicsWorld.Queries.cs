using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

public sealed partial class PhysicsWorld
{
    private const float RayBackOff = 1e-3f;

    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private DynamicTree.RayCastFilterPre? _solidRayFilter;
    private DynamicTree.RayCastFilterPost? _outsideOnly;
    private DynamicTree.SweepCastFilterPre? _sweepFilter;
    private DynamicTree.RayCastFilterPre? _surfaceFilter;
    private Collider? _surfaceOwner;
    private int _queryMask;
    private CharacterController? _sweepSelf;
    private RigidBody? _sweepSelfBody;

    /// <summary>The nearest collider on the layers of <paramref name="layerMask"/> that the ray meets.</summary>
    /// <remarks>A ray that starts inside a collider does not report that collider; one starting on its surface does.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return false;
        }

        Flush();
        JVector dir = direction / length;

        // Start a hair behind the origin: a ray starting exactly on a surface (feet on the ground) must hit it.
        JVector from = origin - ((Vector3)dir * RayBackOff);
        maxDistance += RayBackOff;
        _queryMask = layerMask;
        _solidRayFilter ??= SolidRayFilter;
        _outsideOnly ??= static r => r.Normal != JVector.Zero;

        var best = float.PositiveInfinity;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(from, dir, _solidRayFilter, _outsideOnly, out var proxy, out var normal, out var lambda)
            : _world.DynamicTree.RayCast(from, dir, maxDistance, _solidRayFilter, _outsideOnly, out proxy, out normal, out lambda);
        if (found && proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out var owner))
        {
            best = lambda;
            bestCollider = owner.Collider;
            bestNormal = normal;
        }

        if (HitsTriggers(triggers) && _triggers.Count > 0)
        {
            var limit = MathF.Min(best, maxDistance);
            foreach (var t in TriggersAlong(from, dir, limit, layerMask))
            {
                if (t.RayCastTrigger(from, dir, out var n, out var l) && n != JVector.Zero && l < best && l <= limit)
                {
                    best = l;
                    bestCollider = t.Collider;
                    bestNormal = n;
                }
            }
        }

        if (bestCollider is null)
        {
            return false;
        }

        var distance = MathF.Max(0f, best - RayBackOff);
        hit = new RaycastHit(origin + ((Vector3)dir * distance), Vector3.Normalize(bestNormal), distance, bestCollider);
        return true;
    }

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, nearest first, one hit each.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return [];
        }

        Flush();
        JVector dir = direction / length;
        JVector from = origin - ((Vector3)dir * RayBackOff);
        maxDistance += RayBackOff;
        var nearest = new Dictionary<Collider, (float Distance, Vector3 Normal)>();

        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, from, dir);
        foreach (var proxy in _queryHits)
        {
            if (proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out var owner) &&
                Layers.Contains(layerMask, owner.Layer) && shape.RayCast(from, dir, out var n, out var lambda))
            {
                Keep(nearest, owner.Collider, lambda, n, maxDistance);
            }
        }

        if (HitsTriggers(triggers))
        {
            foreach (var t in TriggersAlong(from, dir, maxDistance, layerMask))
            {
                if (t.RayCastTrigger(from, dir, out var n, out var lambda))
                {
                    Keep(nearest, t.Collider, lambda, n, maxDistance);
                }
            }
        }

        var hits = nearest
            .OrderBy(static kv => kv.Value.Distance)
            .ThenBy(static kv => kv.Key.PhysicsId)
            .Select(kv =>
            {
                var distance = MathF.Max(0f, kv.Value.Distance - RayBackOff);
                return new RaycastHit(origin + ((Vector3)dir * distance), kv.Value.Normal, distance, kv.Key);
            })
            .ToArray();
        return hits;

        static void Keep(Dictionary<Collider, (float Distance, Vector3 Normal)> nearest, Collider c, float lambda, JVector n, float max)
        {
            // A zero normal means the ray started inside; such colliders are not reported.
            if (n == JVector.Zero || lambda > max)
            {
                return;
            }

            if (!nearest.TryGetValue(c, out var known) || lambda < known.Distance)
            {
                nearest[c] = (lambda, Vector3.Normalize(n));
            }
        }
    }

    /// <summary>Every collider on the layers of <paramref name="layerMask"/> that touches the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!(radius > 0f) || !IsFinite(center))
        {
            return [];
        }

        Flush();
        var sphereShape = new SphereShape(radius);
        JVector c = center;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        var result = new List<Collider>();
        var seen = new HashSet<Collider>();

        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, box);
        foreach (var proxy in _queryHits)
        {
            if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var owner) ||
                !Layers.Contains(layerMask, owner.Layer) || seen.Contains(owner.Collider) || shape.RigidBody is not { } body)
            {
                continue;
            }

            if (ShapeOverlap.Test(sphereShape, JQuaternion.Identity, c, shape, body.Orientation, body.Position))
            {
                seen.Add(owner.Collider);
                result.Add(owner.Collider);
            }
        }

        if (HitsTriggers(triggers))
        {
            _triggerHits.Clear();
            _triggerGrid.Query(box, _triggerHits);
            foreach (var t in _triggerHits)
            {
                if (!Layers.Contains(layerMask, t.Layer) || seen.Contains(t.Collider))
                {
                    continue;
                }

                foreach (var shape in t.Shapes)
                {
                    if (ShapeOverlap.Test(sphereShape, JQuaternion.Identity, c, shape, t.PoseRotation, t.PosePosition))
                    {
                        seen.Add(t.Collider);
                        result.Add(t.Collider);
                        break;
                    }
                }
            }
        }

        return result.ToArray();
    }

    /// <summary>Sweeps a controller's capsule (upright) through the solid colliders it may touch.</summary>
    internal bool SweepCapsule(CharacterController self, RigidBody? ownBody, float radius, float halfLength, Vector3 position, Vector3 sweep, out CapsuleSweepHit hit)
    {
        _sweepSelf = self;
        _sweepSelfBody = ownBody;
        _sweepFilter ??= SweepFilter;
        JVector from = position;
        JVector by = sweep;
        var found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, from, by, 1f, _sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _sweepSelf = null;
        _sweepSelfBody = null;
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var owner))
        {
            hit = default;
            return false;
        }

        // Jitter's normal points from the capsule into the obstacle; the controller wants it facing back.
        var overlapping = lambda <= 0f && normal == JVector.Zero;
        var facing = overlapping ? Vector3.Zero : -Vector3.Normalize(normal);
        hit = new CapsuleSweepHit(owner.Collider, pointB, facing, lambda, overlapping);
        return true;
    }

    /// <summary>Pushes a controller's capsule out of solid colliders it overlaps; returns the freed centre.</summary>
    internal Vector3 ResolveOverlaps(CharacterController self, RigidBody? ownBody, float radius, float halfLength, Vector3 position)
    {
        _sweepSelf = self;
        _sweepSelfBody = ownBody;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        JVector p = position;
        for (var iteration = 0; iteration < 4; iteration++)
        {
            var extent = new JVector(radius, radius + halfLength, radius);
            var box = new JBoundingBox(p - extent, p + extent);
            _queryHits.Clear();
            _world.DynamicTree.Query(_queryHits, box);
            var pushed = false;
            foreach (var proxy in _queryHits)
            {
                if (!SweepFilter(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body)
                {
                    continue;
                }

                if (NarrowPhase.MprEpa(capsule, shape, JQuaternion.Identity, body.Orientation, p, body.Position,
                        out _, out _, out var normal, out var penetration, 0.02f) && penetration > 1e-5f)
                {
                    // The normal separates the obstacle from the capsule: the capsule moves the other way.
                    p -= normal * (penetration + 1e-3f);
                    pushed = true;
                }
            }

            if (!pushed)
            {
                break;
            }
        }

        _sweepSelf = null;
        _sweepSelfBody = null;
        return p;
    }

    /// <summary>
    /// The normal of the collider's surface just under <paramref name="point"/>, looked up a hair away from
    /// <paramref name="from"/> (the capsule hanging over an edge) so the edge reports its face; zero when none.
    /// </summary>
    internal Vector3 SurfaceNormal(Collider collider, Vector3 point, Vector3 from)
    {
        var inward = new Vector3(point.X - from.X, 0f, point.Z - from.Z);
        inward = inward.LengthSquared() > 1e-12f ? Vector3.Normalize(inward) * 0.01f : Vector3.Zero;
        JVector origin = point + inward + new Vector3(0f, 0.05f, 0f);
        _surfaceOwner = collider;
        _surfaceFilter ??= proxy => proxy is RigidBodyShape s && _shapeOwners.TryGetValue(s.ShapeId, out var o) && o.Collider == _surfaceOwner;
        var found = _world.DynamicTree.RayCast(origin, -JVector.UnitY, 0.1f, _surfaceFilter, _outsideOnly ??= static r => r.Normal != JVector.Zero, out _, out var normal, out _);
        _surfaceOwner = null;
        return found ? Vector3.Normalize(normal) : Vector3.Zero;
    }

    private bool SolidRayFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _shapeOwners.TryGetValue(s.ShapeId, out var owner) && Layers.Contains(_queryMask, owner.Layer);

    /// <summary>Triggers on the mask whose boxes the ray's segment box reaches.</summary>
    private List<ColliderBinding> TriggersAlong(in JVector from, in JVector dir, float length, int layerMask)
    {
        var reach = MathF.Min(length, 1e4f);
        var to = from + (dir * reach);
        var box = new JBoundingBox(JVector.Min(from, to), JVector.Max(from, to));
        _triggerHits.Clear();
        _triggerGrid.Query(box, _triggerHits);
        _triggerHits.RemoveAll(t => !Layers.Contains(layerMask, t.Layer));
        return _triggerHits;
    }

    private bool SweepFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_shapeOwners.TryGetValue(s.ShapeId, out var owner) || _sweepSelf is not { } self)
        {
            return false;
        }

        var other = owner.Collider;
        if (other == self || other.SceneObject == self.SceneObject || (_sweepSelfBody is not null && owner.AttachedRigidBody == _sweepSelfBody))
        {
            return false;
        }

        return LayersCollide(self.SceneObject.Layer, owner.Layer) && !IsIgnored(self, other);
    }

    private bool HitsTriggers(QueryTriggerInteraction triggers) =>
        triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
