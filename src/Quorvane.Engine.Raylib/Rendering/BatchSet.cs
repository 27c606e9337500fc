using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// The draws of one pass: opaque items grouped by mesh and by what their materials share apart from the colour
/// (one instanced call each, the colour travelling per instance), transparent items kept apart to be sorted.
/// </summary>
/// <remarks>
/// An instance's colour rides in the bottom row of its model matrix (always 0, 0, 0, 1 for a placement); the
/// instanced shaders read it from there and restore the row.
/// </remarks>
internal sealed class BatchSet
{
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _active = new();
    private readonly List<BatchKey> _stale = new();

    /// <summary>Passes between sweeps of unused batches (a few seconds of frames).</summary>
    private const int SweepEvery = 256;

    private long _passes;

    public IReadOnlyList<Batch> Active => _active;

    public List<DrawItem> Transparent { get; } = new();

    public void Reset()
    {
        foreach (var b in _active)
        {
            b.Count = 0;
            b.Nearest = float.MaxValue;
        }

        _active.Clear();
        Transparent.Clear();

        // Keys hold their mesh and texture: drop those not drawn for a while, so a finished race's walls (and
        // their GPU copies) can go, and renderers with materials of their own do not pile up keys.
        if (++_passes % SweepEvery == 0)
        {
            _stale.Clear();
            foreach (var (key, batch) in _batches)
            {
                if (_passes - batch.LastPass > SweepEvery)
                {
                    _stale.Add(key);
                }
            }

            foreach (var key in _stale)
            {
                _batches.Remove(key);
            }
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

        var m = item.Material;
        var key = KeyOf(m, item.Mesh);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(item.Mesh, item.Material);
            _batches.Add(key, batch);
        }

        if (batch.Count == 0)
        {
            _active.Add(batch);
            batch.LastPass = _passes;
        }

        batch.Add(Encode(item.World, m.Color), item.Distance);
        batch.Nearest = MathF.Min(batch.Nearest, item.Distance);
    }

    /// <summary>Opaque batches nearest first, so the depth test spares the shading of what lies behind.</summary>
    public void SortNearestFirst() => _active.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));

    /// <summary>An instance's matrix: the placement in Raylib's layout with the colour in its bottom row.</summary>
    public static Matrix4x4 Encode(in Matrix4x4 world, Color c)
    {
        var placed = GlMatrices.ToRaylib(world);
        placed.M41 = c.R;
        placed.M42 = c.G;
        placed.M43 = c.B;
        placed.M44 = c.A;
        return placed;
    }

    /// <summary>Whether two draws may share one instanced call: the same mesh and materials alike but for colour.</summary>
    public static bool SameBatch(in DrawItem a, in DrawItem b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && KeyOf(a.Material, a.Mesh).Equals(KeyOf(b.Material, b.Mesh));

    private static BatchKey KeyOf(Material m, Mesh mesh) => new(mesh, m.Texture, m.EmissionColor, m.Unlit, m.Tiling, m.Offset, m.DoubleSided);

    /// <summary>The colour of instance <paramref name="i"/> of a batch.</summary>
    public static Color ColorOf(in Matrix4x4 m) => new(m.M41, m.M42, m.M43, m.M44);

    /// <summary>The placement of an instance without its colour.</summary>
    public static Matrix4x4 PlacementOf(Matrix4x4 m)
    {
        m.M41 = 0f;
        m.M42 = 0f;
        m.M43 = 0f;
        m.M44 = 1f;
        return m;
    }

    private readonly record struct BatchKey(Mesh Mesh, Texture? Texture, Color Emission, bool Unlit, Vector2 Tiling, Vector2 Offset, bool DoubleSided)
    {
        public bool Equals(BatchKey other) =>
            ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Texture, other.Texture) && Emission == other.Emission &&
            Unlit == other.Unlit && Tiling == other.Tiling && Offset == other.Offset && DoubleSided == other.DoubleSided;

        public override int GetHashCode() => HashCode.Combine(
            RuntimeHelpers.GetHashCode(Mesh),
            Texture is null ? 0 : RuntimeHelpers.GetHashCode(Texture),
            Emission,
            Unlit,
            Tiling,
            Offset,
            DoubleSided);
    }

    /// <summary>Every placement of one mesh with materials alike but for colour, in Raylib's matrix layout.</summary>
    internal sealed class Batch(Mesh mesh, Material material)
    {
        public Mesh Mesh { get; } = mesh;

        /// <summary>The first item's material: everything but the colour holds for the whole batch.</summary>
        public Material Material { get; } = material;

        public Matrix4x4[] Matrices { get; private set; } = new Matrix4x4[4];

        /// <summary>Each instance's distance from the eye, as sorted by (squared).</summary>
        public float[] Distances { get; private set; } = new float[4];

        public int Count { get; set; }

        /// <summary>The pass that last drew this batch.</summary>
        public long LastPass { get; set; }

        /// <summary>Squared distance from the eye of the batch's nearest item this pass.</summary>
        public float Nearest { get; set; } = float.MaxValue;

        public void Add(Matrix4x4 m, float distance)
        {
            if (Count == Matrices.Length)
            {
                var bigger = new Matrix4x4[Matrices.Length * 2];
                Array.Copy(Matrices, bigger, Count);
                Matrices = bigger;
                var further = new float[bigger.Length];
                Array.Copy(Distances, further, Count);
                Distances = further;
            }

            Distances[Count] = distance;
            Matrices[Count++] = m;
        }
    }
}
