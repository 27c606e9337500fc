namespace Quorvane.Engine;

internal enum PhysicsEventKind
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}

/// <summary>A contact call waiting for dispatch at the end of the step.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, ColliderBinding A, ColliderBinding B, ContactPair? Contacts);
