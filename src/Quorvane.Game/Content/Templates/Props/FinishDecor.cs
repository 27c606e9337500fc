using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Content.Templates.Props;

/// <summary>
/// Dresses a finish block once it is placed: a tile with finish tiles on all four sides (or a tile on its own)
/// shows the floating ring, a corner tile shows a chequered flag at its outer corner, the rest stay plain floor.
/// One arch per tile would crowd the block; this way a 3 × 3 block gets one centrepiece and four flags.
/// </summary>
public sealed class FinishDecor : Behaviour
{
    public const string FinishTag = GameNames.Tags.Finish;

    /// <summary>The corner flag (inactive in the template).</summary>
    public SceneObject? Flag { get; set; }

    /// <summary>The ring over the middle of the block (inactive in the template).</summary>
    public SceneObject? Centrepiece { get; set; }

    protected override void Start()
    {
        var p = Transform.Position;
        bool east = false, west = false, north = false, south = false;
        foreach (var other in SceneObject.FindAllWithTag(FinishTag))
        {
            if (other == SceneObject)
            {
                continue;
            }

            var d = other.Transform.Position - p;
            if (MathF.Abs(d.Y) > 0.5f)
            {
                continue;
            }

            east |= Near(d, 1f, 0f);
            west |= Near(d, -1f, 0f);
            north |= Near(d, 0f, 1f);
            south |= Near(d, 0f, -1f);
        }

        var count = (east ? 1 : 0) + (west ? 1 : 0) + (north ? 1 : 0) + (south ? 1 : 0);
        if (count is 0 or 4)
        {
            Centrepiece?.SetActive(true);
        }
        else if (count == 2 && (east ^ west) && (north ^ south) && Flag is not null)
        {
            // The outer corner lies away from both neighbours; the cloth blows outwards from the block.
            var sx = east ? -1f : 1f;
            var sz = north ? -1f : 1f;
            Flag.Transform.LocalPosition = new Vector3(sx * 0.4f, 0f, sz * 0.4f);
            var yaw = MathF.Atan2(-sz, sx) * 180f / MathF.PI;
            Flag.Transform.LocalRotation = MathUtil.AngleAxis(yaw, Vector3.UnitY);
            Flag.SetActive(true);
        }
    }

    private static bool Near(Vector3 d, float x, float z) => MathF.Abs(d.X - x) < 0.25f && MathF.Abs(d.Z - z) < 0.25f;
}
