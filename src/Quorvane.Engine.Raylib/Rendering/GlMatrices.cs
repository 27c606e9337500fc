using System.Numerics;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// From engine space (left-handed: +Z forward) to GL (right-handed: the eye looks down -Z). The whole conversion
/// is a Z flip in the view matrix, so meshes go up unchanged. Raylib wants its matrices transposed with respect
/// to System.Numerics (column vectors), which is what every method here returns.
/// </summary>
internal static class GlMatrices
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A System.Numerics matrix (row vectors) in Raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>The GL view matrix of a camera placed at <paramref name="position"/> with <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return ToRaylib(view * FlipZ);
    }

    /// <summary>GL perspective projection (clip depth -1..1), Raylib layout.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
    }

    /// <summary>GL orthographic projection of half-height <paramref name="size"/>, Raylib layout.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        var r = size * aspect;
        var t = size;
        return new Matrix4x4(
            1f / r, 0f, 0f, 0f,
            0f, 1f / t, 0f, 0f,
            0f, 0f, -2f / (far - near), -(far + near) / (far - near),
            0f, 0f, 0f, 1f);
    }
}
