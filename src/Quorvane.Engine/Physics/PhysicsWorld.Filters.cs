using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Quorvane.Engine;

public sealed partial class PhysicsWorld
{
    private readonly HashSet<long> _ignored = new();
    private readonly uint[] _layerMasks = new uint[32];
    private bool _allLayersCollide = true;
    private readonly uint[] _triggerCallMasks = new uint[32];
    private bool _allTriggerCalls = true;

    /// <summary>Stops (or resumes) contacts and trigger calls between two colliders.</summary>
    /// <remarks>The setting lasts until either collider is destroyed or the run is reset.</remarks>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var key = PairKey(a.PhysicsId, b.PhysicsId);
        if (ignore)
        {
            _ignored.Add(key);
        }
        else
        {
            _ignored.Remove(key);
        }

        // Wake both so a resting pair separates or meets again at once.
        a.AttachedRigidBody?.WakeUp();
        b.AttachedRigidBody?.WakeUp();
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => IsIgnored(a, b);

    /// <summary>Whether objects on the two layers collide and report to each other (all do by default).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide) =>
        _allLayersCollide = SetLayerPair(_layerMasks, layerA, layerB, collide);

    /// <summary>Whether trigger overlaps between colliders on the two layers are called (all are by default).</summary>
    /// <remarks>
    /// Unlike <see cref="SetLayerCollision"/> the overlaps are still found and kept, only their calls are left out:
    /// the calls go out in the order of the kept overlaps, so every other call of a step comes in the same order
    /// whichever way this is set, and a seeded race plays out the same.
    /// </remarks>
    public void SetLayerTriggerCalls(int layerA, int layerB, bool call) =>
        _allTriggerCalls = SetLayerPair(_triggerCallMasks, layerA, layerB, call);

    /// <summary>Sets or clears the pair in a table of layer masks; true when every pair of the table is set.</summary>
    private static bool SetLayerPair(uint[] masks, int layerA, int layerB, bool on)
    {
        if ((uint)layerA >= 32u || (uint)layerB >= 32u)
        {
            throw new ArgumentOutOfRangeException(nameof(layerA), "Layers run from 0 to 31.");
        }

        if (on)
        {
            masks[layerA] |= 1u << layerB;
            masks[layerB] |= 1u << layerA;
        }
        else
        {
            masks[layerA] &= ~(1u << layerB);
            masks[layerB] &= ~(1u << layerA);
        }

        return Array.TrueForAll(masks, static m => m == uint.MaxValue);
    }

    public bool GetLayerTriggerCalls(int layerA, int layerB) =>
        (uint)layerA < 32u && (uint)layerB < 32u && (_triggerCallMasks[layerA] & (1u << layerB)) != 0;

    internal bool TriggerCallsBetween(int a, int b) => _allTriggerCalls || (_triggerCallMasks[a] & (1u << b)) != 0;

    public bool GetLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32u && (uint)layerB < 32u && (_layerMasks[layerA] & (1u << layerB)) != 0;

    internal bool LayersCollide(int a, int b) => _allLayersCollide || (_layerMasks[a] & (1u << b)) != 0;

    internal bool IsIgnored(Collider a, Collider b) => _ignored.Count > 0 && _ignored.Contains(PairKey(a.PhysicsId, b.PhysicsId));

    /// <summary>Whether Jitter may test two solid shapes (layers and ignored pairs).</summary>
    private bool ShapesMayCollide(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
        {
            return true;
        }

        // Two still bodies never touch. A maze's floor slabs and walls join awake and pair up by the thousand,
        // and the library drops such pairs only a slice a step: the race's first seconds asked about all of them
        // on every step, through the layer checks below.
        if (sa.RigidBody is { MotionType: MotionType.Static } && sb.RigidBody is { MotionType: MotionType.Static })
        {
            return false;
        }

        // A racer's controller and its own (possibly dynamic) body share a rigid body: they never touch.
        if (sa.RigidBody?.Tag is { } ta && ReferenceEquals(ta, sb.RigidBody?.Tag))
        {
            return false;
        }

        // Balls against still boxes get their contacts from the closed form before the step.
        return !IsSphereBoxPair(sa, sb) && SettingsAllow(sa, sb);
    }

    /// <summary>The layer matrix and the ignored pairs, for two solid shapes.</summary>
    private bool SettingsAllow(RigidBodyShape a, RigidBodyShape b)
    {
        if (_allLayersCollide && _ignored.Count == 0)
        {
            return true;
        }

        if (!_shapeOwners.TryGetValue(a.ShapeId, out var oa) || !_shapeOwners.TryGetValue(b.ShapeId, out var ob))
        {
            return true;
        }

        return LayersCollide(oa.Layer, ob.Layer) && !IsIgnored(oa.Collider, ob.Collider);
    }

    private void ResetFilters()
    {
        _ignored.Clear();
        Array.Fill(_layerMasks, uint.MaxValue);
        _allLayersCollide = true;
        Array.Fill(_triggerCallMasks, uint.MaxValue);
        _allTriggerCalls = true;
    }

    /// <summary>Jitter's broad-phase hook; it asks every step for each pair whose boxes overlap.</summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.ShapesMayCollide(proxyA, proxyB);
    }
}
