using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>Short forms for placing a freshly made primitive inside a bigger part.</summary>
public static class MeshShaping
{
    /// <summary>A copy moved by <paramref name="offset"/>.</summary>
    public static Mesh Shifted(this Mesh mesh, Vector3 offset) => FigureMeshes.Bake(mesh, offset);

    /// <summary>A copy turned by Euler angles in degrees about its own origin.</summary>
    public static Mesh Turned(this Mesh mesh, Vector3 eulerDegrees) => FigureMeshes.Bake(mesh, Vector3.One, eulerDegrees, Vector3.Zero);

    /// <summary>A copy scaled about its own origin.</summary>
    public static Mesh Scaled(this Mesh mesh, Vector3 scale) => FigureMeshes.Bake(mesh, scale, Vector3.Zero, Vector3.Zero);
}
