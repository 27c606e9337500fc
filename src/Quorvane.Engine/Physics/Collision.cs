namespace Quorvane.Engine;

/// <summary>What a collision-enter call receives: the other collider and the contact points.</summary>
public sealed partial class Collision
{
}
