using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

/// <remarks>
/// Triggers are tested here rather than through Jitter's narrow phase: Jitter never tests two non-dynamic bodies
/// against each other, yet a static coin must notice the kinematic wall it is buried in, and the kinematic racers'
/// volumes must notice static coins. Only colliders that moved since the last pass are re-tested; an overlap
/// between two still colliders simply stays. Triggers and still solid shapes are found through grids, moving
/// solids (a few dozen) by their boxes.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    private readonly List<ColliderBinding> _moved = new();
    private readonly List<ColliderBinding> _triggerHits = new();
    private readonly List<StaticShapeEntry> _stillHits = new();
    private readonly List<ColliderBinding> _movingHits = new();
    private readonly List<(ColliderBinding Owner, RigidBodyShape Shape)> _candidates = new();
    private int _pass;
    private int _evaluationStamp;
    private int _layerChangesSeen;

    internal void MarkMoved(ColliderBinding b)
    {
        if (b.MovedPass != _pass)
        {
            b.MovedPass = _pass;
            _moved.Add(b);
        }
    }

    private void UpdateTriggers()
    {
        foreach (var t in _triggers)
        {
            var version = t.Collider.Transform.Version;
            if (version != t.TransformVersion)
            {
                UpdateTriggerPose(t, version);
            }
        }

        RefreshStillLayers();

        // Moving solids refile in their grid first, so every evaluation below sees them where they are now.
        foreach (var m in _moved)
        {
            if (m.Alive && !m.IsTrigger && m.Body is { InStillGrid: false })
            {
                _movingSolids.Update(m, m.WorldBox());
            }
        }

        for (var i = 0; i < _moved.Count; i++)
        {
            var m = _moved[i];
            if (m.Alive && m.MovedPass == _pass)
            {
                Evaluate(m);
            }
        }

        _staleKeys.Clear();
        foreach (var (key, pair) in _triggerPairs)
        {
            bool touching;
            if (pair.ConfirmedPass == _pass)
            {
                touching = true;
            }
            else if (pair.A.MovedPass == _pass || pair.B.MovedPass == _pass)
            {
                touching = false;
            }
            else
            {
                // Neither side moved: the overlap stands unless the pair may no longer report at all.
                touching = Eligible(pair.A, pair.B);
            }

            if (touching)
            {
                // A kept overlap whose layers take no calls: it stays in the table, so the others keep their order.
                if (!TriggerCallsBetween(pair.A.Layer, pair.B.Layer))
                {
                    continue;
                }

                if (!pair.Entered)
                {
                    pair.Entered = true;
                    _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair.A, pair.B, null));
                }

                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, pair.A, pair.B, null));
            }
            else
            {
                if (pair.Entered)
                {
                    _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.A, pair.B, null));
                }

                _staleKeys.Add(key);
            }
        }

        foreach (var key in _staleKeys)
        {
            if (_triggerPairs.Remove(key, out var gone))
            {
                gone.A.PairCount--;
                gone.B.PairCount--;
            }
        }

        _moved.Clear();
        _pass++;
    }

    /// <summary>The still shapes' cells skip layers a query ignores; an object that changed layer may have joined one.</summary>
    private void RefreshStillLayers()
    {
        if (_layerChangesSeen != SceneObject.LayerChanges)
        {
            _layerChangesSeen = SceneObject.LayerChanges;
            _stillShapes.RefreshLayers();
        }
    }

    private void UpdateTriggerPose(ColliderBinding t, int version)
    {
        t.TransformVersion = version;
        var tr = t.Collider.Transform;
        var position = tr.Position;
        var rotation = tr.Rotation;
        var local = JitterMath.LocalToPose(tr, position, rotation);
        if (!JitterMath.NearlyEqual(local, t.LocalToPose))
        {
            t.LocalToPose = local;
            t.Shapes.Clear();
            t.Collider.BuildShapes(local, t.Shapes);
        }

        t.PosePosition = position;
        t.PoseRotation = rotation;
        UpdateShapeBoxes(t);
        _triggerGrid.Update(t, t.WorldBox());
        MarkMoved(t);
    }

    /// <summary>Finds what a moved collider overlaps now.</summary>
    private void Evaluate(ColliderBinding m)
    {
        m.EvaluatedPass = _pass;
        var box = m.WorldBox();
        _triggerHits.Clear();
        _triggerGrid.Query(box, _triggerHits);
        var layer = m.Layer;
        foreach (var t in _triggerHits)
        {
            // Layers that ignore each other never pair: spared the pair checks before the same answer.
            if (t != m && LayersCollide(t.Layer, layer))
            {
                Consider(t, m, t, -1);
            }
        }

        if (!m.IsTrigger)
        {
            return;
        }

        // Layers that ignore the trigger's are dropped here, before a big volume lists every floor tile it spans.
        _candidates.Clear();
        _stillHits.Clear();
        _stillShapes.Query(box, _stillHits, _allLayersCollide ? uint.MaxValue : _layerMasks[layer]);
        foreach (var entry in _stillHits)
        {
            if (entry.Owner != m && LayersCollide(layer, entry.Owner.Layer))
            {
                _candidates.Add((entry.Owner, entry.Shape));
            }
        }

        _movingHits.Clear();
        _movingSolids.Query(box, _movingHits);
        foreach (var cb in _movingHits)
        {
            if (cb == m || !LayersCollide(layer, cb.Layer))
            {
                continue;
            }

            foreach (var shape in cb.Shapes)
            {
                if (JitterMath.Overlaps(shape.WorldBoundingBox, box))
                {
                    _candidates.Add((cb, shape));
                }
            }
        }

        // Each owner once, with its candidate shapes starting at its first entry.
        var stamp = ++_evaluationStamp;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var owner = _candidates[i].Owner;
            if (owner.EvaluationStamp != stamp)
            {
                owner.EvaluationStamp = stamp;
                Consider(m, owner, owner, i);
            }
        }
    }

    /// <summary>
    /// Tests a pair once per pass: <paramref name="found"/> is the side the moved collider's query found, and
    /// <paramref name="firstCandidate"/> is where the other's shapes start in the candidate list, or -1.
    /// </summary>
    /// <remarks>
    /// When both sides moved, the pair was settled by whichever was evaluated first: its query finds every
    /// collider whose shapes can touch it, so one that it missed cannot overlap. That spares a set of pair keys.
    /// </remarks>
    private void Consider(ColliderBinding trigger, ColliderBinding other, ColliderBinding found, int firstCandidate)
    {
        if (found.EvaluatedPass == _pass || !Eligible(trigger, other))
        {
            return;
        }

        var key = PairKey(trigger.Id, other.Id);

        _triggerPairs.TryGetValue(key, out var pair);
        if (!Overlaps(trigger, other, firstCandidate, pair))
        {
            return;
        }

        if (pair is null)
        {
            pair = trigger.Id < other.Id ? new TriggerPair(trigger, other) : new TriggerPair(other, trigger);
            _triggerPairs.Add(key, pair);
            trigger.PairCount++;
            other.PairCount++;
        }

        pair.ConfirmedPass = _pass;
    }

    /// <summary>Whether two colliders may report a trigger overlap at all.</summary>
    private bool Eligible(ColliderBinding a, ColliderBinding b)
    {
        if (!a.Alive || !b.Alive || (!a.IsTrigger && !b.IsTrigger))
        {
            return false;
        }

        var ra = a.AttachedRigidBody;
        if ((ra is not null && ra == b.AttachedRigidBody) || a.Collider.SceneObject == b.Collider.SceneObject)
        {
            return false;
        }

        return (a.HasBody || b.HasBody) && LayersCollide(a.Layer, b.Layer) && !IsIgnored(a.Collider, b.Collider);
    }

    /// <summary>Exact overlap of a trigger's shapes with another collider's, with box checks first.</summary>
    /// <remarks>The shape that overlapped last time is tried first: a volume resting against a wall stays cheap.</remarks>
    private bool Overlaps(ColliderBinding trigger, ColliderBinding other, int firstCandidate, TriggerPair? pair)
    {
        var tPos = trigger.PosePosition;
        var tRot = trigger.PoseRotation;
        for (var i = 0; i < trigger.Shapes.Count; i++)
        {
            var ts = trigger.Shapes[i];
            var tBox = trigger.ShapeBoxes[i];
            if (other.IsTrigger)
            {
                for (var j = 0; j < other.Shapes.Count; j++)
                {
                    if (JitterMath.Overlaps(tBox, other.ShapeBoxes[j]) &&
                        ShapeOverlap.Test(ts, tRot, tPos, other.Shapes[j], other.PoseRotation, other.PosePosition))
                    {
                        return true;
                    }
                }

                continue;
            }

            var body = other.Body!.Body;
            var oPos = body.Position;
            var oRot = body.Orientation;
            if (pair?.Hint is { } hint && hint.RigidBody == body && SolidOverlap(ts, tBox, tRot, tPos, hint, oRot, oPos))
            {
                return true;
            }

            if (firstCandidate >= 0)
            {
                for (var k = firstCandidate; k < _candidates.Count; k++)
                {
                    var (owner, shape) = _candidates[k];
                    if (owner == other && SolidOverlap(ts, tBox, tRot, tPos, shape, oRot, oPos))
                    {
                        Remember(pair, shape);
                        return true;
                    }
                }
            }
            else if (other.StillEntries.Count > 8)
            {
                // A big still mesh: only its shapes near the trigger.
                _stillHits.Clear();
                _stillShapes.Query(tBox, _stillHits);
                foreach (var entry in _stillHits)
                {
                    if (entry.Owner == other && SolidOverlap(ts, tBox, tRot, tPos, entry.Shape, oRot, oPos))
                    {
                        Remember(pair, entry.Shape);
                        return true;
                    }
                }
            }
            else
            {
                foreach (var shape in other.Shapes)
                {
                    if (SolidOverlap(ts, tBox, tRot, tPos, shape, oRot, oPos))
                    {
                        Remember(pair, shape);
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private static void Remember(TriggerPair? pair, RigidBodyShape shape)
    {
        if (pair is not null)
        {
            pair.Hint = shape;
        }
    }

    private static bool SolidOverlap(RigidBodyShape ts, in JBoundingBox tBox, in JQuaternion tRot, in JVector tPos, RigidBodyShape shape, in JQuaternion oRot, in JVector oPos) =>
        JitterMath.Overlaps(tBox, shape.WorldBoundingBox) && ShapeOverlap.Test(ts, tRot, tPos, shape, oRot, oPos);

    /// <summary>A collider that leaves the simulation leaves its pairs without exit calls.</summary>
    private void DropPairs(ColliderBinding b)
    {
        if (b.PairCount == 0)
        {
            return;
        }

        b.PairCount = 0;
        _staleKeys.Clear();
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.A == b || pair.B == b)
            {
                _staleKeys.Add(key);
            }
        }

        foreach (var key in _staleKeys)
        {
            if (_triggerPairs.Remove(key, out var gone))
            {
                (gone.A == b ? gone.B : gone.A).PairCount--;
            }
        }

        _staleKeys.Clear();
        foreach (var (key, pair) in _contactPairs)
        {
            if (pair.A == b || pair.B == b)
            {
                _staleKeys.Add(key);
            }
        }

        foreach (var key in _staleKeys)
        {
            if (_contactPairs.Remove(key, out var gone))
            {
                (gone.A == b ? gone.B : gone.A).PairCount--;
            }
        }

        _staleKeys.Clear();
    }

    private void ResetTriggers()
    {
        _triggerPairs.Clear();
        _moved.Clear();
        _pass = 0;
    }
}
