using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Features.CatchObjects;

/// <summary>A rocket: thrown nose first at the aim point, it explodes on its first contact.</summary>
public class RocketController : BaseCatchObjectController
{
    public override void CollisionEnter(Collision collision) => Explode();

    protected override void Start()
    {
        EnumCatchObjectType = EnumCatchObjectType.Rocket;
        gigidbody = GetComponent<RigidBody>();
    }
}
