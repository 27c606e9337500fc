using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvane.Engine.Hosting;

/// <summary>
/// Steps a private physics world of a few touching bodies, so the physics library's first steps (its step, contact
/// and solver code compiled and set up on first use: about 2 and 1.7 ms for the store's one figure) are paid off the
/// main thread instead of by the first menu frames.
/// </summary>
/// <remarks>
/// Touches no scene and no engine state: the world is its own and is dropped at the end. It takes a few numbers from
/// the library's one counter of body and shape ids for the whole process, so the scene's bodies get other numbers,
/// as they do after any scene before them; their order is kept.
/// </remarks>
public static class PhysicsWarmup
{
    private const float Step = 1f / 60f;

    /// <summary>Builds the world and steps it; returns the number of bodies still awake (so nothing is optimised away).</summary>
    public static int Run()
    {
        // Set up as the simulation's own world is, so the same solver paths are compiled.
        var world = new World
        {
            SubstepCount = 1,
            SolveMode = SolveMode.Deterministic,
            EnableAuxiliaryContactPoints = false,
        };

        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(new JVector(20f, 1f, 20f)));
        floor.MotionType = MotionType.Static;

        // Each kind of shape the game's bodies use, resting on the floor and on each other so contacts are solved.
        RigidBodyShape[] shapes = [new SphereShape(0.5f), new CapsuleShape(0.4f, 1f), new BoxShape(1f)];
        for (var i = 0; i < shapes.Length; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(shapes[i]);
            body.Position = new JVector(i * 0.8f, 1.1f, 0f);
            body.Velocity = new JVector(0f, -1f, 0.5f);
        }

        // A fast ball swept through the step (continuous collision), as a thrown object or a racer at the go is.
        var fast = world.CreateRigidBody();
        fast.AddShape(new SphereShape(0.2f));
        fast.Position = new JVector(-3f, 2f, 0f);
        fast.Velocity = new JVector(0f, -60f, 0f);
        fast.EnableCcd = true;

        for (var i = 0; i < 4; i++)
        {
            world.Step(Step, false);
        }

        // The racers' controllers sweep capsules through the world and push them out of what they overlap, and the
        // game asks the tree for what lies in a box or along a ray: the library's queries are generic code compiled
        // on first use, 7-10 ms of the first race's go.
        var found = world.DynamicTree.SweepCastCapsule(0.3f, 0.3f, JQuaternion.Identity, new JVector(3f, 3f, 0f), new JVector(0f, -4f, 0f), 1f,
            null, null, out _, out _, out _, out _, out var lambda);
        var candidates = new List<IDynamicTreeProxy>();
        world.DynamicTree.Query(candidates, new JBoundingBox(new JVector(-1f), new JVector(1f)));
        world.DynamicTree.Query(candidates, new JVector(0f, 5f, 0f), new JVector(0f, -1f, 0f));
        var capsule = SupportPrimitives.CreateCapsule(0.3f, 0.3f);
        RigidBodyShape box = new BoxShape(1f);
        NarrowPhase.MprEpa(capsule, box, JQuaternion.Identity, JQuaternion.Identity, new JVector(0f, 0.5f, 0f), JVector.Zero,
            out _, out _, out _, out var depth, 0.02f);

        var awake = 0;
        foreach (var body in world.RigidBodies)
        {
            awake += body.IsActive ? 1 : 0;
        }

        world.Dispose();

        // The simulation sorts each step's contacts by their 128-bit key: that sort is compiled on its first call.
        UInt128[] keys = [new(0, 2), new(0, 1)];
        int[] indices = [0, 1];
        Array.Sort(keys, indices, 0, keys.Length);
        return awake + indices[0] + candidates.Count + (found && lambda >= 0f && depth >= 0f ? 1 : 0);
    }
}
