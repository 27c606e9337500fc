namespace Quorvane.Engine;

/// <summary>What a character controller's hit call receives.</summary>
public sealed partial class ControllerColliderHit
{
}
