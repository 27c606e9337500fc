using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Content.Templates.Props;

/// <summary>
/// Turns a hazard built for a corridor running along Z (posts against walls at ±X) by a quarter turn when its
/// cell's walls are at ±Z instead, so the frame stands against the walls rather than in the way.
/// </summary>
/// <remarks>Looks once, when it starts: on the first frame after the tile pass the wall tiles are still separate.</remarks>
public sealed class CorridorAligner : Behaviour
{
    public const string WallTag = GameNames.Tags.Wall;

    protected override void Start()
    {
        var p = Transform.Position;
        var x0 = (int)MathF.Round(p.X);
        var z0 = (int)MathF.Round(p.Z);
        bool east = false, west = false, north = false, south = false;
        foreach (var wall in SceneObject.FindAllWithTag(WallTag))
        {
            var w = wall.Transform.Position;
            var dx = (int)MathF.Round(w.X) - x0;
            var dz = (int)MathF.Round(w.Z) - z0;
            east |= dx == 1 && dz == 0;
            west |= dx == -1 && dz == 0;
            north |= dx == 0 && dz == 1;
            south |= dx == 0 && dz == -1;
        }

        var alongZ = east && west;
        var alongX = north && south;
        if (alongX && !alongZ)
        {
            Transform.Rotation = MathUtil.AngleAxis(90f, Vector3.UnitY) * Transform.Rotation;
        }
    }
}
