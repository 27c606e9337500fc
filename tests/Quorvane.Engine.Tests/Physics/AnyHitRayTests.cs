/*
 * Checks that the overload of Raycast without a hit result gives the same yes or no as the
 * overload that returns the nearest hit. Scene builds the ground, merged walls and a turned pillar
 * and must run first, because Mismatches casts into whatever the current engine world holds.
 * Mismatches takes each eye and target pair from Rays, asks both overloads at three reaches and
 * counts the disagreements, so a passing test expects zero. The other tests move a still wall and
 * a kinematic one, or change a layer, and check that the short answer keeps up.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>
/// The yes-or-no ray (no hit wanted) takes a shortcut through the grid of still shapes; it must answer exactly as
/// the nearest-hit ray does, for rays that graze corners too: a bot's sight and the camera's view rest on it.
/// </summary>
public sealed class AnyHitRayTests : IDisposable
{
    private const int GroundLayer = 8;
    private const int WallLayer = 9;
    private const int MoverLayer = 10;

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so the static
    /// engine state is reset between cases.
    /// </summary>
    public void Dispose() => EngineStatics.Reset();

    private static HeadlessHost Scene()
    {
        var host = new HeadlessHost(1);
        PhysicsScene.Ground(layer: GroundLayer);

        // A room of merged walls of two heights, and a pillar turned a little about two axes, as the level's are.
        PhysicsScene.MergedWalls(PhysicsScene.Room(6), new Vector3(1f, 2.5f, 1f)).Layer = WallLayer;
        PhysicsScene.MergedWalls([(2, 2), (3, 3)], new Vector3(1f, 1.2f, 1f), "WallMesh-1").Layer = WallLayer;
        var pillar = PhysicsScene.Block("Pillar", new Vector3(2.5f, 1f, 3.5f), new Vector3(0.6f, 2f, 0.6f));
        pillar.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.01f, 0.008f);
        pillar.Layer = WallLayer;
        // One step runs before any ray, so the tests start from a world that has already taken in
        // these shapes.
        host.Step();
        return host;
    }

    /// <summary>Eyes inside and above the room, aimed at every corner of the walls' boxes and at seeded points.</summary>
    private static IEnumerable<(Vector3 From, Vector3 To)> Rays()
    {
        Vector3[] eyes =
        [
            new(2.5f, 0.5f, 1.5f), new(1.2f, 1.7f, 4.1f), new(4.3f, 0.2f, 2.8f), new(2.5f, 6f, 2.5f),
            new(-1f, 9.66f, -1f), new(1.5f, 2.5f, 1.5f),
        ];
        var corners = new List<Vector3>();
        foreach (var (x, z) in PhysicsScene.Room(6).Concat([(2, 2), (3, 3)]))
        {
            // The heights are the walls' foot, the top of the low walls (1.2) and the top of the
            // tall ones (2.5), so rays graze real edges.
            foreach (var y in new[] { 0f, 1.2f, 2.5f })
            {
                // A step of 1 from -0.5 visits just -0.5 and 0.5, the two sides of a unit cell;
                // both values are exact in a float, so the end is not missed.
                for (var dx = -0.5f; dx <= 0.5f; dx += 1f)
                {
                    for (var dz = -0.5f; dz <= 0.5f; dz += 1f)
                    {
                        corners.Add(new Vector3(x + dx, y, z + dz));
                    }
                }
            }
        }

        // The fixed seed keeps the targets the same on every run. They span -1 to 6 in x and z and
        // 0 to 3 in y, so some lie outside or above the walls.
        var random = new Random(7);
        for (var i = 0; i < 400; i++)
        {
            corners.Add(new Vector3(random.NextSingle() * 7f - 1f, random.NextSingle() * 3f, random.NextSingle() * 7f - 1f));
        }

        foreach (var eye in eyes)
        {
            foreach (var c in corners)
            {
                yield return (eye, c);
            }
        }
    }

    private static int Mismatches(int mask)
    {
        var wrong = 0;
        foreach (var (from, to) in Rays())
        {
            var toward = to - from;
            var distance = toward.Length();
            // A target almost on the eye gives no usable direction: dividing by a zero length
            // would yield NaN.
            if (distance < 1e-3f)
            {
                continue;
            }

            // Just short of the aim, exactly to it and past it: the ray's end decides some of them.
            foreach (var reach in new[] { distance * 0.999f, distance, distance * 1.001f + 0.01f })
            {
                var any = Engine.Physics.Raycast(from, toward / distance, reach, mask, QueryTriggerInteraction.Ignore);
                var nearest = Engine.Physics.Raycast(from, toward / distance, out _, reach, mask, QueryTriggerInteraction.Ignore);
                // Counts disagreements instead of asserting here, so one run covers the whole set
                // of rays.
                wrong += any == nearest ? 0 : 1;
            }
        }

        return wrong;
    }

    [Theory]
    [InlineData(1 << WallLayer)]
    [InlineData(1 << GroundLayer)]
    [InlineData((1 << WallLayer) | (1 << GroundLayer))]
    [InlineData(Engine.Physics.DefaultRaycastLayers)]
    public void AnswersAsTheNearestHitRayDoes(int mask)
    {
        Scene();

        Assert.Equal(0, Mismatches(mask));
    }

    [Fact]
    public void FollowsAStillWallMovedByItsTransformAndAWallThatStartsToMove()
    {
        var host = Scene();
        var still = PhysicsScene.Block("StillWall", new Vector3(2.5f, 0.5f, 1.2f), new Vector3(0.5f, 1f, 0.5f));
        still.Layer = WallLayer;
        var mover = PhysicsScene.Block("Mover", new Vector3(1.5f, 0.5f, 1.2f), new Vector3(0.5f, 1f, 0.5f));
        mover.Layer = MoverLayer;
        mover.AddComponent<RigidBody>().IsKinematic = true;
        host.Step();
        var eye = new Vector3(0.7f, 0.5f, 1.2f);

        // The mover's near face is at x = 1.25, 0.55 from the eye, well within the reach of 3.
        Assert.True(Engine.Physics.Raycast(eye, Vector3.UnitX, 3f, 1 << MoverLayer));

        still.Transform.Position = new Vector3(2.5f, 0.5f, 4.2f);
        mover.Transform.Position = new Vector3(1.5f, 0.5f, 4.2f);
        host.Step();

        // Both blocks have left z = 1.2, so a hit here would mean the ray still sees them at their
        // old places.
        Assert.False(Engine.Physics.Raycast(eye, Vector3.UnitX, 3f, 1 << MoverLayer));
        Assert.False(Engine.Physics.Raycast(eye, Vector3.UnitX, 3f, 1 << WallLayer));
        Assert.True(Engine.Physics.Raycast(eye with { Z = 4.2f }, Vector3.UnitX, 3f, 1 << WallLayer));
        // The reach ends at x = 2.2, past the mover's near face at 1.25 but short of the still
        // wall's at 2.25.
        Assert.True(Engine.Physics.Raycast(eye with { Z = 4.2f }, Vector3.UnitX, 1.5f, 1 << MoverLayer));
        Assert.Equal(0, Mismatches((1 << WallLayer) | (1 << MoverLayer)));
    }

    [Fact]
    public void SeesAWallThatChangedLayer()
    {
        var host = Scene();
        var wall = PhysicsScene.Block("Late", new Vector3(2.5f, 0.5f, 1.2f), new Vector3(0.5f, 1f, 0.5f));
        host.Step();
        var eye = new Vector3(1.5f, 0.5f, 1.2f);
        Assert.False(Engine.Physics.Raycast(eye, Vector3.UnitX, 2f, 1 << MoverLayer));

        // No step runs between this change and the next ray, so the new layer has to count at
        // once.
        wall.Layer = MoverLayer;

        Assert.True(Engine.Physics.Raycast(eye, Vector3.UnitX, 2f, 1 << MoverLayer));
    }
}
