using System.Globalization;
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Level;

public partial class LevelGenerator
{
    /// <summary>Child index of a true-way tile's marker mesh.</summary>
    internal const int TrueWayMarkerChild = 2;

    /// <summary>Child index of the label with the tile's own number.</summary>
    internal const int TrueWayNumberChild = 3;

    /// <summary>Child index of the label with the number of the tile before it.</summary>
    internal const int TrueWayPreviousChild = 4;

    /// <summary>
    /// Links the true-way tiles into one chain from the finish: each step takes the unused tile whose marker is
    /// nearest the previous point (the earlier tile on equal distances), labels it with its number and its
    /// predecessor's, and turns it to face that point.
    /// </summary>
    internal void GenerateWay()
    {
        var ways = gameController?.TrueWays;
        if (ways is null)
        {
            return;
        }

        var reference = ReferanceFinishPostion;
        var used = new bool[ways.Count];
        var current = 0;
        var previous = 0;
        while (true)
        {
            var best = -1;
            var bestDistance = float.PositiveInfinity;
            for (var i = 0; i < ways.Count; i++)
            {
                if (used[i])
                {
                    continue;
                }

                var distance = Vector3.Distance(MarkerPosition(ways[i]), reference);
                if (distance < bestDistance)
                {
                    best = i;
                    bestDistance = distance;
                }
            }

            if (best < 0)
            {
                return;
            }

            used[best] = true;
            var tile = ways[best];
            SetLabel(tile, TrueWayNumberChild, current);
            SetLabel(tile, TrueWayPreviousChild, previous);
            tile.Transform.LookAt(reference, Vector3.UnitY);
            reference = MarkerPosition(tile);
            previous = current;
            current++;
        }
    }

    private static Vector3 MarkerPosition(SceneObject tile) =>
        tile.Transform.ChildCount > TrueWayMarkerChild
            ? tile.Transform.GetChild(TrueWayMarkerChild).Position
            : tile.Transform.Position;

    private static void SetLabel(SceneObject tile, int child, int value)
    {
        if (tile.Transform.ChildCount > child && tile.Transform.GetChild(child).SceneObject.GetComponent<TextMesh>() is { } label)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
