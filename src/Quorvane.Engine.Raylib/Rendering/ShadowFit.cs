using System.Numerics;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// Where this frame's shadow map lies: the light's rotation, the rectangle it covers in light space (X, Y), the
/// light-space depth of its centre and its size in texels.
/// </summary>
internal readonly record struct ShadowFit(Quaternion Rotation, Matrix4x4 WorldToLight, Vector2 Min, Vector2 Max, float Depth, int Width, int Height);
