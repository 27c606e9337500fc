using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

public sealed partial class PhysicsWorld
{
    private const float RayBackOff = 1e-3f;

    /// <summary>The gap a controller's capsule is pushed out to, and the nearness that counts as contact.</summary>
    private const float ContactMargin = 1e-3f;

    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private DynamicTree.RayCastFilterPre? _solidRayFilter;
    private DynamicTree.RayCastFilterPost? _outsideOnly;
    private DynamicTree.SweepCastFilterPre? _sweepFilter;
    private DynamicTree.RayCastFilterPre? _surfaceFilter;
    private Collider? _surfaceOwner;
    private int _queryMask;
    private CharacterController? _sweepSelf;
    private RigidBody? _sweepSelfBody;
    private readonly HashSet<Collider> _sweepIgnored = new();
    private readonly List<(RigidBodyShape Shape, Jitter2.Dynamics.RigidBody Body)> _overlapCandidates = new();
    private readonly List<StaticShapeEntry> _rayHits = new();

    /// <summary>Longest ray <see cref="RaycastAny"/> answers from the still grid; longer ones span too many cells.</summary>
    private const float StillRayReach = 16f;

    /// <summary>Padding of the box of cells a still-grid ray looks in: far above float rounding at a level's coordinates.</summary>
    private const float RayBoxPad = 1e-3f;

    // Bumped whenever a solid joins or leaves a body, or a body leaves the still grid.
    private int _solidsVersion;
    private int _movingLayersVersion = -1;
    private int _movingLayersChanges = -1;
    private int _movingLayers;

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

    /// <summary>Whether the ray meets a collider on the layers of <paramref name="layerMask"/>; the same answer as <see cref="Raycast"/>.</summary>
    /// <remarks>
    /// A short ray on layers where nothing solid moves (walls, floor) is answered from the grid of still shapes:
    /// the exact shape tests the tree would make, on every shape whose box the ray passes. Any hit will do, so
    /// the order the shapes come in does not matter. The tree walks thousands of floor tiles' boxes for a
    /// bot's sight line; the grid looks at a few cells.
    /// </remarks>
    public bool RaycastAny(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return false;
        }

        Flush();
        if (!(maxDistance <= StillRayReach) || (layerMask & MovingSolidLayers()) != 0)
        {
            return Raycast(origin, direction, out _, maxDistance, layerMask, triggers);
        }

        JVector dir = direction / length;
        JVector from = origin - ((Vector3)dir * RayBackOff);
        var reach = maxDistance + RayBackOff;
        var to = from + (dir * reach);
        var pad = new JVector(RayBoxPad, RayBoxPad, RayBoxPad);
        var box = new JBoundingBox(JVector.Min(from, to) - pad, JVector.Max(from, to) + pad);
        RefreshStillLayers();
        _rayHits.Clear();
        _stillShapes.Query(box, _rayHits, (uint)layerMask);
        foreach (var entry in _rayHits)
        {
            var shape = entry.Shape;
            if (_shapeOwners.TryGetValue(shape.ShapeId, out var owner) && Layers.Contains(layerMask, owner.Layer) &&
                OnRay(shape, from, dir, reach) &&
                shape.RayCast(from, dir, out var normal, out var lambda) && normal != JVector.Zero && lambda < reach)
            {
                return true;
            }
        }

        if (HitsTriggers(triggers) && _triggers.Count > 0)
        {
            foreach (var t in TriggersAlong(from, dir, reach, layerMask))
            {
                if (t.RayCastTrigger(from, dir, out var n, out var l) && n != JVector.Zero && l <= reach)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the tree would test the shape against the ray: its leaf box, by the tree's own box test. A ray
    /// that grazes a wall's corner (the camera looks past corners) must miss or meet it exactly as there.
    /// </summary>
    private bool OnRay(RigidBodyShape shape, in JVector from, in JVector dir, float reach)
    {
        var node = ((IDynamicTreeProxy)shape).NodePtr;
        var nodes = _world.DynamicTree.Nodes;
        return (uint)node < (uint)nodes.Length && ReferenceEquals(nodes[node].Proxy, shape) &&
               nodes[node].ExpandedBox.RayIntersect(from, dir, out var enter) && enter <= reach;
    }

    /// <summary>The layers that hold a solid of a body that moves (the still grid does not know where those are).</summary>
    private int MovingSolidLayers()
    {
        if (_movingLayersVersion == _solidsVersion && _movingLayersChanges == SceneObject.LayerChanges)
        {
            return _movingLayers;
        }

        var layers = 0;
        foreach (var list in (ReadOnlySpan<List<BodyBinding>>)[_staticBodies, _rigidBodies, _controllerBodies])
        {
            foreach (var body in list)
            {
                if (!body.InStillGrid)
                {
                    foreach (var cb in body.Colliders)
                    {
                        layers |= 1 << (cb.Layer & 31);
                    }
                }
            }
        }

        _movingLayers = layers;
        _movingLayersVersion = _solidsVersion;
        _movingLayersChanges = SceneObject.LayerChanges;
        return layers;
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

    /// <summary>
    /// Pushes a controller's capsule out of solid colliders it overlaps; returns the freed centre. Moving bodies are
    /// left first and the still geometry (walls, ground) last, so a rival's shove never leaves it inside a wall.
    /// </summary>
    internal Vector3 ResolveOverlaps(CharacterController self, RigidBody? ownBody, float radius, float halfLength, Vector3 position)
    {
        _sweepSelf = self;
        _sweepSelfBody = ownBody;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        JVector p = position;
        PushOut(capsule, radius, halfLength, ref p, still: false);
        if (PushOut(capsule, radius, halfLength, ref p, still: true))
        {
            // Each wall block pushes along its own shortest way out, which can lead straight into its neighbour:
            // look for the nearest place clear of all of them instead.
            p = NearestClear(capsule, radius, halfLength, p);
        }

        _sweepSelf = null;
        _sweepSelfBody = null;
        return p;
    }

    /// <summary>Whether the controller's sweeps may pass through <paramref name="collider"/>: a moving body it already overlaps.</summary>
    internal bool IgnoreInSweeps(Collider collider)
    {
        if (collider.Binding?.Body is not { InStillGrid: false })
        {
            return false;
        }

        _sweepIgnored.Add(collider);
        return true;
    }

    /// <summary>Forgets the bodies a controller's move was let through.</summary>
    internal void ClearSweepIgnores() => _sweepIgnored.Clear();

    /// <returns>Whether the capsule still overlaps something of the kind after the pushes.</returns>
    private bool PushOut(SupportPrimitives.Capsule capsule, float radius, float halfLength, ref JVector p, bool still)
    {
        // Tested a hair fatter than it is: a sweep starting in mere contact, or a few millionths inside, reports a
        // start inside, and a push-out that let such a contact be would leave every later move at zero.
        var fatter = SupportPrimitives.CreateCapsule(radius + ContactMargin, halfLength);
        for (var iteration = 0; iteration < 4; iteration++)
        {
            var pushed = false;
            foreach (var (shape, body) in OverlapCandidates(radius + ContactMargin, halfLength, p, still))
            {
                if (NarrowPhase.MprEpa(fatter, shape, JQuaternion.Identity, body.Orientation, p, body.Position,
                        out _, out _, out var normal, out var penetration, 0.02f) && penetration > 1e-5f)
                {
                    // The normal separates the obstacle from the capsule: the capsule moves the other way.
                    p -= normal * penetration;
                    pushed = true;
                }
            }

            if (!pushed)
            {
                return false;
            }
        }

        return Overlaps(capsule, radius, halfLength, p, still);
    }

    /// <summary>
    /// The nearest centre, sideways or straight up from <paramref name="p"/>, where the capsule overlaps no still
    /// geometry; <paramref name="p"/> itself when there is none within twice the capsule's height.
    /// </summary>
    private Vector3 NearestClear(SupportPrimitives.Capsule capsule, float radius, float halfLength, JVector p)
    {
        const int Headings = 16;
        const float Step = 0.05f;
        var reach = 4f * (radius + halfLength);
        var best = float.PositiveInfinity;
        var bestCentre = (Vector3)p;
        for (var d = 0; d <= Headings; d++)
        {
            var angle = d * (2f * MathF.PI / Headings);
            var direction = d == Headings ? Vector3.UnitY : new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            for (var t = Step; t <= MathF.Min(reach, best); t += Step)
            {
                if (Overlaps(capsule, radius, halfLength, p + (JVector)(direction * t), still: true))
                {
                    continue;
                }

                // Narrow the first clear step down to the wall's face.
                float blocked = t - Step, clear = t;
                for (var i = 0; i < 6; i++)
                {
                    var mid = (blocked + clear) * 0.5f;
                    if (Overlaps(capsule, radius, halfLength, p + (JVector)(direction * mid), still: true))
                    {
                        blocked = mid;
                    }
                    else
                    {
                        clear = mid;
                    }
                }

                if (clear < best)
                {
                    best = clear;
                    bestCentre = (Vector3)p + (direction * (clear + 1e-3f));
                }

                break;
            }
        }

        return bestCentre;
    }

    private bool Overlaps(SupportPrimitives.Capsule capsule, float radius, float halfLength, JVector p, bool still)
    {
        foreach (var (shape, body) in OverlapCandidates(radius, halfLength, p, still))
        {
            if (NarrowPhase.MprEpa(capsule, shape, JQuaternion.Identity, body.Orientation, p, body.Position,
                    out _, out _, out _, out var penetration, 0.02f) && penetration > 1e-5f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The solid shapes near the capsule the controller collides with, still ones or moving ones.</summary>
    private List<(RigidBodyShape Shape, Jitter2.Dynamics.RigidBody Body)> OverlapCandidates(float radius, float halfLength, JVector p, bool still)
    {
        var extent = new JVector(radius, radius + halfLength, radius);
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, new JBoundingBox(p - extent, p + extent));
        _overlapCandidates.Clear();
        foreach (var proxy in _queryHits)
        {
            if (SweepFilter(proxy) && proxy is RigidBodyShape shape && shape.RigidBody is { } body &&
                _shapeOwners.TryGetValue(shape.ShapeId, out var owner) && (owner.Body is { InStillGrid: true }) == still)
            {
                _overlapCandidates.Add((shape, body));
            }
        }

        return _overlapCandidates;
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
        // Kept in place without a capturing predicate: rays are cast every step.
        var kept = 0;
        for (var i = 0; i < _triggerHits.Count; i++)
        {
            if (Layers.Contains(layerMask, _triggerHits[i].Layer))
            {
                _triggerHits[kept++] = _triggerHits[i];
            }
        }

        _triggerHits.RemoveRange(kept, _triggerHits.Count - kept);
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

        return LayersCollide(self.SceneObject.Layer, owner.Layer) && !IsIgnored(self, other) && !_sweepIgnored.Contains(other);
    }

    private bool HitsTriggers(QueryTriggerInteraction triggers) =>
        triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
