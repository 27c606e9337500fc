using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Level;

/// <summary>On every merged wall: coins and power-up boxes that ended up inside the wall are removed.</summary>
public class WallController : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameNames.Tags.Coin) || other.CompareTag(GameNames.Tags.Feature))
        {
            Destroy(other.SceneObject);
        }
    }
}
