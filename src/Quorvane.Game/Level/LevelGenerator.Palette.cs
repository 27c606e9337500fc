using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Level;

public partial class LevelGenerator
{
    private Material? _levelTrueWayMaterial;
    private Material? _safeTrueWayMaterial;
    private int _paletteVersion = RacerPalette.Version;

    /// <summary>The arrows' material under the palette in use: the level's own, or one of the safe colour.</summary>
    private Material TrueWayMaterial(Material level)
    {
        if (RacerPalette.TrueWay is not { } safe)
        {
            return level;
        }

        return _safeTrueWayMaterial ??= new Material("TrueWayArrowSafe", safe) { Unlit = true };
    }

    // The palette may be switched in the settings over the pause panel: what the race placed follows at once.
    protected override void LateUpdate()
    {
        if (_paletteVersion == RacerPalette.Version)
        {
            return;
        }

        _paletteVersion = RacerPalette.Version;
        foreach (var racer in _playerControllers)
        {
            if (racer is { IsDestroyed: false })
            {
                SetMiniMapColor(racer.SceneObject, (racer.PlayerInfo?.IsBot ?? false) ? RacerPalette.BotMarker : RacerPalette.PlayerMarker);
            }
        }

        if (_levelTrueWayMaterial is null || gameController is null)
        {
            return;
        }

        var material = TrueWayMaterial(_levelTrueWayMaterial);
        foreach (var tile in gameController.TrueWays)
        {
            if (tile.Transform.ChildCount > TrueWayMarkerChild &&
                tile.Transform.GetChild(TrueWayMarkerChild).SceneObject.GetComponent<MeshRenderer>() is { } arrow)
            {
                arrow.SharedMaterial = material;
            }
        }
    }
}
