using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// The baked data of one surface: a grid of square cells, each walkable or blocked, with the height of its
/// ground, plus the scratch buffers its queries reuse.
/// </summary>
/// <remarks>
/// Cell (i, j) covers world x in [OriginX + i·CellSize, OriginX + (i+1)·CellSize), and likewise z.
/// Everything outside the grid counts as blocked. The data never changes after the bake.
/// </remarks>
internal sealed partial class NavigationGrid
{
    internal const float MaxClearanceFraction = 0.45f;

    private static readonly (int X, int Z)[] Neighbours8 =
    {
        (-1, 0), (1, 0), (0, -1), (0, 1), (-1, -1), (1, -1), (-1, 1), (1, 1),
    };

    internal NavigationGrid(int width, int height, float cellSize, float originX, float originZ, float clearance)
    {
        Width = width;
        Height = height;
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Clearance = Math.Clamp(clearance, 0f, cellSize * MaxClearanceFraction);
        var n = width * height;
        Walkable = new bool[n];
        Heights = new float[n];
        Component = new int[n];
        AllocateSearchBuffers(n);
    }

    public int Width { get; }

    public int Height { get; }

    public float CellSize { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    /// <summary>How far path segments keep from blocked cells, in world units (below half a cell).</summary>
    public float Clearance { get; }

    public bool[] Walkable { get; }

    public float[] Heights { get; }

    /// <summary>Connected region of each walkable cell (from 1); 0 for blocked cells.</summary>
    public int[] Component { get; }

    public int WalkableCount { get; private set; }

    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height && Walkable[(z * Width) + x];

    public int CellX(float worldX, int slack = 1) => ToCell((worldX - OriginX) / CellSize, Width, slack);

    public int CellZ(float worldZ, int slack = 1) => ToCell((worldZ - OriginZ) / CellSize, Height, slack);

    /// <summary>The walkable cell under a point, or -1.</summary>
    public int WalkableCellAt(float x, float z)
    {
        var cx = CellX(x);
        var cz = CellZ(z);
        return IsWalkable(cx, cz) ? (cz * Width) + cx : -1;
    }

    public Vector3 CellCentre(int cell)
    {
        var x = cell % Width;
        var z = cell / Width;
        return new Vector3(OriginX + ((x + 0.5f) * CellSize), Heights[cell], OriginZ + ((z + 0.5f) * CellSize));
    }

    /// <summary>
    /// The nearest point of the walkable area to <paramref name="pos"/> within <paramref name="maxHorizontal"/>
    /// (measured across the ground, heights ignored).
    /// </summary>
    public bool TrySample(Vector3 pos, float maxHorizontal, out int cell, out Vector3 point)
    {
        var rings = (int)MathF.Ceiling(MathF.Max(maxHorizontal, 0f) / CellSize);
        var cx = CellX(pos.X, rings + 1);
        var cz = CellZ(pos.Z, rings + 1);
        if (IsWalkable(cx, cz))
        {
            cell = (cz * Width) + cx;
            point = new Vector3(pos.X, Heights[cell], pos.Z);
            return true;
        }

        var best = (maxHorizontal * maxHorizontal) + 1e-6f;
        cell = -1;
        point = pos;
        for (var r = 1; r <= rings; r++)
        {
            var near = (r - 1) * CellSize;
            if (cell >= 0 && near * near > best)
            {
                break;
            }

            for (var x = cx - r; x <= cx + r; x++)
            {
                ConsiderSample(pos, x, cz - r, ref best, ref cell, ref point);
                ConsiderSample(pos, x, cz + r, ref best, ref cell, ref point);
            }

            for (var z = cz - r + 1; z <= cz + r - 1; z++)
            {
                ConsiderSample(pos, cx - r, z, ref best, ref cell, ref point);
                ConsiderSample(pos, cx + r, z, ref best, ref cell, ref point);
            }
        }

        return cell >= 0;
    }

    /// <summary>
    /// Moves from <paramref name="from"/> (on a walkable cell) toward <paramref name="to"/> without entering a
    /// blocked cell, sliding along walls, and keeps <paramref name="margin"/> from blocked cells' faces and corners.
    /// </summary>
    public Vector3 Constrain(Vector3 from, Vector3 to, float margin, out int cell)
    {
        var x = to.X;
        var z = to.Z;
        cell = WalkableCellAt(x, z);
        if (cell < 0)
        {
            cell = WalkableCellAt(to.X, from.Z);
            if (cell >= 0)
            {
                z = from.Z;
            }
            else
            {
                cell = WalkableCellAt(from.X, to.Z);
                if (cell >= 0)
                {
                    x = from.X;
                }
                else
                {
                    x = from.X;
                    z = from.Z;
                    cell = WalkableCellAt(x, z);
                    if (cell < 0)
                    {
                        return from;
                    }
                }
            }
        }

        KeepMargin(cell, ref x, ref z, MathF.Min(margin, CellSize * MaxClearanceFraction));
        return new Vector3(x, Heights[cell], z);
    }

    /// <summary>
    /// Distance from a point in a walkable cell to the nearest blocked neighbour cell, measured per axis (the larger
    /// axis gap), capped at one cell. Segments tested with a smaller clearance never count the point itself as blocked.
    /// </summary>
    public float AxisClearance(Vector3 p, int cell)
    {
        var cx = cell % Width;
        var cz = cell / Width;
        var best = CellSize;
        foreach (var (ox, oz) in Neighbours8)
        {
            var nx = cx + ox;
            var nz = cz + oz;
            if (IsWalkable(nx, nz))
            {
                continue;
            }

            var bx0 = OriginX + (nx * CellSize);
            var bz0 = OriginZ + (nz * CellSize);
            var dx = MathF.Max(MathF.Max(bx0 - p.X, p.X - (bx0 + CellSize)), 0f);
            var dz = MathF.Max(MathF.Max(bz0 - p.Z, p.Z - (bz0 + CellSize)), 0f);
            best = MathF.Min(best, MathF.Max(dx, dz));
        }

        return best;
    }

    /// <summary>
    /// True when the segment a-b keeps at least <paramref name="clearance"/> from every blocked cell (blocked cells
    /// grown by the clearance as squares, so corners are given a wide berth).
    /// </summary>
    public bool SegmentClear(Vector3 a, Vector3 b, float clearance)
    {
        var au = (a.X - OriginX) / CellSize;
        var av = (a.Z - OriginZ) / CellSize;
        var bu = (b.X - OriginX) / CellSize;
        var bv = (b.Z - OriginZ) / CellSize;
        var c = MathF.Max(clearance, 0f) / CellSize;
        var vMin = MathF.Min(av, bv);
        var vMax = MathF.Max(av, bv);
        var j0 = ToCell(vMin - c, Height, 1);
        var j1 = ToCell(vMax + c, Height, 1);
        var dv = bv - av;
        for (var j = j0; j <= j1; j++)
        {
            float uLo;
            float uHi;
            if (MathF.Abs(dv) < 1e-6f)
            {
                uLo = MathF.Min(au, bu);
                uHi = MathF.Max(au, bu);
            }
            else
            {
                var t0 = Math.Clamp((j - c - av) / dv, 0f, 1f);
                var t1 = Math.Clamp((j + 1 + c - av) / dv, 0f, 1f);
                var u0 = au + ((bu - au) * t0);
                var u1 = au + ((bu - au) * t1);
                uLo = MathF.Min(u0, u1);
                uHi = MathF.Max(u0, u1);
            }

            var i0 = ToCell(uLo - c, Width, 1);
            var i1 = ToCell(uHi + c, Width, 1);
            for (var i = i0; i <= i1; i++)
            {
                if (!IsWalkable(i, j))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Labels connected walkable regions (edge neighbours; diagonal steps need both edge cells anyway).</summary>
    internal void FinishBake()
    {
        Array.Clear(Component);
        var queue = _cellPath;
        var label = 0;
        var count = 0;
        for (var start = 0; start < Walkable.Length; start++)
        {
            if (!Walkable[start] || Component[start] != 0)
            {
                continue;
            }

            label++;
            var head = 0;
            var tail = 0;
            queue[tail++] = start;
            Component[start] = label;
            while (head < tail)
            {
                var c = queue[head++];
                count++;
                var x = c % Width;
                var z = c / Width;
                for (var k = 0; k < 4; k++)
                {
                    var nx = x + Neighbours8[k].X;
                    var nz = z + Neighbours8[k].Z;
                    if (!IsWalkable(nx, nz))
                    {
                        continue;
                    }

                    var n = (nz * Width) + nx;
                    if (Component[n] == 0)
                    {
                        Component[n] = label;
                        queue[tail++] = n;
                    }
                }
            }
        }

        WalkableCount = count;
        BuildMoves();
        ForgetFields();
    }

    private static int ToCell(float u, int size, int slack)
    {
        // Clamp before the cast so far-away points cannot overflow.
        var clamped = Math.Clamp(MathF.Floor(u), -slack - 1, size + slack);
        return (int)clamped;
    }

    private void ConsiderSample(Vector3 pos, int x, int z, ref float best, ref int cell, ref Vector3 point)
    {
        if (!IsWalkable(x, z))
        {
            return;
        }

        var x0 = OriginX + (x * CellSize);
        var z0 = OriginZ + (z * CellSize);
        var px = Math.Clamp(pos.X, x0, x0 + CellSize);
        var pz = Math.Clamp(pos.Z, z0, z0 + CellSize);
        var dx = px - pos.X;
        var dz = pz - pos.Z;
        var d = (dx * dx) + (dz * dz);
        if (d < best)
        {
            best = d;
            cell = (z * Width) + x;

            // Nudge inside the cell so the point maps back to it.
            var inset = CellSize * 1e-3f;
            px = Math.Clamp(px, x0 + inset, x0 + CellSize - inset);
            pz = Math.Clamp(pz, z0 + inset, z0 + CellSize - inset);
            point = new Vector3(px, Heights[cell], pz);
        }
    }

    private void KeepMargin(int cell, ref float x, ref float z, float m)
    {
        if (m <= 0f)
        {
            return;
        }

        var cx = cell % Width;
        var cz = cell / Width;
        var x0 = OriginX + (cx * CellSize);
        var z0 = OriginZ + (cz * CellSize);
        var x1 = x0 + CellSize;
        var z1 = z0 + CellSize;
        var left = !IsWalkable(cx - 1, cz);
        var right = !IsWalkable(cx + 1, cz);
        var down = !IsWalkable(cx, cz - 1);
        var up = !IsWalkable(cx, cz + 1);
        if (left && x < x0 + m)
        {
            x = x0 + m;
        }

        if (right && x > x1 - m)
        {
            x = x1 - m;
        }

        if (down && z < z0 + m)
        {
            z = z0 + m;
        }

        if (up && z > z1 - m)
        {
            z = z1 - m;
        }

        if (!left && !down && !IsWalkable(cx - 1, cz - 1))
        {
            PushFromCorner(x0, z0, 1f, 1f, ref x, ref z, m);
        }

        if (!right && !down && !IsWalkable(cx + 1, cz - 1))
        {
            PushFromCorner(x1, z0, -1f, 1f, ref x, ref z, m);
        }

        if (!left && !up && !IsWalkable(cx - 1, cz + 1))
        {
            PushFromCorner(x0, z1, 1f, -1f, ref x, ref z, m);
        }

        if (!right && !up && !IsWalkable(cx + 1, cz + 1))
        {
            PushFromCorner(x1, z1, -1f, -1f, ref x, ref z, m);
        }
    }

    private static void PushFromCorner(float cx, float cz, float sx, float sz, ref float x, ref float z, float m)
    {
        var dx = x - cx;
        var dz = z - cz;
        var d = MathF.Sqrt((dx * dx) + (dz * dz));
        if (d >= m)
        {
            return;
        }

        if (d < 1e-6f)
        {
            dx = sx;
            dz = sz;
            d = MathF.Sqrt(2f);
        }

        x = cx + (dx / d * m);
        z = cz + (dz / d * m);
    }
}
