/*
 * Checks the object layer on a headless host: building from templates, copying, parenting,
 * rotation helpers, calls by name and random ranges. The Coin template attaches a Recorder whose
 * awake action writes what the tree looks like at that moment, and the placement test reads this
 * back from the static journal. That journal outlives a test, so the constructor empties it before
 * each one, and Dispose resets the engine's static state afterwards. World positions that went
 * through rotation are compared with VecEq, the others exactly.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Core;

public sealed class ObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 1);

    public ObjectTests() => Recorder.Journal.Clear();

    public void Dispose() => EngineStatics.Reset();

    private sealed class Receiver : Behaviour
    {
        public List<object?> Got { get; } = new();

        public void Hit(int amount) => Got.Add(amount);

        public void Ping() => Got.Add("ping");
    }

    /// <summary>
    /// The action fills in a root it is handed, so each object made from the template gets its own
    /// Mesh child and Recorder.
    /// </summary>
    private static readonly ObjectTemplate Coin = new("Coin", root =>
    {
        root.Tag = "Coin";
        root.Transform.LocalRotation = MathUtil.Euler(0, 45, 0);
        var mesh = new SceneObject("Mesh");
        mesh.Transform.SetParent(root.Transform, false);
        mesh.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var r = Recorder.On(root, "coin");
        // Set only after AddComponent has returned, so the line reaches the journal only if Awake
        // waits until the build action is done. Were it to run inside AddComponent, OnAwakeAction
        // would still be null.
        r.OnAwakeAction = self => Recorder.Journal.Add($"awake-at {self.Transform.Position.X} children {self.Transform.ChildCount}");
    });

    [Fact]
    public void InstantiatePlacesTheTreeBeforeItWakes()
    {
        var parent = new SceneObject("Base");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The position is in world space even though a parent is given, and the identity rotation
        // takes the place of the template's 45 degree yaw.
        var coin = EngineObject.Instantiate(Coin, new Vector3(3, 0, 4), Quaternion.Identity, parent.Transform);
        Assert.Equal("Coin", coin.Name);
        Assert.Same(parent.Transform, coin.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 4), coin.Transform.Position);
        // World 3 less the parent's 10 gives -7 on X; the parent is neither turned nor scaled.
        Assert.Equal(new Vector3(-7, 0, 4), coin.Transform.LocalPosition);
        // A position of 3 and one child show that placement, parenting and the Mesh child all came
        // before Awake.
        Assert.Contains("awake-at 3 children 1", Recorder.Journal);
        Assert.Equal(new Vector3(3, 0.5f, 4), coin.Transform.Find("Mesh")!.Position);

        // With no rotation passed, the template's own yaw of 45 degrees stays.
        var kept = Coin.Instantiate(new Vector3(1, 0, 1));
        Assert.Equal(45f, kept.Transform.EulerAngles.Y, 3);

        // With only a parent passed, the template's local position of zero counts from that
        // parent, hence (10, 0, 0).
        var local = Coin.Instantiate(parent.Transform);
        Assert.Equal(new Vector3(10, 0, 0), local.Transform.Position);
    }

    [Fact]
    public void CopyingALiveObjectRebuildsFromItsTemplate()
    {
        var original = Coin.Instantiate(new Vector3(2, 0, 2));
        // Changed after instantiation, so the copy can only get this scale from the live object
        // and not from the template.
        original.Transform.LocalScale = new Vector3(2, 2, 2);
        var copy = EngineObject.Instantiate(original);
        Assert.NotSame(original, copy);
        Assert.Equal(original.Transform.Position, copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        // One child means the rebuild made Mesh once, with no second one copied from the original.
        Assert.Equal(1, copy.Transform.ChildCount);
        // An object made with new has no template to rebuild from, so copying it throws.
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(new SceneObject("plain")));
    }

    [Fact]
    public void ReparentingKeepsOrDropsTheWorldPlacementAndSiblingOrderMoves()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var c = new SceneObject("c");
        c.Transform.Position = new Vector3(5, 0, 1);
        c.Transform.SetParent(a.Transform);
        Assert.Equal(new Vector3(5, 0, 1), c.Transform.Position, new VecEq());

        var d = new SceneObject("d");
        d.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Keeping the local (0, 0, 1) lets the parent move the child: a yaw of 90 degrees turns +Z
        // into +X, and 5 + 1 gives (6, 0, 0).
        d.Transform.SetParent(a.Transform, worldPositionStays: false);
        Assert.Equal(new Vector3(6, 0, 0), d.Transform.Position, new VecEq());

        var e = new SceneObject("e");
        e.Transform.SetParent(a.Transform);
        Assert.Equal(["c", "d", "e"], Names(a));
        // From c, d, e this gives e, c, d, and moving c last then gives e, d, c.
        e.Transform.SetAsFirstSibling();
        c.Transform.SetAsLastSibling();
        Assert.Equal(["e", "d", "c"], Names(a));
        Assert.Same(d.Transform, a.Transform.GetChild(1));
        Assert.Same(c.Transform, a.Transform.Find("c"));
        // Three children have the indexes 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Transform.GetChild(3));
        // c is already a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));

        static string[] Names(SceneObject p) =>
            Enumerable.Range(0, p.Transform.ChildCount).Select(i => p.Transform.GetChild(i).SceneObject.Name).ToArray();
    }

    [Fact]
    public void RotationConventionsMatchTheEngineAxes()
    {
        // Forward is +Z: a positive yaw turns it towards +X, and a positive pitch tips it down
        // towards -Y.
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0)), new VecEq());
        Assert.Equal(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(90, 0, 0)), new VecEq());
        var q = MathUtil.LookRotation(new Vector3(1, 0, 1));
        Assert.Equal(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q), new VecEq());
        var euler = new Vector3(30, 120, 10);
        Assert.Equal(euler, MathUtil.ToEuler(MathUtil.Euler(euler)), new VecEq(1e-3f));
    }

    [Fact]
    public void SendMessageCallsTheNamedOperationWithItsArgument()
    {
        var obj = new SceneObject("target");
        var r = obj.AddComponent<Receiver>();
        // The result tells whether a method of that name was found; the call without an argument
        // reaches the parameterless Ping.
        Assert.True(obj.SendMessage("Hit", 7));
        Assert.True(obj.SendMessage("Ping"));
        Assert.False(obj.SendMessage("Missing", 1));
        Assert.Equal([7, "ping"], r.Got);
    }

    [Fact]
    public void RandomRangesIncludeRealEndsAndExcludeTheIntegerTop()
    {
        GameRandom.Seed(42);
        // With 4000 draws over three values, a value that can come up is practically certain to do
        // so.
        var ints = Enumerable.Range(0, 4000).Select(_ => GameRandom.Range(1, 4)).ToHashSet();
        Assert.Equal([1, 2, 3], ints.Order());
        // An empty integer range returns its lower end instead of throwing.
        Assert.Equal(5, GameRandom.Range(5, 5));
        var reals = Enumerable.Range(0, 200000).Select(_ => GameRandom.Range(0f, 1f)).ToArray();
        Assert.All(reals, v => Assert.InRange(v, 0f, 1f));
        Assert.True(reals.Max() > 0.999f && reals.Min() < 0.001f);
        Assert.Equal(2f, GameRandom.Range(2f, 2f));

        GameRandom.Seed(7);
        var first = Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 1000)).ToArray());
    }

    private sealed class VecEq(float eps = 1e-4f) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < eps;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and no hash of the coordinates can
        /// promise that under a tolerance, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
