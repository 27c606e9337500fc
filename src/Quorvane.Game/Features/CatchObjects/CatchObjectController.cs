using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Features.CatchObjects;

/// <summary>A plain heavy object: it crashes audibly on fast contacts, thrown or not, and can be caught again.</summary>
public class CatchObjectController : BaseCatchObjectController
{
    protected override void Start()
    {
        EnumCatchObjectType = EnumCatchObjectType.Normal;
        gigidbody = GetComponent<RigidBody>();
    }
}
