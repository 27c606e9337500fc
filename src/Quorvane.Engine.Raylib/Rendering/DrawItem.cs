using System.Numerics;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>One mesh to draw with one material at one placement (engine world matrix).</summary>
internal readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 World, float Distance);
