using System.Numerics;

namespace Quorvane.Engine;

/// <summary>Path and position queries on the active navigation surfaces.</summary>
/// <remarks>Queries run at once on the calling thread and reuse the surface's buffers; no query allocates.</remarks>
public static class NavigationQuery
{
    /// <summary>How far across the ground a start point or an agent may lie from walkable cells and still be placed.</summary>
    public const float PlacementRange = 2f;

    /// <summary>How far across the ground a destination may lie from walkable cells; it is moved onto the nearest one.</summary>
    public const float DestinationRange = 10f;

    /// <summary>
    /// Computes a path between two points. False when nothing is baked, the start is farther than
    /// <see cref="PlacementRange"/> from walkable ground or the end farther than <see cref="DestinationRange"/>;
    /// an end that cannot be reached gives a <see cref="NavigationPathStatus.Partial"/> path and true.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var grid = Runtime.GetSystem<NavigationSystem>()?.Sample(from, PlacementRange, out _, out _);
        if (grid is null)
        {
            path.ClearCorners();
            return false;
        }

        return grid.FindPath(from, to, PlacementRange, DestinationRange, 0f, path);
    }

    /// <summary>The nearest point of walkable ground within <paramref name="maxDistance"/> (straight-line) of a point.</summary>
    public static bool SamplePosition(Vector3 position, out NavigationHit hit, float maxDistance)
    {
        var system = Runtime.GetSystem<NavigationSystem>();
        if (system?.Sample(position, maxDistance, out _, out var point) is not null)
        {
            var d = Vector3.Distance(position, point);
            if (d <= maxDistance)
            {
                hit = new NavigationHit(point, d, true);
                return true;
            }
        }

        hit = new NavigationHit(position, float.PositiveInfinity, false);
        return false;
    }

    /// <summary>Whether the active surfaces have walkable ground right under a point.</summary>
    public static bool IsWalkable(Vector3 position) =>
        Runtime.GetSystem<NavigationSystem>()?.Sample(position, 0f, out _, out _) is not null;
}
