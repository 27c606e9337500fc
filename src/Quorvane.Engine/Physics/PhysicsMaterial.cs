namespace Quorvane.Engine;

/// <summary>Surface properties of a collider: friction and bounciness.</summary>
/// <remarks>
/// A rigid body takes the material of its first collider that has one; bodies without a material use
/// the simulation's defaults (friction 0.2, no bounce).
/// </remarks>
public sealed class PhysicsMaterial
{
    private float _friction = 0.2f;
    private float _bounciness;

    public PhysicsMaterial(string name = "PhysicsMaterial")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Friction coefficient, 0 for ice; never negative.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = MathF.Max(0f, value);
    }

    /// <summary>0 for no bounce, 1 for a fully elastic bounce.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = Math.Clamp(value, 0f, 1f);
    }
}
