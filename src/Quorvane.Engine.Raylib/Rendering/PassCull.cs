using System.Numerics;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// What the pass being drawn can see, for culling the cells of a large mesh: a camera's view volume, the
/// shadow map's box in light space, or everything.
/// </summary>
internal readonly struct PassCull
{
    private readonly int _kind;
    private readonly Matrix4x4 _view;
    private readonly Vector2 _min;
    private readonly Vector2 _max;
    private readonly float _tanY;
    private readonly float _aspect;
    private readonly float _near;
    private readonly float _far;
    private readonly float _orthoSize;

    private PassCull(int kind, Matrix4x4 view, Vector2 min, Vector2 max, float tanY, float aspect, float near, float far, float orthoSize)
    {
        _kind = kind;
        _view = view;
        _min = min;
        _max = max;
        _tanY = tanY;
        _aspect = aspect;
        _near = near;
        _far = far;
        _orthoSize = orthoSize;
    }

    public static PassCull Everything => default;

    /// <summary>A camera's view volume; an orthographic size of zero means perspective.</summary>
    public static PassCull ForCamera(Matrix4x4 worldToCamera, float tanY, float aspect, float near, float far, float orthoSize) =>
        new(1, worldToCamera, default, default, tanY, aspect, near, far, orthoSize);

    /// <summary>Boxes whose light-space X and Y overlap the map's rectangle, at any depth.</summary>
    public static PassCull ForLight(Matrix4x4 worldToLight, Vector2 min, Vector2 max) =>
        new(2, worldToLight, min, max, 0f, 0f, 0f, 0f, 0f);

    public bool Sees(in Bounds world) => _kind switch
    {
        1 => InView(world.Transform(_view)),
        2 => InRect(world.Transform(_view)),
        _ => true,
    };

    private bool InRect(Bounds local) =>
        local.Max.X >= _min.X && local.Min.X <= _max.X && local.Max.Y >= _min.Y && local.Min.Y <= _max.Y;

    /// <summary>Whether a box in camera space overlaps the view volume (conservative).</summary>
    private bool InView(Bounds local)
    {
        var min = local.Min;
        var max = local.Max;
        if (max.Z < _near || min.Z > _far)
        {
            return false;
        }

        var halfH = _orthoSize > 0f ? _orthoSize : MathF.Max(max.Z, _near) * _tanY;
        var halfW = halfH * _aspect;
        return max.X >= -halfW && min.X <= halfW && max.Y >= -halfH && min.Y <= halfH;
    }
}
