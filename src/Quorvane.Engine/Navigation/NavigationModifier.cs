using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// Tells a baking <see cref="NavigationSurface"/> what the box of this object is: ground to walk on, or a
/// blocker (a wall, an obstacle). Templates add it to their tiles.
/// </summary>
/// <remarks>
/// The box is <see cref="Center"/> and <see cref="Size"/> in the object's local space, placed by its transform.
/// A cell belongs to the box when its centre lies inside the box seen from above. A blocker wins over ground
/// in the same cell. The modifier is read only when a surface bakes; it costs nothing per frame, and changing or
/// deactivating it afterwards changes nothing until the next bake.
/// </remarks>
public sealed class NavigationModifier : Component
{
    /// <summary>Whether the next bake reads this modifier (it also needs an active object).</summary>
    public bool Enabled { get; set; } = true;

    public NavigationArea Area { get; set; } = NavigationArea.Walkable;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center { get; set; } = Vector3.Zero;

    /// <summary>Size of the box in local space; a unit tile by default.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The box in world space, as an axis-aligned box around the placed one.</summary>
    public (Vector3 Min, Vector3 Max) GetWorldBounds()
    {
        var m = Transform.LocalToWorldMatrix;
        var centre = Vector3.Transform(Center, m);
        var h = Size * 0.5f;
        var ex = (MathF.Abs(m.M11) * h.X) + (MathF.Abs(m.M21) * h.Y) + (MathF.Abs(m.M31) * h.Z);
        var ey = (MathF.Abs(m.M12) * h.X) + (MathF.Abs(m.M22) * h.Y) + (MathF.Abs(m.M32) * h.Z);
        var ez = (MathF.Abs(m.M13) * h.X) + (MathF.Abs(m.M23) * h.Y) + (MathF.Abs(m.M33) * h.Z);
        var e = new Vector3(ex, ey, ez);
        return (centre - e, centre + e);
    }

    internal bool CountsForBake => Enabled && !IsDestroyed && !IsDestroyPending && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyPending;
}
