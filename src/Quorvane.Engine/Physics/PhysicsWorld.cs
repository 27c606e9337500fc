using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

/// <summary>
/// The physics simulation: owns the Jitter world, keeps it in step with the colliders, rigid bodies and
/// controllers of the loaded scenes, and calls the contact operations of their behaviours.
/// </summary>
/// <remarks>
/// Each fixed step: transforms of static and kinematic colliders that moved are pushed into the simulation, the
/// world is stepped once on the calling thread, dynamic bodies write their poses back to their transforms, then
/// collision and trigger calls go out. The same inputs give the same results (one thread, no clock). Queries see
/// bodies as of the last step, plus colliders enabled since.
/// </remarks>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>The gravity a new run starts with.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>A kinematic body that jumps further than this in one step is teleported, not swept.</summary>
    private const float TeleportDistance = 1f;

    private readonly List<BodyBinding> _staticBodies = new();
    private readonly List<BodyBinding> _rigidBodies = new();
    private readonly List<BodyBinding> _controllerBodies = new();
    private readonly List<ColliderBinding> _colliders = new();
    private readonly List<ColliderBinding> _triggers = new();
    private readonly List<ColliderBinding> _meshes = new();
    private readonly Dictionary<ulong, ColliderBinding> _shapeOwners = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<RigidBody> _pendingBodies = new();
    // The bots' sensing volumes span a few dozen cells each and move every step: checked as a short list, they
    // cost a box test a query instead of a visit in every cell they cover and a refiling whenever they cross one.
    private readonly SpatialGrid<ColliderBinding> _triggerGrid = new(maxCellsPerEntry: 16);
    private readonly SpatialGrid<StaticShapeEntry> _stillShapes = new();
    private readonly SpatialGrid<ColliderBinding> _movingSolids = new();
    private World _world = null!;
    private int _step;

    // Steps until still bodies that joined are asleep and their pairs can go, the extra tree updates that sweep
    // them out, spread over steps, and the kinematic bodies still awake that have not moved (see PruneStillPairs).
    private const int PruneUpdatesPerStep = 16;
    private const int PruneAwakeShapeLimit = 256;
    private int _stepsToStillPrune;
    private int _pruneUpdatesLeft;
    private int _awakeStillBodies;

    public PhysicsWorld()
    {
        CreateWorld();
        ResetFilters();
    }

    /// <summary>The running simulation, added on first use.</summary>
    public static PhysicsWorld Instance => Runtime.GetOrAddSystem<PhysicsWorld>();

    /// <summary>Acceleration of dynamic bodies that use gravity (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Whether queries report triggers when they do not say (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Physics steps taken since the run began.</summary>
    public int StepCount => _step;

    /// <summary>Colliders in the simulation (for diagnostics and tests).</summary>
    public int ColliderCount => _colliders.Count;

    internal World Jitter => _world;

    protected internal override void FixedStep(float fixedDeltaTime) => Simulate(fixedDeltaTime);

    protected internal override void Reset()
    {
        foreach (var b in _colliders)
        {
            b.Alive = false;
            b.Collider.Binding = null;
        }

        foreach (var list in (ReadOnlySpan<List<BodyBinding>>)[_staticBodies, _rigidBodies, _controllerBodies])
        {
            foreach (var body in list)
            {
                if (body.Component is { } rb)
                {
                    rb.Binding = null;
                }
            }

            list.Clear();
        }

        foreach (var c in _pendingColliders)
        {
            c.Pending = false;
        }

        foreach (var rb in _pendingBodies)
        {
            rb.Pending = false;
        }

        _colliders.Clear();
        _triggers.Clear();
        _meshes.Clear();
        _triggerGrid.Clear();
        _stillShapes.Clear();
        _movingSolids.Clear();
        _solidsVersion++;
        _shapeOwners.Clear();
        _pendingColliders.Clear();
        _pendingBodies.Clear();
        ResetContacts();
        ResetTriggers();
        ResetFilters();
        _world.Dispose();
        CreateWorld();
        QueriesHitTriggers = true;
        _step = 0;
        _stepsToStillPrune = 0;
        _pruneUpdatesLeft = 0;
        _awakeStillBodies = 0;
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds, contact calls included.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        Flush();
        PushTransforms(dt);
        MakeSphereContacts();
        _world.Step(dt, false);
        PruneStillPairs(dt);

        ScanContacts();
        PullTransforms();
        UpdateTriggers();
        _step++;
        Dispatch();
    }

    /// <summary>
    /// Drops the pairs of sleeping shapes that the library recorded when they joined: a maze's floor slabs and
    /// walls overlap their neighbours by the thousand (about 12,000 pairs in level 187), and the library walks
    /// every recorded pair on each step while it drops those of sleeping shapes only a 128th of them a step, so the
    /// race's first seconds paid for them on every step. Each update of the library's tree drops the next slice,
    /// so when still bodies have joined and fall asleep (at the start of the step after the one they joined in),
    /// or a still body falls asleep later (the merged walls' body stays awake for its first second, whatever it is
    /// told), the next steps add enough updates for a full sweep. The awake bodies have not moved since the step,
    /// so the updates leave them as they are, and the tree is not rebalanced by them.
    /// </summary>
    private void PruneStillPairs(float dt)
    {
        if (_stepsToStillPrune > 0 && --_stepsToStillPrune == 0)
        {
            _pruneUpdatesLeft = Jitter2.Collision.DynamicTree.PruningFraction;
        }

        var awake = 0;
        var awakeShapes = 0;
        foreach (var body in _rigidBodies)
        {
            if (body.Body.MotionType == Jitter2.Dynamics.MotionType.Static && body.Body.IsActive)
            {
                awake++;
                awakeShapes += body.Body.Shapes.Count;
            }
        }

        if (awake < _awakeStillBodies)
        {
            _pruneUpdatesLeft = Jitter2.Collision.DynamicTree.PruningFraction;
        }

        _awakeStillBodies = awake;

        // Each update walks every awake shape: while the walls' body is awake (thousands of shapes), updates would
        // cost milliseconds and drop none of its pairs, so the sweep waits for it to fall asleep.
        if (_pruneUpdatesLeft == 0 || awakeShapes > PruneAwakeShapeLimit)
        {
            return;
        }

        var tree = _world.DynamicTree;
        var optimize = tree.EnableAutomaticOptimization;
        tree.EnableAutomaticOptimization = false;
        var updates = Math.Min(_pruneUpdatesLeft, PruneUpdatesPerStep);
        for (var i = 0; i < updates; i++)
        {
            tree.Update(false, dt);
        }

        _pruneUpdatesLeft -= updates;
        tree.EnableAutomaticOptimization = optimize;
    }

    /// <summary>Shape pairs the library keeps to test on each step, for tests.</summary>
    internal int RecordedPairs => _world.DynamicTree.HashSetInfo.Item2;

    /// <summary>Every moving body's object, position and velocity, for the state trace.</summary>
    internal void TraceBodies(TextWriter writer)
    {
        foreach (var list in (ReadOnlySpan<List<BodyBinding>>)[_rigidBodies, _controllerBodies])
        {
            foreach (var body in list)
            {
                writer.WriteLine($"  {body.Kind} {body.Pose.SceneObject.Name} p={Hosting.StateTrace.Bits(body.Body.Position)} v={Hosting.StateTrace.Bits(body.Body.Velocity)}");
            }
        }
    }

    private void CreateWorld()
    {
        _world = new World
        {
            // One substep: the race is balls and single bodies, no stacks that need a finer step.
            SubstepCount = 1,

            // The regular solver gave a different race from one process to the next for the same seed.
            SolveMode = SolveMode.Deterministic,
            Gravity = DefaultGravity,
            BroadPhaseFilter = new PairFilter(this),

            // Extra points help boxes settle but cost a fifth of the narrow phase; the race is mostly balls.
            EnableAuxiliaryContactPoints = false,
        };
    }

    /// <summary>Takes in colliders and bodies enabled since the last step; queries call it too.</summary>
    internal void Flush()
    {
        CheckMeshes();
        for (var guard = 0; guard < 8 && (_pendingBodies.Count > 0 || _pendingColliders.Count > 0); guard++)
        {
            if (_pendingBodies.Count > 0)
            {
                var bodies = _pendingBodies.ToArray();
                _pendingBodies.Clear();
                foreach (var rb in bodies)
                {
                    if (rb.Pending)
                    {
                        rb.Pending = false;
                        CreateBody(rb);
                    }
                }
            }

            if (_pendingColliders.Count > 0)
            {
                var colliders = _pendingColliders.ToArray();
                _pendingColliders.Clear();
                foreach (var c in colliders)
                {
                    if (c.Pending)
                    {
                        c.Pending = false;
                        CreateBinding(c);
                    }
                }
            }
        }
    }

    internal void Register(Collider collider)
    {
        collider.World = this;
        if (collider.Binding is not null || collider.Pending)
        {
            return;
        }

        collider.Pending = true;
        _pendingColliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Pending)
        {
            collider.Pending = false;
            return;
        }

        if (collider.Binding is { } b)
        {
            RemoveBinding(b);
        }
    }

    internal void Invalidate(Collider collider)
    {
        if (collider.Binding is { } b)
        {
            RemoveBinding(b);
            Register(collider);
        }
    }

    /// <summary>A destroyed collider leaves the ignore list.</summary>
    internal void Forget(Collider collider)
    {
        Unregister(collider);
        if (_ignored.Count > 0)
        {
            _ignored.RemoveWhere(k => (int)(k >> 32) == collider.PhysicsId || (int)(k & 0xffffffff) == collider.PhysicsId);
        }
    }

    internal void RegisterBody(RigidBody rb)
    {
        rb.World = this;
        if (rb.Binding is not null || rb.Pending)
        {
            return;
        }

        rb.Pending = true;
        _pendingBodies.Add(rb);
    }

    internal void UnregisterBody(RigidBody rb)
    {
        if (rb.Pending)
        {
            rb.Pending = false;
            return;
        }

        if (rb.Binding is not { } body)
        {
            return;
        }

        // Keep what the body was doing, so enabling it again carries on.
        if (body.IsDynamic)
        {
            rb.Velocity = body.Body.Velocity;
            rb.AngularVelocity = body.Body.AngularVelocity;
        }

        rb.Binding = null;
        foreach (var cb in _colliders.ToArray())
        {
            if (cb.AttachedRigidBody == rb || cb.Body == body)
            {
                RemoveBinding(cb);
                Register(cb.Collider);
            }
        }

        RemoveFrom(_rigidBodies, body);
        _world.Remove(body.Body);
    }

    /// <summary>The nearest enabled rigid body on the collider's object or an ancestor.</summary>
    internal static RigidBody? FindRigidBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb is not null && rb.IsActiveAndEnabled)
            {
                return rb;
            }
        }

        return null;
    }

    private void CreateBody(RigidBody rb)
    {
        if (!rb.IsActiveAndEnabled)
        {
            return;
        }

        var t = rb.Transform;
        var jb = _world.CreateRigidBody();

        // A kinematic body stays static for Jitter until it first moves: a still one (the walls) costs nothing.
        jb.MotionType = rb.IsKinematic ? Jitter2.Dynamics.MotionType.Static : Jitter2.Dynamics.MotionType.Dynamic;
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        jb.Tag = rb;
        var body = new BodyBinding(jb, BodyKind.RigidBody, t) { Component = rb, SyncedVersion = t.Version };
        rb.Binding = body;
        AddTo(_rigidBodies, body);
        ApplySettings(rb);
        UpdateMass(rb);
        if (!rb.IsKinematic)
        {
            var (linear, angular) = rb.StoredVelocity;
            jb.Velocity = linear;
            jb.AngularVelocity = angular;
        }

        // Colliders below that were static (or on a body further up) now move with this body.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>(true))
        {
            if (c.Binding is { } cb && cb.AttachedRigidBody != rb && FindRigidBody(c) == rb)
            {
                Invalidate(c);
            }
        }
    }

    private void CreateBinding(Collider c)
    {
        if (!c.IsActiveAndEnabled)
        {
            return;
        }

        var b = new ColliderBinding(c);
        var t = c.Transform;
        BodyBinding? createdBody = null;
        try
        {
            if (b.IsController)
            {
                // Its own kinematic body, but it counts as part of a rigid body above it (no self-reports).
                var cc = (CharacterController)c;
                b.AttachedRigidBody = FindRigidBody(c);
                var jb = _world.CreateRigidBody();
                jb.MotionType = Jitter2.Dynamics.MotionType.Static;
                jb.Position = cc.WorldCenter;
                jb.Tag = b.AttachedRigidBody;
                createdBody = new BodyBinding(jb, BodyKind.Controller, t) { Controller = cc, SyncedVersion = t.Version };
                b.LocalToPose = Matrix4x4.Identity;
                c.BuildShapes(Matrix4x4.Identity, b.Shapes);
                AttachShapes(createdBody, b);
                AddTo(_controllerBodies, createdBody);
            }
            else if (b.IsTrigger)
            {
                b.AttachedRigidBody = FindRigidBody(c);
                var position = t.Position;
                var rotation = t.Rotation;
                b.LocalToPose = JitterMath.LocalToPose(t, position, rotation);
                c.BuildShapes(b.LocalToPose, b.Shapes);
                b.PosePosition = position;
                b.PoseRotation = rotation;
                UpdateShapeBoxes(b);
                _triggerGrid.Add(b, b.WorldBox());
                AddTo(_triggers, b, static (x, i) => x.TriggerIndex = i);
            }
            else
            {
                var rb = FindRigidBody(c);
                if (rb is { Binding: null, Pending: true })
                {
                    rb.Pending = false;
                    CreateBody(rb);
                }

                if (rb?.Binding is { } body)
                {
                    b.AttachedRigidBody = rb;
                    b.LocalToPose = JitterMath.LocalToPose(t, body.Pose.Position, body.Pose.Rotation);
                    c.BuildShapes(b.LocalToPose, b.Shapes);
                    AttachShapes(body, b);
                    UpdateMass(rb);
                }
                else
                {
                    var jb = _world.CreateRigidBody();
                    jb.MotionType = Jitter2.Dynamics.MotionType.Static;
                    jb.Position = t.Position;
                    jb.Orientation = t.Rotation;
                    createdBody = new BodyBinding(jb, BodyKind.Static, t) { SyncedVersion = t.Version };
                    b.LocalToPose = JitterMath.LocalToPose(t, t.Position, t.Rotation);
                    c.BuildShapes(b.LocalToPose, b.Shapes);
                    AttachShapes(createdBody, b);
                    AddTo(_staticBodies, createdBody);
                }
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' could not join the physics simulation: {ex.Message}");
            if (createdBody is not null)
            {
                RemoveFrom(createdBody.Kind == BodyKind.Controller ? _controllerBodies : _staticBodies, createdBody);
                _world.Remove(createdBody.Body);
            }

            return;
        }

        b.TransformVersion = t.Version;
        b.MeshVersion = (c as MeshCollider)?.GeometryVersion ?? 0;
        c.Binding = b;
        AddTo(_colliders, b, static (x, i) => x.AllIndex = i);
        if (c is MeshCollider)
        {
            _meshes.Add(b);
        }

        MarkMoved(b);
    }

    private void AttachShapes(BodyBinding body, ColliderBinding b)
    {
        _solidsVersion++;
        b.Body = body;
        body.Colliders.Add(b);
        if (b.Shapes.Count > 0)
        {
            body.Body.AddShapes(b.Shapes, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        }

        body.InStillGrid = body.Body.MotionType == Jitter2.Dynamics.MotionType.Static;
        foreach (var shape in b.Shapes)
        {
            _shapeOwners[shape.ShapeId] = b;
            body.HasMasslessShapes |= shape is TriangleShape;
            if (body.InStillGrid)
            {
                var entry = new StaticShapeEntry(shape, b);
                _stillShapes.Add(entry, shape.WorldBoundingBox);
                b.StillEntries.Add(entry);
            }
        }

        if (!body.InStillGrid)
        {
            _movingSolids.Update(b, b.WorldBox());
        }
        else if (body.Kind != BodyKind.Controller)
        {
            // New shapes wake a body: a still one (a floor slab, or a kinematic body that has not moved yet) goes
            // back to sleep, as it would a second later, and its pairs go after it (PruneStillPairs); a move gives it
            // a velocity, which wakes it.
            body.Body.SetActivationState(false);
            _stepsToStillPrune = 2;
        }

        ApplyMaterial(body);
    }

    /// <summary>A body that starts to move leaves the grid of still shapes.</summary>
    private void LeaveStillGrid(BodyBinding body)
    {
        if (!body.InStillGrid)
        {
            return;
        }

        body.InStillGrid = false;
        _solidsVersion++;
        foreach (var cb in body.Colliders)
        {
            RemoveStillEntries(cb);
            _movingSolids.Update(cb, cb.WorldBox());
        }
    }

    private void RemoveStillEntries(ColliderBinding b)
    {
        foreach (var entry in b.StillEntries)
        {
            _stillShapes.Remove(entry);
        }

        b.StillEntries.Clear();
    }

    /// <summary>A still body placed anew by its transform: its grid entries follow.</summary>
    private void RefileStillEntries(BodyBinding body)
    {
        foreach (var cb in body.Colliders)
        {
            foreach (var entry in cb.StillEntries)
            {
                _stillShapes.Update(entry, entry.Shape.WorldBoundingBox);
            }
        }
    }

    private void RemoveBinding(ColliderBinding b)
    {
        if (!b.Alive)
        {
            return;
        }

        b.Alive = false;
        b.Collider.Binding = null;
        _solidsVersion++;
        RemoveStillEntries(b);
        if (b.IsTrigger)
        {
            // A binding's grid entry state is that of the one grid it lives in: a trigger is never among the
            // moving solids, and asking them to drop it would clear its flag and leave it in the trigger grid.
            _triggerGrid.Remove(b);

            RemoveFrom(_triggers, b, b.TriggerIndex, static (x, i) => x.TriggerIndex = i);
        }
        else if (b.Body is { } body)
        {
            _movingSolids.Remove(b);
            foreach (var shape in b.Shapes)
            {
                _shapeOwners.Remove(shape.ShapeId);
            }

            body.Colliders.Remove(b);
            if (body.Kind == BodyKind.RigidBody)
            {
                if (b.Shapes.Count > 0 && body.Component?.Binding == body)
                {
                    body.Body.RemoveShapes(b.Shapes, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
                    body.HasMasslessShapes = body.Colliders.Exists(static c => c.Shapes.Exists(static s => s is TriangleShape));
                    UpdateMass(body.Component);
                    ApplyMaterial(body);
                }
            }
            else
            {
                RemoveFrom(body.Kind == BodyKind.Controller ? _controllerBodies : _staticBodies, body);
                _world.Remove(body.Body);
            }
        }

        RemoveFrom(_colliders, b, b.AllIndex, static (x, i) => x.AllIndex = i);
        if (b.Collider is MeshCollider)
        {
            _meshes.Remove(b);
        }

        DropPairs(b);
    }

    /// <summary>Rebuilds a solid collider's shapes in place after its size or offset changed.</summary>
    private void RebuildShapes(ColliderBinding b, in Matrix4x4 local)
    {
        var body = b.Body!;
        foreach (var shape in b.Shapes)
        {
            _shapeOwners.Remove(shape.ShapeId);
        }

        if (b.Shapes.Count > 0)
        {
            body.Body.RemoveShapes(b.Shapes, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        }

        RemoveStillEntries(b);
        _movingSolids.Remove(b);
        b.Shapes.Clear();
        b.LocalToPose = local;
        b.Collider.BuildShapes(local, b.Shapes);
        body.Colliders.Remove(b);
        AttachShapes(body, b);
        if (body.Component is { } rb)
        {
            UpdateMass(rb);
        }
    }

    internal void SetKinematic(RigidBody rb)
    {
        if (rb.Binding is not { } body)
        {
            return;
        }

        var jb = body.Body;
        LeaveStillGrid(body);
        if (rb.IsKinematic)
        {
            jb.MotionType = Jitter2.Dynamics.MotionType.Kinematic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            jb.MotionType = Jitter2.Dynamics.MotionType.Dynamic;
            UpdateMass(rb);
            ApplySettings(rb);
            jb.SetActivationState(true);
        }

        body.Moving = false;
        body.SyncedVersion = body.Pose.Version;
    }

    internal void ApplySettings(RigidBody rb)
    {
        if (rb.Binding is not { } body)
        {
            return;
        }

        var jb = body.Body;
        jb.AffectedByGravity = rb.UseGravity;
        jb.Damping = rb.Damping(GameTime.FixedDeltaTime);
        jb.EnableCcd = rb.CollisionDetectionMode == CollisionDetectionMode.Continuous;
        jb.AllowedMotion = rb.AllowedMotion();
    }

    internal void UpdateMass(RigidBody rb)
    {
        if (rb.Binding is { } body)
        {
            UpdateMass(body, rb.Mass);
        }
    }

    private static void UpdateMass(BodyBinding body, float mass)
    {
        var jb = body.Body;
        try
        {
            if (body.HasMasslessShapes || jb.Shapes.Count == 0)
            {
                // Triangles have no volume: give the body a plain inertia so it still turns sensibly.
                jb.SetMassInertia(JSymmetricMatrix.Identity * (mass / 6f), mass);
            }
            else
            {
                jb.SetMassInertia(mass);
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            jb.SetMassInertia(JSymmetricMatrix.Identity * (mass / 6f), mass);
        }
    }

    private static void ApplyMaterial(BodyBinding body)
    {
        PhysicsMaterial? material = null;
        foreach (var c in body.Colliders)
        {
            if (c.Collider.Material is { } m)
            {
                material = m;
                break;
            }
        }

        body.Body.Friction = material?.Friction ?? 0.2f;
        body.Body.Restitution = material?.Bounciness ?? 0f;
    }

    private static void AddTo(List<BodyBinding> list, BodyBinding body)
    {
        body.ListIndex = list.Count;
        list.Add(body);
    }

    private static void RemoveFrom(List<BodyBinding> list, BodyBinding body)
    {
        var i = body.ListIndex;
        if (i < 0 || i >= list.Count || list[i] != body)
        {
            return;
        }

        var last = list[^1];
        list[i] = last;
        last.ListIndex = i;
        list.RemoveAt(list.Count - 1);
        body.ListIndex = -1;
    }

    private static void AddTo(List<ColliderBinding> list, ColliderBinding b, Action<ColliderBinding, int> setIndex)
    {
        setIndex(b, list.Count);
        list.Add(b);
    }

    private static void RemoveFrom(List<ColliderBinding> list, ColliderBinding b, int i, Action<ColliderBinding, int> setIndex)
    {
        if (i < 0 || i >= list.Count || list[i] != b)
        {
            return;
        }

        var last = list[^1];
        list[i] = last;
        setIndex(last, i);
        list.RemoveAt(list.Count - 1);
        setIndex(b, -1);
    }

    /// <summary>A mesh collider whose mesh was edited is rebuilt.</summary>
    private void CheckMeshes()
    {
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            if (i < _meshes.Count && _meshes[i].Collider is MeshCollider mc && mc.GeometryVersion != _meshes[i].MeshVersion)
            {
                Invalidate(mc);
            }
        }
    }

    private static void UpdateShapeBoxes(ColliderBinding b)
    {
        b.ShapeBoxes.Clear();
        var rotation = b.PoseRotation;
        var position = b.PosePosition;
        foreach (var shape in b.Shapes)
        {
            b.ShapeBoxes.Add(ShapeFactory.Bounds(shape, rotation, position));
        }
    }
}
