using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Racers;

/// <summary>Keeps the mini-map view hanging above the racer it follows.</summary>
public class MiniMapController : Behaviour
{
    /// <summary>Height of the view above the maze floor.</summary>
    public const float Height = 80f;

    public Transform? Target;

    protected override void LateUpdate()
    {
        if (Target is { IsDestroyed: false } target)
        {
            var p = target.Position;
            Transform.Position = new Vector3(p.X, Height, p.Z);
        }
    }
}
