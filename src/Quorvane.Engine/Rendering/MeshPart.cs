namespace Quorvane.Engine;

/// <summary>A piece of a mesh small enough for 16-bit indices: which source vertices it takes, and its triangles over them.</summary>
public sealed record MeshPart(int[] VertexMap, int[] Triangles);
