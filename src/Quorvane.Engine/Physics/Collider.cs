namespace Quorvane.Engine;

/// <summary>A collision shape on a scene object; the physics layer gives it its body and shape.</summary>
public abstract partial class Collider : Behaviour
{
}
