namespace Quorvane.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Sends the queued contact calls, each to both objects (and to the objects carrying their bodies).</summary>
    /// <remarks>
    /// A call that throws is logged and the rest still go out. A collider that leaves the simulation during
    /// dispatch (destroyed, deactivated) gets no further calls this step.
    /// </remarks>
    private void Dispatch()
    {
        if (_events.Count == 0)
        {
            return;
        }

        // Only a physics step queues calls, so the list stays as it is while they go out.
        foreach (var e in _events)
        {
            if (Hosting.StateTrace.IsOn)
            {
                Hosting.StateTrace.NoteEvent($"{e.Kind} {e.A.Collider.SceneObject.Name}#{e.A.Id} {e.B.Collider.SceneObject.Name}#{e.B.Id}");
            }

            if (!e.A.Alive || !e.B.Alive)
            {
                continue;
            }

            Deliver(e, e.A, forA: true);
            if (e.A.Alive && e.B.Alive)
            {
                Deliver(e, e.B, forA: false);
            }
        }

        _events.Clear();
    }

    private static void Deliver(in PhysicsEvent e, ColliderBinding self, bool forA)
    {
        var receivers = self.Receivers;
        receivers.Refresh(self.Collider.SceneObject, self.AttachedRigidBody?.SceneObject);
        var bit = ContactReceivers.Bit(e.Kind);
        if ((receivers.Mask & bit) == 0)
        {
            return;
        }

        var other = forA ? e.B.Collider : e.A.Collider;
        Collision? collision = null;
        var behaviours = receivers.Behaviours;
        var masks = receivers.Masks;
        for (var i = 0; i < behaviours.Length; i++)
        {
            // Enabled and on an active object: the loop's own flag, cheaper than walking up the hierarchy.
            var b = behaviours[i];
            if ((masks[i] & bit) == 0 || !b.EnabledCalled || b.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (e.Kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                        b.OnTriggerEnter(other);
                        break;
                    case PhysicsEventKind.TriggerStay:
                        b.OnTriggerStay(other);
                        break;
                    case PhysicsEventKind.TriggerExit:
                        b.OnTriggerExit(other);
                        break;
                    case PhysicsEventKind.CollisionEnter:
                        b.OnCollisionEnter(collision ??= MakeCollision(e.Contacts!, forA, e.Kind));
                        break;
                    case PhysicsEventKind.CollisionStay:
                        b.OnCollisionStay(collision ??= MakeCollision(e.Contacts!, forA, e.Kind));
                        break;
                    case PhysicsEventKind.CollisionExit:
                        b.OnCollisionExit(collision ??= MakeCollision(e.Contacts!, forA, e.Kind));
                        break;
                }
            }
            catch (Exception ex)
            {
                Runtime.ReportFailure(b, "On" + e.Kind, ex);
            }

            if (!self.Alive)
            {
                return;
            }
        }
    }

    private static Collision MakeCollision(ContactPair pair, bool forA, PhysicsEventKind kind)
    {
        var other = forA ? pair.B.Collider : pair.A.Collider;
        var contacts = kind == PhysicsEventKind.CollisionExit ? [] : ContactsFor(pair, forA);
        return new Collision(other, RelativeVelocity(pair, forA), contacts);
    }

    /// <summary>Calls the hit operation of the controller object's behaviours for each collider touched in a move.</summary>
    internal static void DeliverControllerHits(CharacterController controller, ControllerColliderHit[] hits)
    {
        var receivers = controller.HitReceivers;
        receivers.Refresh(controller.SceneObject, null);
        if ((receivers.Mask & ContactReceivers.ControllerHitBit) == 0)
        {
            return;
        }

        var behaviours = receivers.Behaviours;
        var masks = receivers.Masks;
        foreach (var hit in hits)
        {
            for (var i = 0; i < behaviours.Length; i++)
            {
                var b = behaviours[i];
                if ((masks[i] & ContactReceivers.ControllerHitBit) == 0 || !b.EnabledCalled || b.IsDestroyed)
                {
                    continue;
                }

                try
                {
                    b.OnControllerColliderHit(hit);
                }
                catch (Exception ex)
                {
                    Runtime.ReportFailure(b, nameof(Behaviour.OnControllerColliderHit), ex);
                }
            }
        }
    }
}
