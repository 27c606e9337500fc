using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Quorvane.Engine;

/// <summary>
/// A uniform grid over the ground plane (x, z) for the trigger pass: entries are filed under every cell their box
/// covers, so finding what lies near a box costs a few cell lookups however many walls the level has.
/// </summary>
/// <remarks>
/// Moving an entry only refiles it when it crosses a cell border. Entries bigger than a few dozen cells (the
/// ground) sit in one list that every query checks. Each cell keeps the layers of its entries, so a query that
/// wants only some layers skips the cells that hold none of them (a sensing volume over floor and walls).
/// </remarks>
internal sealed class SpatialGrid<T>
    where T : GridEntry
{
    private const float CellSize = 2f;
    private readonly int _maxCellsPerEntry;
    private const int ChunkShift = 3;
    private const int ChunkCells = 1 << ChunkShift;

    // Cells live in chunks of 8 × 8, so a query makes one dictionary lookup per chunk, not per cell.
    private readonly Dictionary<long, Chunk> _chunks = new();
    private int _filledCells;
    private readonly List<T> _big = new();
    private int _stamp;

    /// <param name="maxCellsPerEntry">Entries spanning more cells sit in the list every query checks.</param>
    public SpatialGrid(int maxCellsPerEntry = 64)
    {
        _maxCellsPerEntry = maxCellsPerEntry;
    }

    public int Count { get; private set; }

    public void Add(T entry, in JBoundingBox box)
    {
        entry.GridBox = box;
        var (minX, minZ, maxX, maxZ) = Range(box);
        entry.MinX = minX;
        entry.MinZ = minZ;
        entry.MaxX = maxX;
        entry.MaxZ = maxZ;
        entry.InGrid = true;
        Count++;
        if (IsBig(minX, minZ, maxX, maxZ))
        {
            entry.Big = true;
            _big.Add(entry);
            return;
        }

        entry.Big = false;
        var layer = LayerBit(entry);
        for (var x = minX; x <= maxX; x++)
        {
            for (var z = minZ; z <= maxZ; z++)
            {
                var chunk = ChunkAt(x, z, create: true)!;
                var slot = Slot(x, z);
                ref var list = ref chunk.Lists[slot];
                if (list is null)
                {
                    list = new List<T>(4);
                    _filledCells++;
                }

                list.Add(entry);
                chunk.Layers[slot] |= layer;
            }
        }
    }

    public void Update(T entry, in JBoundingBox box)
    {
        var (minX, minZ, maxX, maxZ) = Range(box);
        if (entry.InGrid && minX == entry.MinX && minZ == entry.MinZ && maxX == entry.MaxX && maxZ == entry.MaxZ)
        {
            entry.GridBox = box;
            return;
        }

        // A big entry that stays big keeps its place in the list: nothing to refile.
        if (entry.InGrid && entry.Big && IsBig(minX, minZ, maxX, maxZ))
        {
            entry.GridBox = box;
            entry.MinX = minX;
            entry.MinZ = minZ;
            entry.MaxX = maxX;
            entry.MaxZ = maxZ;
            return;
        }

        Remove(entry);
        Add(entry, box);
    }

    public void Remove(T entry)
    {
        if (!entry.InGrid)
        {
            return;
        }

        entry.InGrid = false;
        Count--;
        if (entry.Big)
        {
            _big.Remove(entry);
            return;
        }

        for (var x = entry.MinX; x <= entry.MaxX; x++)
        {
            for (var z = entry.MinZ; z <= entry.MaxZ; z++)
            {
                if (ChunkAt(x, z, create: false) is { } chunk && chunk.Lists[Slot(x, z)] is { } list && list.Remove(entry))
                {
                    chunk.Layers[Slot(x, z)] = LayersOf(list);
                }
            }
        }
    }

    /// <summary>Takes the cells' layers afresh, after an object changed its layer.</summary>
    public void RefreshLayers()
    {
        foreach (var chunk in _chunks.Values)
        {
            for (var i = 0; i < chunk.Lists.Length; i++)
            {
                chunk.Layers[i] = chunk.Lists[i] is { } list ? LayersOf(list) : 0u;
            }
        }
    }

    /// <summary>
    /// Appends every entry whose box overlaps <paramref name="box"/>, each once; cells holding none of
    /// <paramref name="layers"/> are passed over (entries too big for cells are always checked).
    /// </summary>
    public void Query(in JBoundingBox box, List<T> results, uint layers = uint.MaxValue)
    {
        var stamp = ++_stamp;
        var (minX, minZ, maxX, maxZ) = Range(box);
        var cells = (long)(maxX - minX + 1) * (maxZ - minZ + 1);
        if (cells > _filledCells)
        {
            // A box wider than the filled grid: walking the filled cells is cheaper than the empty ones.
            foreach (var chunk in _chunks.Values)
            {
                for (var i = 0; i < chunk.Lists.Length; i++)
                {
                    if (chunk.Lists[i] is { } list && (chunk.Layers[i] & layers) != 0)
                    {
                        Collect(list, box, stamp, results);
                    }
                }
            }
        }
        else
        {
            for (var cx = minX >> ChunkShift; cx <= maxX >> ChunkShift; cx++)
            {
                for (var cz = minZ >> ChunkShift; cz <= maxZ >> ChunkShift; cz++)
                {
                    if (!_chunks.TryGetValue(Key(cx, cz), out var chunk))
                    {
                        continue;
                    }

                    var x0 = Math.Max(minX, cx << ChunkShift);
                    var x1 = Math.Min(maxX, (cx << ChunkShift) + ChunkCells - 1);
                    var z0 = Math.Max(minZ, cz << ChunkShift);
                    var z1 = Math.Min(maxZ, (cz << ChunkShift) + ChunkCells - 1);
                    for (var x = x0; x <= x1; x++)
                    {
                        for (var z = z0; z <= z1; z++)
                        {
                            var slot = Slot(x, z);
                            if (chunk.Lists[slot] is { } list && (chunk.Layers[slot] & layers) != 0)
                            {
                                Collect(list, box, stamp, results);
                            }
                        }
                    }
                }
            }
        }

        Collect(_big, box, stamp, results);
    }

    public void Clear()
    {
        _chunks.Clear();
        _big.Clear();
        _filledCells = 0;
        Count = 0;
    }

    private bool IsBig(int minX, int minZ, int maxX, int maxZ) =>
        (long)(maxX - minX + 1) * (maxZ - minZ + 1) > _maxCellsPerEntry;

    private Chunk? ChunkAt(int x, int z, bool create)
    {
        var key = Key(x >> ChunkShift, z >> ChunkShift);
        if (!_chunks.TryGetValue(key, out var chunk) && create)
        {
            chunk = new Chunk();
            _chunks.Add(key, chunk);
        }

        return chunk;
    }

    private static uint LayerBit(T entry) => 1u << (entry.Layer & 31);

    private static uint LayersOf(List<T> list)
    {
        var layers = 0u;
        foreach (var e in list)
        {
            layers |= LayerBit(e);
        }

        return layers;
    }

    private static int Slot(int x, int z) => ((x & (ChunkCells - 1)) << ChunkShift) | (z & (ChunkCells - 1));

    private static void Collect(List<T> list, in JBoundingBox box, int stamp, List<T> results)
    {
        foreach (var e in CollectionsMarshal.AsSpan(list))
        {
            if (e.QueryStamp != stamp)
            {
                e.QueryStamp = stamp;
                if (JitterMath.Overlaps(e.GridBox, box))
                {
                    results.Add(e);
                }
            }
        }
    }

    private static (int MinX, int MinZ, int MaxX, int MaxZ) Range(in JBoundingBox box) =>
        (Cell(box.Min.X), Cell(box.Min.Z), Cell(box.Max.X), Cell(box.Max.Z));

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1_000_000f, 1_000_000f);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private sealed class Chunk
    {
        public readonly List<T>?[] Lists = new List<T>?[ChunkCells * ChunkCells];

        /// <summary>Per cell, one bit for each layer its entries are on.</summary>
        public readonly uint[] Layers = new uint[ChunkCells * ChunkCells];
    }
}
