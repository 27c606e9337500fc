using Quorvane.Engine;

namespace Quorvane.Benchmarks.Physics;

/// <summary>Stands in for the game's contact handlers, so the benchmark pays for dispatch as a race does.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int Count { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Count++;

    protected internal override void OnTriggerStay(Collider other) => Count++;

    protected internal override void OnCollisionEnter(Collision collision) => Count++;

    protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => Count++;
}
