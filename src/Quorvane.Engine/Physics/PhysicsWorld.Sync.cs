/*
 * Carries poses between scene transforms and Jitter bodies in both directions around a physics
 * step. PushTransforms runs before the step and writes changed transforms, pending forces and
 * kinematic velocities into the bodies; PullTransforms runs after it and writes dynamic results
 * back, then settles kinematic bodies. SyncedVersion holds the pose version both sides last agreed
 * on, so a differing version means the transform was changed elsewhere. SyncKinematic leaves
 * Moving and the target pose on the binding for FinishKinematic to consume once the step is over.
 * SyncTransforms works outside this cycle and places bodies directly, without giving them
 * velocity.
 */
using System.Runtime.InteropServices;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Moves every collider placed anew by its transform into the simulation at once (teleporting).</summary>
    /// <remarks>Physics steps do this themselves; call it before a query that must see this frame's moves.</remarks>
    public void SyncTransforms()
    {
        Flush();
        foreach (var body in _staticBodies)
        {
            if (body.Pose.Version != body.SyncedVersion)
            {
                SyncStatic(body);
            }
        }

        foreach (var list in (ReadOnlySpan<List<BodyBinding>>)[_rigidBodies, _controllerBodies])
        {
            foreach (var body in list)
            {
                if (body.Pose.Version == body.SyncedVersion)
                {
                    continue;
                }

                var (position, rotation) = TargetPose(body);
                body.Body.Position = position;
                body.Body.Orientation = rotation;
                body.SyncedVersion = body.Pose.Version;
                // A body still filed in the still grid must be filed again after moving, or grid
                // queries would look for its shapes at the old place.
                if (body.InStillGrid)
                {
                    RefileStillEntries(body);
                }

                MarkMoved(body);
            }
        }
    }

    /// <summary>Before a step: poses set by game code go into the simulation, forces become velocity changes.</summary>
    private void PushTransforms(float dt)
    {
        // A span over the list does not notice changes to it, so nothing called in these loops may
        // add or remove bodies.
        foreach (var body in CollectionsMarshal.AsSpan(_staticBodies))
        {
            if (body.Pose.Version != body.SyncedVersion)
            {
                SyncStatic(body);
            }
        }

        foreach (var body in CollectionsMarshal.AsSpan(_rigidBodies))
        {
            SyncRigidBody(body, dt);
        }

        foreach (var body in CollectionsMarshal.AsSpan(_controllerBodies))
        {
            if (body.Colliders.Count > 0)
            {
                CheckShapes(body.Colliders[0]);
            }

            SyncKinematic(body, dt);
        }
    }

    /// <summary>After a step: dynamic bodies drive their transforms; kinematic bodies settle on their targets.</summary>
    private void PullTransforms()
    {
        foreach (var body in _rigidBodies)
        {
            if (body.IsDynamic)
            {
                // A sleeping body was not moved by the step, so its transform already agrees and
                // keeps its version.
                if (!body.Body.IsActive)
                {
                    continue;
                }

                var t = body.Pose;
                t.SetPositionAndRotation(body.Body.Position, body.Body.Orientation);
                // Writing the pose may raise its version; recording it here keeps the next push
                // from taking this write for a move by game code. The collider versions below are
                // recorded for the same reason, sparing a shape check.
                body.SyncedVersion = t.Version;
                foreach (var cb in body.Colliders)
                {
                    cb.TransformVersion = cb.Collider.Transform.Version;
                }

                MarkMoved(body);
            }
            else if (body.Moving)
            {
                FinishKinematic(body);
            }
        }

        foreach (var body in _controllerBodies)
        {
            if (body.Moving)
            {
                FinishKinematic(body);
            }
        }
    }

    private void SyncStatic(BodyBinding body)
    {
        var t = body.Pose;
        body.SyncedVersion = t.Version;
        var position = t.Position;
        var rotation = t.Rotation;
        if (body.Colliders.Count > 0)
        {
            var cb = body.Colliders[0];
            // The shape's placement is taken relative to the pose, so a plain move or turn leaves
            // it equal and keeps the shapes; a change of scale does not.
            var local = JitterMath.LocalToPose(t, position, rotation);
            if (!JitterMath.NearlyEqual(local, cb.LocalToPose))
            {
                RebuildShapes(cb, local);
            }

            cb.TransformVersion = t.Version;
        }

        if ((Vector3)body.Body.Position != position || (Quaternion)body.Body.Orientation != rotation)
        {
            body.Body.Position = position;
            body.Body.Orientation = rotation;
            RefileStillEntries(body);
        }

        MarkMoved(body);
    }

    /// <summary>How far a swept body must move in one step for its sweep to be worth making.</summary>
    internal const float SweepStepDistance = 0.02f;

    private void SyncRigidBody(BodyBinding body, float dt)
    {
        var rb = body.Component!;
        var t = body.Pose;
        var userMoved = t.Version != body.SyncedVersion;
        foreach (var cb in body.Colliders)
        {
            // Either side can shift a collider's place on its body: the body's pose changing, or
            // the collider's own transform changing beneath it.
            if (userMoved || cb.Collider.Transform.Version != cb.TransformVersion)
            {
                CheckShapes(cb);
            }
        }

        if (rb.IsKinematic)
        {
            SyncKinematic(body, dt);
            return;
        }

        var jb = body.Body;
        if (rb.HasMoveTarget)
        {
            // A dynamic body jumps to its move target before the step and keeps its velocity. A
            // kinematic one returned above with the flag still set, because FinishKinematic needs
            // it.
            rb.HasMoveTarget = false;
            t.SetPositionAndRotation(rb.MoveTargetPosition, rb.MoveTargetRotation);
            userMoved = true;
        }

        if (userMoved)
        {
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
            body.SyncedVersion = t.Version;
            MarkMoved(body);
        }

        var dv = rb.PendingVelocityChange;
        var dw = rb.PendingAngularVelocityChange;
        var angularImpulse = rb.PendingAngularImpulse;
        if (dv != Vector3.Zero || dw != Vector3.Zero || angularImpulse != Vector3.Zero)
        {
            // Cleared as they are applied, so each request acts in one step only.
            rb.PendingVelocityChange = Vector3.Zero;
            rb.PendingAngularVelocityChange = Vector3.Zero;
            rb.PendingAngularImpulse = Vector3.Zero;
            jb.Velocity = (Vector3)jb.Velocity + dv;
            JVector impulse = angularImpulse;
            // The inverse inertia turns an impulse into a change of spin: with 0.5 about an axis,
            // an impulse of 4 adds 2 radians per second. The pending velocity changes are added
            // unscaled.
            var turned = JVector.Transform(impulse, jb.Data.InverseInertiaWorld);
            jb.AngularVelocity = (Vector3)jb.AngularVelocity + dw + (Vector3)turned;
        }

        body.PreStepVelocity = jb.Velocity;

        // A swept body at rest or creeping cannot tunnel, and its sweep against the maze's thousands of shapes
        // costs as much as a bot's step: sweep only while it moves a real distance in one step.
        if (rb.CollisionDetectionMode == CollisionDetectionMode.Continuous)
        {
            // Squared lengths avoid a root. With dt = 0.02 the limit is a speed of 1 unit per
            // second. The flag also picks the contact path: while it is off, MakeSphereContacts
            // handles a ball against still boxes.
            jb.EnableCcd = jb.IsActive && ((Vector3)jb.Velocity).LengthSquared() * dt * dt > SweepStepDistance * SweepStepDistance;
        }
    }

    /// <summary>A collider whose place on its body changed (scale, offset) gets new shapes.</summary>
    private void CheckShapes(ColliderBinding cb)
    {
        var body = cb.Body!;
        cb.TransformVersion = cb.Collider.Transform.Version;
        if (cb.IsController)
        {
            // The capsule follows the scale only; a rebuild is rare and cheap.
            var controller = (CharacterController)cb.Collider;
            var (radius, half) = controller.ScaledCapsule();
            if (cb.Shapes.Count == 1 && cb.Shapes[0] is Jitter2.Collision.Shapes.CapsuleShape cap &&
                MathF.Abs(cap.Radius - radius) < 1e-5f && MathF.Abs(cap.Length - (2f * half)) < 1e-5f)
            {
                return;
            }

            // Identity, because TargetPose already puts a controller's body at the capsule's
            // centre, unrotated.
            RebuildShapes(cb, Matrix4x4.Identity);
            return;
        }

        var local = JitterMath.LocalToPose(cb.Collider.Transform, body.Pose.Position, body.Pose.Rotation);
        if (!JitterMath.NearlyEqual(local, cb.LocalToPose))
        {
            RebuildShapes(cb, local);
        }
    }

    /// <summary>
    /// A kinematic body or controller is given the velocity that takes it to its target within this step, so
    /// dynamic bodies in its way are pushed (and feel its speed) instead of being overlapped.
    /// </summary>
    private void SyncKinematic(BodyBinding body, float dt)
    {
        var (position, rotation) = TargetPose(body);
        body.SyncedVersion = body.Pose.Version;
        var jb = body.Body;
        var delta = position - (Vector3)jb.Position;
        var turn = !SameRotation(rotation, jb.Orientation);
        // The limit is squared, so it stands for a distance of 1e-6. With Moving off,
        // PullTransforms leaves the body alone.
        if (delta.LengthSquared() < 1e-12f && !turn)
        {
            body.Moving = false;
            body.PreStepVelocity = Vector3.Zero;
            return;
        }

        // A static body turns kinematic on its first move, and leaving the still grid lets
        // UpdateTriggers file its colliders among the moving solids.
        if (jb.MotionType == MotionType.Static)
        {
            jb.MotionType = MotionType.Kinematic;
            LeaveStillGrid(body);
        }

        MarkMoved(body);
        // Covering such a distance in one step would take a huge velocity and fling whatever is in
        // the way, so the body is placed directly.
        if (delta.Length() > TeleportDistance)
        {
            jb.Position = position;
            jb.Orientation = rotation;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            // Stays true for a pending move target, so that FinishKinematic still writes it to the
            // transform and clears the flag.
            body.Moving = body.Component is { HasMoveTarget: true };
            body.TargetPosition = position;
            body.TargetRotation = rotation;
            body.PreStepVelocity = Vector3.Zero;
            return;
        }

        // Moving 0.1 units with dt = 0.02 gives 5 units per second, which the step integrates back
        // to 0.1.
        jb.Velocity = delta / dt;
        jb.AngularVelocity = turn ? AngularVelocity(jb.Orientation, rotation, dt) : Vector3.Zero;
        body.Moving = true;
        body.TargetPosition = position;
        body.TargetRotation = rotation;
        body.PreStepVelocity = delta / dt;
    }

    private static void FinishKinematic(BodyBinding body)
    {
        var jb = body.Body;
        // The velocity was meant for one step; left in place, it would carry the body past its
        // target.
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        if (Vector3.DistanceSquared(jb.Position, body.TargetPosition) > 1e-8f)
        {
            jb.Position = body.TargetPosition;
        }

        if (!SameRotation(body.TargetRotation, jb.Orientation))
        {
            jb.Orientation = body.TargetRotation;
        }

        if (body.Component is { HasMoveTarget: true } rb)
        {
            rb.HasMoveTarget = false;
            body.Pose.SetPositionAndRotation(rb.MoveTargetPosition, rb.MoveTargetRotation);
            body.SyncedVersion = body.Pose.Version;
        }

        body.Moving = false;
    }

    private static (Vector3 Position, Quaternion Rotation) TargetPose(BodyBinding body)
    {
        if (body.Controller is { } cc)
        {
            return (cc.WorldCenter, Quaternion.Identity);
        }

        if (body.Component is { HasMoveTarget: true } rb)
        {
            return (rb.MoveTargetPosition, rb.MoveTargetRotation);
        }

        return (body.Pose.Position, body.Pose.Rotation);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. Differences
    /// below roughly a thousandth of a radian count as none.
    /// </summary>
    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    /// <summary>The world-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (dq.W < 0f)
        {
            // Negating picks the shorter way round: a 270 degree turn has W = -0.707 and becomes
            // 90 degrees the other way.
            dq = -dq;
        }

        var angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        var s = MathF.Sqrt(MathF.Max(0f, 1f - (dq.W * dq.W)));
        // The vector part has length s, the sine of half the angle; near zero there is no usable
        // axis to divide out.
        if (s < 1e-7f)
        {
            return Vector3.Zero;
        }

        return new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
    }

    private void MarkMoved(BodyBinding body)
    {
        foreach (var cb in body.Colliders)
        {
            MarkMoved(cb);
        }
    }
}
