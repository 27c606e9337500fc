/*
 * Builds scene objects with their colliders and, where needed, a body, in whatever engine the
 * test's host has set up, so the host has to be created first. Room supplies cell coordinates that
 * MergedWalls turns into a single mesh collider.
 */
using System.Numerics;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>Builders for the small physics scenes the tests run.</summary>
internal static class PhysicsScene
{
    public static SceneObject Ground(float size = 40f, int layer = 0)
    {
        var ground = new SceneObject("Plane") { Layer = layer };
        // A box 1 high centred at -0.5 has its top at y = 0, the ground height the tests calculate
        // from.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return ground;
    }

    public static SceneObject Block(string name, Vector3 center, Vector3 size)
    {
        var block = new SceneObject(name);
        block.Transform.Position = center;
        block.AddComponent<BoxCollider>().Size = size;
        return block;
    }

    public static (SceneObject Ball, RigidBody Body) Ball(Vector3 position, float radius = 0.25f, bool gravity = true)
    {
        var ball = new SceneObject("Ball");
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = radius;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = gravity;
        return (ball, body);
    }

    /// <summary>Unit-cube wall tiles merged into one mesh, as the level builder does: a kinematic wall object.</summary>
    public static SceneObject MergedWalls(IEnumerable<(int X, int Z)> cells, Vector3? scale = null, string name = "WallMesh-0")
    {
        var cube = MeshPrimitives.Cube(1f);
        // Tiles are centred on their cell and stand on y = 0: cell (3, 0) fills x 2.5 to 3.5 and y
        // 0 to 1.
        var instances = cells
            .Select(c => new CombineInstance(cube, Matrix4x4.CreateTranslation(c.X, 0.5f, c.Z)))
            .ToList();
        var mesh = new Mesh(name);
        mesh.CombineMeshes(instances);
        var walls = new SceneObject(name) { Tag = "Wall" };
        // The scale works from the object's origin, so x and z factors other than 1 would move the
        // cells as well as stretch them.
        if (scale is { } s)
        {
            walls.Transform.LocalScale = s;
        }

        walls.AddComponent<MeshCollider>().SharedMesh = mesh;
        walls.AddComponent<RigidBody>().IsKinematic = true;
        return walls;
    }

    /// <summary>The border cells of a square room from (0, 0) to (size − 1, size − 1).</summary>
    public static IEnumerable<(int X, int Z)> Room(int size)
    {
        for (var i = 0; i < size; i++)
        {
            yield return (i, 0);
            yield return (i, size - 1);
            // Skips the corners, which the two lines above already gave. A size of 8 yields 16 +
            // 12 = 28 cells.
            if (i > 0 && i < size - 1)
            {
                yield return (0, i);
                yield return (size - 1, i);
            }
        }
    }
}
