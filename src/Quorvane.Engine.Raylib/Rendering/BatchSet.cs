using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// The draws of one pass: opaque items grouped by mesh and material (one instanced call each), transparent
/// items kept apart to be sorted.
/// </summary>
internal sealed class BatchSet
{
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _active = new();

    public IReadOnlyList<Batch> Active => _active;

    public List<DrawItem> Transparent { get; } = new();

    public void Reset()
    {
        foreach (var b in _active)
        {
            b.Count = 0;
        }

        _active.Clear();
        Transparent.Clear();

        // Renderers with materials of their own make keys that may never come back.
        if (_batches.Count > 4096)
        {
            _batches.Clear();
        }
    }

    public void Add(in DrawItem item, bool keepTransparent = true)
    {
        if (item.Material.Transparent)
        {
            if (keepTransparent)
            {
                Transparent.Add(item);
            }

            return;
        }

        var key = new BatchKey(item.Mesh, item.Material);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(item.Mesh, item.Material);
            _batches.Add(key, batch);
        }

        if (batch.Count == 0)
        {
            _active.Add(batch);
        }

        batch.Add(GlMatrices.ToRaylib(item.World));
    }

    private readonly record struct BatchKey(Mesh Mesh, Material Material)
    {
        public bool Equals(BatchKey other) => ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Material, other.Material);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), RuntimeHelpers.GetHashCode(Material));
    }

    /// <summary>Every placement of one mesh with one material, in Raylib's matrix layout.</summary>
    internal sealed class Batch(Mesh mesh, Material material)
    {
        public Mesh Mesh { get; } = mesh;

        public Material Material { get; } = material;

        public Matrix4x4[] Matrices { get; private set; } = new Matrix4x4[4];

        public int Count { get; set; }

        public void Add(Matrix4x4 m)
        {
            if (Count == Matrices.Length)
            {
                var bigger = new Matrix4x4[Matrices.Length * 2];
                Array.Copy(Matrices, bigger, Count);
                Matrices = bigger;
            }

            Matrices[Count++] = m;
        }
    }
}
