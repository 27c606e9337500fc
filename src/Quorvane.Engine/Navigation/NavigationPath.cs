using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// A path over a navigation surface: its corners from the start point to the end point, and how far it gets.
/// </summary>
/// <remarks>Reuse one instance for repeated queries; its corner storage is kept between them.</remarks>
public sealed class NavigationPath
{
    internal readonly List<Vector3> CornerList = new(32);

    /// <summary>Corners in walking order: the start point first, the end point last.</summary>
    public IReadOnlyList<Vector3> Corners => CornerList;

    public int CornerCount => CornerList.Count;

    public NavigationPathStatus Status { get; internal set; } = NavigationPathStatus.Invalid;

    /// <summary>Length of the polyline through the corners, horizontally.</summary>
    public float Length
    {
        get
        {
            var total = 0f;
            for (var i = 1; i < CornerList.Count; i++)
            {
                total += NavigationGrid.FlatDistance(CornerList[i - 1], CornerList[i]);
            }

            return total;
        }
    }

    /// <summary>Copies the corners into <paramref name="results"/>; returns how many were written.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        var n = Math.Min(results.Length, CornerList.Count);
        CornerList.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void ClearCorners()
    {
        CornerList.Clear();
        Status = NavigationPathStatus.Invalid;
    }

    internal void CopyFrom(NavigationPath other)
    {
        CornerList.Clear();
        CornerList.AddRange(other.CornerList);
        Status = other.Status;
    }
}
