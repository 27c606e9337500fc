using System.Numerics;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// Which side of its triangles a pass draws, seen from its eye (a point) or along its view (a direction): the
/// triangles the driver would cull anyway can be left out of a cut mesh's index list, sparing their vertex work.
/// </summary>
/// <remarks>
/// Triangles within a millimetre (or a thousandth of a radian) of edge-on are kept, so what the driver would draw
/// never depends on rounding here.
/// </remarks>
internal readonly struct FaceCull
{
    public const float EdgeOn = 1e-3f;

    private readonly int _kind;
    private readonly Vector3 _at;
    private readonly bool _backFaces;

    private FaceCull(int kind, Vector3 at, bool backFaces)
    {
        _kind = kind;
        _at = at;
        _backFaces = backFaces;
    }

    public static FaceCull None => default;

    /// <summary>Front faces seen from a point (a perspective camera).</summary>
    public static FaceCull FromEye(Vector3 eye) => new(1, eye, false);

    /// <summary>Front faces, or back faces, seen along a direction (an orthographic view; the light's depth pass).</summary>
    public static FaceCull Along(Vector3 direction, bool backFaces) => new(2, MathUtil.NormalizeSafe(direction), backFaces);

    public bool Any => _kind != 0;

    /// <summary>
    /// The test for a mesh placed by <paramref name="world"/>: a triangle's plane (normal, distance) dotted with it is
    /// above minus <see cref="EdgeOn"/> when the triangle is drawn. Null when the placement cannot be inverted.
    /// </summary>
    public Vector4? ForPlacement(in Matrix4x4 world)
    {
        if (_kind == 0 || !Matrix4x4.Invert(world, out var inverse))
        {
            return null;
        }

        // A mirroring placement turns the winding over.
        var sign = world.GetDeterminant() < 0f ? -1f : 1f;
        if (_backFaces)
        {
            sign = -sign;
        }

        if (_kind == 1)
        {
            return new Vector4(Vector3.Transform(_at, inverse), -1f) * sign;
        }

        var d = MathUtil.NormalizeSafe(Vector3.TransformNormal(_at, inverse));
        return new Vector4(-d, 0f) * sign;
    }
}
