using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Features.CatchObjects;

/// <summary>A bomb: lying in the maze it is harmless; thrown, it explodes on its very first contact.</summary>
public class Bomb : BaseCatchObjectController
{
    public override void CollisionEnter(Collision collision) => Explode();

    protected override void Start()
    {
        EnumCatchObjectType = EnumCatchObjectType.Bomb;
        gigidbody = GetComponent<RigidBody>();
    }
}
