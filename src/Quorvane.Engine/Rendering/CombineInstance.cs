using System.Numerics;

namespace Quorvane.Engine;

/// <summary>One mesh and the matrix that places it, for <see cref="Mesh.CombineMeshes"/>.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform);
