using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Contacts further apart than this (predicted ones) do not count as touching yet.</summary>
    private const float ContactTolerance = 0.02f;

    private readonly Dictionary<long, ContactPair> _contactPairs = new();
    private readonly List<long> _staleKeys = new();
    private readonly List<PhysicsEvent> _events = new();
    // Touching contacts of a step, sorted by their shape pair (both ids in one key) with their index in Jitter's.
    private UInt128[] _contactKeys = new UInt128[64];
    private int[] _contactIndices = new int[64];

    /// <summary>Collects the touching collider pairs from Jitter's contacts and queues enter, stay and exit.</summary>
    /// <remarks>
    /// Jitter keeps its contacts in an order that changes from one process to the next (hashing), so they are
    /// read sorted by their shape pair: the pairs, their points and so the calls come out the same every run.
    /// </remarks>
    private void ScanContacts()
    {
        var contacts = _world.RawData.Contacts;
        if (_contactKeys.Length < contacts.Length)
        {
            var size = Math.Max(contacts.Length, _contactKeys.Length * 2);
            _contactKeys = new UInt128[size];
            _contactIndices = new int[size];
        }

        var count = 0;
        for (var i = 0; i < contacts.Length; i++)
        {
            // Valid contacts, and those the solver used this step before they broke apart (a ball resting on
            // a contact made ahead of touching keeps a hair's gap, and its contact breaks after each solve).
            ref var cd = ref contacts[i];
            var usage = (int)cd.UsageMask;
            if (((usage | (usage >> 4)) & 0xF) != 0)
            {
                _contactKeys[count] = new UInt128(cd.Key.Key1, cd.Key.Key2);
                _contactIndices[count++] = i;
            }
        }

        Array.Sort(_contactKeys, _contactIndices, 0, count);
        for (var n = 0; n < count; n++)
        {
            ref var cd = ref contacts[_contactIndices[n]];
            var usage = (int)cd.UsageMask;
            var mask = (usage | (usage >> 4)) & 0xF;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var first) ||
                !_shapeOwners.TryGetValue(cd.Key.Key2, out var second) ||
                first == second)
            {
                continue;
            }

            var firstIsA = first.Id < second.Id;
            var (a, b) = firstIsA ? (first, second) : (second, first);
            var key = PairKey(a.Id, b.Id);
            if (!_contactPairs.TryGetValue(key, out var pair))
            {
                pair = new ContactPair(a, b);
                _contactPairs.Add(key, pair);
                a.PairCount++;
                b.PairCount++;
            }

            if (pair.SeenStep != _step)
            {
                pair.SeenStep = _step;
                pair.Points.Clear();
                pair.Awake = false;
            }

            ref var body1 = ref cd.Body1.Data;
            ref var body2 = ref cd.Body2.Data;
            pair.Awake |= body1.IsActive || body2.IsActive;
            for (var k = 0; k < 4; k++)
            {
                if ((mask & (1 << k)) == 0)
                {
                    continue;
                }

                ref var c = ref Slot(ref cd, k);
                var p1 = body1.Position + c.RelativePosition1;
                var p2 = body2.Position + c.RelativePosition2;
                var normal = c.Normal;

                // The normal points from body 1 into body 2; overlap shows as p1 lying beyond p2 along it.
                var penetration = JVector.Dot(p1 - p2, normal);
                if (penetration < -ContactTolerance)
                {
                    continue;
                }

                Vector3 aToB = firstIsA ? normal : -normal;
                pair.Points.Add((((Vector3)p1 + (Vector3)p2) * 0.5f, aToB, -penetration));
            }
        }

        _staleKeys.Clear();
        foreach (var (key, pair) in _contactPairs)
        {
            if (pair.SeenStep != _step || pair.Points.Count == 0)
            {
                if (pair.Entered)
                {
                    _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, pair.A, pair.B, pair));
                }

                _staleKeys.Add(key);
                continue;
            }

            if (!pair.Entered)
            {
                pair.Entered = true;
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, pair.A, pair.B, pair));
            }

            if (pair.Awake)
            {
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionStay, pair.A, pair.B, pair));
            }
        }

        foreach (var key in _staleKeys)
        {
            if (_contactPairs.Remove(key, out var gone))
            {
                gone.A.PairCount--;
                gone.B.PairCount--;
            }
        }
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0:
                return ref cd.Contact0;
            case 1:
                return ref cd.Contact1;
            case 2:
                return ref cd.Contact2;
            default:
                return ref cd.Contact3;
        }
    }

    /// <summary>The contact points as the receiving side sees them: normals towards it.</summary>
    private static ContactPoint[] ContactsFor(ContactPair pair, bool forA)
    {
        var self = forA ? pair.A.Collider : pair.B.Collider;
        var other = forA ? pair.B.Collider : pair.A.Collider;
        var points = new ContactPoint[pair.Points.Count];
        for (var i = 0; i < points.Length; i++)
        {
            var (point, aToB, separation) = pair.Points[i];
            points[i] = new ContactPoint(point, forA ? -aToB : aToB, separation, self, other);
        }

        return points;
    }

    private static Vector3 RelativeVelocity(ContactPair pair, bool forA)
    {
        var va = pair.A.Body?.PreStepVelocity ?? Vector3.Zero;
        var vb = pair.B.Body?.PreStepVelocity ?? Vector3.Zero;
        return forA ? va - vb : vb - va;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void ResetContacts()
    {
        _contactPairs.Clear();
        _events.Clear();
    }
}
