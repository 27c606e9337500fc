/*
 * Checks which physics shapes the colliders turn into and where their surfaces end up. Most tests
 * build a shape, then use DropDistance to cast a ray straight down and compare the distance with
 * the expected height of the top; others read the bound shapes, the recorded pairs or the attached
 * body. Tests that inspect a binding without stepping the host flush the physics world first. The
 * rest cover scale, rotation, mesh edits and a collider that loses its rigid body.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Physics;

public sealed class ColliderTests : IDisposable
{
    public void Dispose() => EngineStatics.Reset();

    /// <summary>
    /// A miss becomes NaN, which cannot pass for a distance, so a test for a gap asks for NaN
    /// outright. The ray reaches 20 units.
    /// </summary>
    private static float DropDistance(Vector3 from) =>
        Engine.Physics.Raycast(from, -Vector3.UnitY, out var hit, 20f) ? hit.Distance : float.NaN;

    [Fact]
    public void MergedCubeWallsCollideAsOneBoxPerTile()
    {
        _ = new HeadlessHost(1);
        var walls = PhysicsScene.MergedWalls([(0, 0), (1, 0), (2, 0), (2, 1)]);
        PhysicsWorld.Instance.Flush();

        var shapes = walls.GetComponent<MeshCollider>()!.Binding!.Shapes;

        Assert.Equal(4, shapes.Count);
        // A box may come wrapped in a TransformedShape that carries its offset, so the wrapper is
        // taken off before the type is checked.
        Assert.All(shapes, s => Assert.IsType<BoxShape>(s is TransformedShape t ? t.OriginalShape : s));
        Assert.Equal(4f, DropDistance(new Vector3(2f, 5f, 1f)), 3);
        // Cell (1, 1) is the empty one inside the L of tiles; a single hull around them all could
        // cover it, while separate boxes leave it open.
        Assert.True(float.IsNaN(DropDistance(new Vector3(1f, 5f, 1f))));
    }

    [Fact]
    public void StillCollidersThatOverlapLeaveNoPairsToTestYetStillHoldWhatFallsOnThem()
    {
        var host = new HeadlessHost(1);

        // A floor of overlapping slabs, as a maze's floor is (each overlaps its neighbours), and merged walls on it.
        for (var x = 0; x < 20; x++)
        {
            for (var z = 0; z < 20; z++)
            {
                // Slabs 1.2 wide at a spacing of 1 overlap by 0.2, and their tops are all at y =
                // 0.
                PhysicsScene.Block($"Slab {x},{z}", new Vector3(x, -0.5f, z), new Vector3(1.2f, 1f, 1.2f));
            }
        }

        var (_, ball) = PhysicsScene.Ball(new Vector3(7f, 2f, 7f));
        host.StepSeconds(0.3f);
        var slabPairs = PhysicsWorld.Instance.RecordedPairs;
        PhysicsScene.MergedWalls(Enumerable.Range(0, 20).SelectMany(x => new[] { (x, 0), (x, 19) }));
        host.StepSeconds(1.5f);
        var wallPairs = PhysicsWorld.Instance.RecordedPairs;
        host.StepSeconds(1.5f);

        // With 400 overlapping slabs, pairs between still shapes would run far past 20, so the
        // limit shows they are not kept.
        Assert.True(slabPairs < 20, $"{slabPairs} pairs recorded 0.3 s after the slabs joined");
        Assert.True(wallPairs < 20, $"{wallPairs} pairs recorded 1.5 s after the walls joined");
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void TheObjectsScaleStretchesAMeshCollider()
    {
        _ = new HeadlessHost(1);
        PhysicsScene.MergedWalls([(0, 0)], new Vector3(1f, 3.5f, 1f));

        // The unit cube's top rises from 1 to 3.5, leaving 1.5 of the 5 units.
        Assert.Equal(1.5f, DropDistance(new Vector3(0f, 5f, 0f)), 3);
    }

    [Fact]
    public void ATurnedCubeBecomesASolidHullAndAnOpenSurfaceStaysOneSidedTriangles()
    {
        _ = new HeadlessHost(1);
        var cube = MeshPrimitives.Cube(1f);
        var turned = new Mesh("Turned");
        // The rotation comes first and the lift second, so the cube turns about its own centre and
        // its top lands at y = 1. At 0.6 radians its sides are no longer along the axes, so it
        // cannot be taken for an upright box.
        turned.CombineMeshes([new CombineInstance(cube, Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(0f, 0.5f, 0f))]);
        var hull = new SceneObject("Hull");
        hull.AddComponent<MeshCollider>().SharedMesh = turned;

        var sheet = new SceneObject("Sheet");
        sheet.Transform.Position = new Vector3(5f, 1f, 0f);
        var sheetCollider = sheet.AddComponent<MeshCollider>();
        // The corners are wound so that both triangles face up, which decides the side that stops
        // rays.
        sheetCollider.SetGeometry(
            [new Vector3(-1f, 0f, -1f), new Vector3(-1f, 0f, 1f), new Vector3(1f, 0f, 1f), new Vector3(1f, 0f, -1f)],
            [0, 1, 2, 0, 2, 3]);
        PhysicsWorld.Instance.Flush();

        Assert.IsType<PointCloudShape>(hull.GetComponent<MeshCollider>()!.Binding!.Shapes.Single());
        Assert.All(sheetCollider.Binding!.Shapes, s => Assert.IsType<TriangleShape>(s));
        Assert.Equal(4f, DropDistance(new Vector3(0f, 5f, 0f)), 3);
        // The point is off the diagonal shared by the two triangles, so the ray meets the inside
        // of one and not the seam.
        Assert.Equal(4f, DropDistance(new Vector3(5.2f, 5f, 0.6f)), 3);
        Assert.False(Engine.Physics.Raycast(new Vector3(5.2f, -2f, 0.6f), Vector3.UnitY, 10f), "the sheet's back side lets rays through");
    }

    [Fact]
    public void EditingTheMeshRebuildsTheCollider()
    {
        _ = new HeadlessHost(1);
        var walls = PhysicsScene.MergedWalls([(0, 0)]);
        var mesh = walls.GetComponent<MeshCollider>()!.SharedMesh!;
        Assert.Equal(4f, DropDistance(new Vector3(0f, 5f, 0f)), 3);

        // Replaces the contents of the same mesh object. The collider's SharedMesh is not assigned
        // again, so it has to notice the edit by itself.
        mesh.CombineMeshes([new CombineInstance(MeshPrimitives.Cube(1f), Matrix4x4.CreateTranslation(4f, 0.5f, 0f))]);

        Assert.True(float.IsNaN(DropDistance(new Vector3(0f, 5f, 0f))));
        Assert.Equal(4f, DropDistance(new Vector3(4f, 5f, 0f)), 3);
    }

    [Theory]
    [InlineData(CapsuleDirection.YAxis, 0f, 3f)]
    [InlineData(CapsuleDirection.XAxis, 1.5f, 4.75f)]
    [InlineData(CapsuleDirection.ZAxis, 0f, 4.75f)]
    public void CapsulesLieAlongTheirDirection(CapsuleDirection direction, float x, float distance)
    {
        _ = new HeadlessHost(1);
        var capsule = new SceneObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 4f;
        capsule.Direction = direction;

        // Upright, the top is at half the height, 2, giving 3; lying down it is at the radius,
        // 0.25, giving 4.75. The X case probes at x = 1.5, where only a capsule lying along X has
        // anything to hit.
        Assert.Equal(distance, DropDistance(new Vector3(x, 5f, 0f)), 3);
    }

    [Fact]
    public void ScaledAndTurnedBoxesCollideAtTheirDrawnSize()
    {
        _ = new HeadlessHost(1);
        var tile = PhysicsScene.Block("Tile", new Vector3(0f, 0.5f, 0f), Vector3.One);
        tile.Transform.LocalScale = new Vector3(1.3f, 2f, 1.3f);
        tile.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);

        Assert.Equal(3.5f, DropDistance(new Vector3(0f, 5f, 0f)), 3);
        Assert.Equal(3.5f, DropDistance(new Vector3(0.85f, 5f, 0f)), 3);  // a corner reaches 1.3 × √2 / 2 ≈ 0.92
        // This point is about 0.99 from the centre, straight out through a turned side that lies
        // only 0.65 away, so the ray must miss.
        Assert.True(float.IsNaN(DropDistance(new Vector3(0.7f, 5f, 0.7f))));
    }

    [Fact]
    public void CollidersFollowTheRigidBodyAboveThemAndBecomeStaticWhenItGoes()
    {
        var host = new HeadlessHost(1);
        var root = new SceneObject("Root");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var child = new SceneObject("Child");
        // Passing false keeps the child's local position, so it sits on the root at y = 5 instead
        // of staying at the world origin.
        child.Transform.SetParent(root.Transform, false);
        var childCollider = child.AddComponent<BoxCollider>();
        var body = root.AddComponent<RigidBody>();
        host.Step();
        Assert.Equal(body, childCollider.AttachedRigidBody);

        host.StepSeconds(0.5f);
        Assert.True(root.Transform.Position.Y < 4f, "the child's box falls with the body");

        // Without an enabled body above it the child's collider must turn static: it detaches, and
        // the root stays at exactly the same height.
        body.Enabled = false;
        var y = root.Transform.Position.Y;
        host.StepSeconds(0.5f);
        Assert.Null(childCollider.AttachedRigidBody);
        Assert.Equal(y, root.Transform.Position.Y);
        // The box's top is 0.5 above y, so the drop from 10 is 9.5 - y; less 5 and plus 0.5 that
        // is 5 - y, which shows the collider stopped where the object did.
        Assert.Equal(5f - y, DropDistance(new Vector3(0f, 10f, 0f)) - 5f + 0.5f, 2);
    }
}
