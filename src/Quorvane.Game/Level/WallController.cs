using Quorvane.Engine;

namespace Quorvane.Game.Level;

/// <summary>On every merged wall: coins and power-up boxes that ended up inside the wall are removed.</summary>
public class WallController : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Coin") || other.CompareTag("Feature"))
        {
            Destroy(other.SceneObject);
        }
    }
}
