/*
 * Turns the contact callbacks of one object into strings of the form "call:other name", appended
 * to one list as they arrive, so a test can check how often a call came and which came first.
 * Collision enters and controller hits also keep their argument for closer inspection, while the
 * other calls leave just the string.
 */
namespace Quorvane.Engine.Tests.Physics;

/// <summary>Counts and keeps every contact call its object receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Calls { get; } = new();

    public List<Collision> Collisions { get; } = new();

    public List<ControllerColliderHit> Hits { get; } = new();

    /// <summary>
    /// The colons close off both names: "CollisionEnter" with "Plane" matches
    /// "CollisionEnter:Plane" but not an object named "BigPlane". A null other counts the call
    /// whatever the object.
    /// </summary>
    public int Count(string call, string? other = null) =>
        Calls.Count(c => c.StartsWith(call + ":", StringComparison.Ordinal) && (other is null || c.EndsWith(":" + other, StringComparison.Ordinal)));

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter:" + other.SceneObject.Name);

    protected internal override void OnTriggerStay(Collider other) => Calls.Add("TriggerStay:" + other.SceneObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit:" + other.SceneObject.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("CollisionEnter:" + collision.SceneObject.Name);
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Calls.Add("CollisionStay:" + collision.SceneObject.Name);

    protected internal override void OnCollisionExit(Collision collision) => Calls.Add("CollisionExit:" + collision.SceneObject.Name);

    protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        Calls.Add("Hit:" + hit.SceneObject.Name);
        Hits.Add(hit);
    }
}
