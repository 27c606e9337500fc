using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// A walkable surface baked at run time from the scene as it stands: the boxes of active
/// <see cref="NavigationModifier"/>s are rasterised into a grid of square cells that agents and path queries use.
/// </summary>
/// <remarks>
/// Cell boundaries sit at half-integers (0.5 + k·<see cref="CellSize"/>), so unit tiles centred on integer
/// coordinates map onto whole cells. Baking takes a snapshot: objects deactivated, moved or destroyed later do not
/// change the data until <see cref="BuildNavMesh"/> runs again. The data is used while this component is active
/// and enabled.
/// </remarks>
public sealed class NavigationSurface : Behaviour
{
    /// <summary>The most cells a bake accepts; beyond it the bake is refused (a stray far-away modifier).</summary>
    public const int MaxCells = 1 << 20;

    private static readonly List<NavigationModifier> Gathered = new(4096);
    private float _cellSize = 1f;
    private float _pathClearance = 0.45f;

    /// <summary>Side of one cell in world units (1 by default: one cell per tile).</summary>
    public float CellSize
    {
        get => _cellSize;
        set => _cellSize = Math.Clamp(value, 0.05f, 100f);
    }

    /// <summary>Which modifiers the bake reads.</summary>
    public NavigationCollectMode CollectObjects { get; set; } = NavigationCollectMode.All;

    /// <summary>Centre of the collection box in local space (<see cref="NavigationCollectMode.Volume"/>).</summary>
    public Vector3 Center { get; set; } = Vector3.Zero;

    /// <summary>Size of the collection box in local space (<see cref="NavigationCollectMode.Volume"/>).</summary>
    public Vector3 Size { get; set; } = new(200f, 50f, 200f);

    /// <summary>How far straightened path segments keep from blocked cells; capped below half a cell.</summary>
    public float PathClearance
    {
        get => _pathClearance;
        set => _pathClearance = MathF.Max(0f, value);
    }

    /// <summary>True once a bake produced walkable data.</summary>
    public bool HasData => Grid is not null;

    /// <summary>Walkable cells of the baked data (0 without data).</summary>
    public int WalkableCellCount => Grid?.WalkableCount ?? 0;

    /// <summary>Cells across x and z of the baked grid (0 without data).</summary>
    public (int Width, int Depth) GridSize => Grid is null ? (0, 0) : (Grid.Width, Grid.Height);

    internal NavigationGrid? Grid { get; private set; }

    /// <summary>Bakes the walkable grid from the active modifiers, replacing any earlier data.</summary>
    public void BuildNavMesh()
    {
        Gathered.Clear();
        Gather(Gathered);
        var grid = Rasterise(Gathered);
        Gathered.Clear();
        if (grid is null)
        {
            return;
        }

        Grid = grid;
        Runtime.GetSystem<NavigationSystem>()?.DataChanged();
    }

    /// <summary>Drops the baked data.</summary>
    public void RemoveData()
    {
        if (Grid is null)
        {
            return;
        }

        Grid = null;
        Runtime.GetSystem<NavigationSystem>()?.DataChanged();
    }

    /// <summary>Whether the baked data has walkable ground under a world point.</summary>
    public bool IsWalkable(Vector3 position) => Grid is not null && Grid.WalkableCellAt(position.X, position.Z) >= 0;

    protected internal override void OnEnable() => Runtime.GetOrAddSystem<NavigationSystem>().AddSurface(this);

    protected internal override void OnDisable() => Runtime.GetSystem<NavigationSystem>()?.RemoveSurface(this);

    private void Gather(List<NavigationModifier> into)
    {
        switch (CollectObjects)
        {
            case NavigationCollectMode.Children:
                foreach (var m in SceneObject.GetComponentsInChildren<NavigationModifier>())
                {
                    if (m.CountsForBake)
                    {
                        into.Add(m);
                    }
                }

                break;
            default:
                var volume = CollectObjects == NavigationCollectMode.Volume;
                var (vMin, vMax) = volume ? VolumeBounds() : (Vector3.Zero, Vector3.Zero);
                var scratch = new List<NavigationModifier>(2);
                foreach (var obj in Runtime.AllObjects)
                {
                    if (!obj.IsAlive)
                    {
                        continue;
                    }

                    scratch.Clear();
                    obj.GetComponents(scratch);
                    foreach (var m in scratch)
                    {
                        if (!m.CountsForBake)
                        {
                            continue;
                        }

                        if (volume)
                        {
                            var (min, max) = m.GetWorldBounds();
                            if (max.X < vMin.X || min.X > vMax.X || max.Y < vMin.Y || min.Y > vMax.Y || max.Z < vMin.Z || min.Z > vMax.Z)
                            {
                                continue;
                            }
                        }

                        into.Add(m);
                    }
                }

                break;
        }
    }

    private (Vector3 Min, Vector3 Max) VolumeBounds()
    {
        var m = Transform.LocalToWorldMatrix;
        var centre = Vector3.Transform(Center, m);
        var h = Size * 0.5f;
        var e = new Vector3(
            (MathF.Abs(m.M11) * h.X) + (MathF.Abs(m.M21) * h.Y) + (MathF.Abs(m.M31) * h.Z),
            (MathF.Abs(m.M12) * h.X) + (MathF.Abs(m.M22) * h.Y) + (MathF.Abs(m.M32) * h.Z),
            (MathF.Abs(m.M13) * h.X) + (MathF.Abs(m.M23) * h.Y) + (MathF.Abs(m.M33) * h.Z));
        return (centre - e, centre + e);
    }

    private NavigationGrid? Rasterise(List<NavigationModifier> modifiers)
    {
        var cs = _cellSize;
        var minX = float.MaxValue;
        var minZ = float.MaxValue;
        var maxX = float.MinValue;
        var maxZ = float.MinValue;
        var bounds = new (Vector3 Min, Vector3 Max)[modifiers.Count];
        for (var i = 0; i < modifiers.Count; i++)
        {
            bounds[i] = modifiers[i].GetWorldBounds();
            if (modifiers[i].Area != NavigationArea.Walkable)
            {
                continue;
            }

            minX = MathF.Min(minX, bounds[i].Min.X);
            minZ = MathF.Min(minZ, bounds[i].Min.Z);
            maxX = MathF.Max(maxX, bounds[i].Max.X);
            maxZ = MathF.Max(maxZ, bounds[i].Max.Z);
        }

        if (minX > maxX)
        {
            Log.Warning($"NavigationSurface on '{SceneObject.Name}' found no walkable ground to bake.");
            return null;
        }

        var originX = 0.5f + (MathF.Floor((minX - 0.5f) / cs) * cs);
        var originZ = 0.5f + (MathF.Floor((minZ - 0.5f) / cs) * cs);
        var width = Math.Max(1, (int)MathF.Ceiling((maxX - originX) / cs));
        var depth = Math.Max(1, (int)MathF.Ceiling((maxZ - originZ) / cs));
        if ((long)width * depth > MaxCells)
        {
            Log.Error($"NavigationSurface on '{SceneObject.Name}' refused to bake {width}x{depth} cells; the limit is {MaxCells}.");
            return null;
        }

        var grid = new NavigationGrid(width, depth, cs, originX, originZ, _pathClearance);
        Array.Fill(grid.Heights, float.MinValue);
        for (var pass = 0; pass < 2; pass++)
        {
            var wantWalkable = pass == 0;
            for (var i = 0; i < modifiers.Count; i++)
            {
                if ((modifiers[i].Area == NavigationArea.Walkable) != wantWalkable)
                {
                    continue;
                }

                var (min, max) = bounds[i];
                var eps = cs * 1e-3f;
                var i0 = Math.Max(0, (int)MathF.Ceiling(((min.X - eps - originX) / cs) - 0.5f));
                var i1 = Math.Min(width - 1, (int)MathF.Floor(((max.X + eps - originX) / cs) - 0.5f));
                var j0 = Math.Max(0, (int)MathF.Ceiling(((min.Z - eps - originZ) / cs) - 0.5f));
                var j1 = Math.Min(depth - 1, (int)MathF.Floor(((max.Z + eps - originZ) / cs) - 0.5f));
                for (var j = j0; j <= j1; j++)
                {
                    for (var x = i0; x <= i1; x++)
                    {
                        var c = (j * width) + x;
                        if (wantWalkable)
                        {
                            grid.Walkable[c] = true;
                            grid.Heights[c] = MathF.Max(grid.Heights[c], max.Y);
                        }
                        else
                        {
                            grid.Walkable[c] = false;
                        }
                    }
                }
            }
        }

        for (var c = 0; c < grid.Heights.Length; c++)
        {
            if (!grid.Walkable[c])
            {
                grid.Heights[c] = 0f;
            }
        }

        grid.FinishBake();
        return grid;
    }
}
