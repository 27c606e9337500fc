using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Materials;
using Quorvane.Game.Content.Templates.Meshes;
using Quorvane.Game.Content.Templates;
using Quorvane.Game.Core;
using Quorvane.Game.Level;

namespace Quorvane.Game.Content.Scenes;

/// <summary>
/// A developer scene that shows every tile template in two rows on a floor, with a wall behind, a start block,
/// a finish block and the tutorial hand, under the race's light: for judging the look at a glance.
/// </summary>
public static class TilePreviewScene
{
    /// <summary>A build index no game scene uses.</summary>
    public const int BuildIndex = 90;

    public const string Name = "TilePreview";

    private const float Spacing = 2f;

    private const int FirstColumn = -6;

    private const int BandWidth = 6;

    /// <summary>How much taller the level builder makes the walls of levels with force pads.</summary>
    private const float HighWallScale = 3.5f;

    /// <summary>The wall list of the colour table, in its order.</summary>
    private static readonly string[] WallMaterials = ["WallBrick", "WallStone", "WallHedge", "WallIce", "WallSandstone"];

    private static readonly string[][] Rows =
    [
        ["TileCoin", "TileFeature", "TileThrowFront", "TileThrowBack", "TileTrueWay", "TileCamur", "TileDonenCubuk", "TileAxe", "TileBall"],
        ["TileCatchNormal", "TileCatchBomb", "TileCatchRocket", "TileCatchMine", "TileStart", "TileFinish", "TileGround", "TileWall", "TileTrueWay"],
    ];

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        GameLayers.Define();
        RenderSettings.Reset();
        RenderSettings.AmbientSkyColor = new Color(0.62f, 0.68f, 0.80f);
        RenderSettings.AmbientGroundColor = new Color(0.42f, 0.38f, 0.33f);
        RenderSettings.SkyColor = Color.FromHex("#4F9BE6");
        RenderSettings.SkyHorizonColor = Color.FromHex("#D9EEFB");

        var sun = new SceneObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Color = MaterialLibrary.LightColors[0];
        light.Intensity = 0.85f;
        light.ShadowStrength = 0.65f;
        sun.Transform.EulerAngles = new Vector3(52f, -38f, 0f);

        // Five bands side by side, one per level palette: walls and ground as levels 1, 3, 6, 9 and 12 show them.
        var ground = TileTemplates.Get("TileGround");
        var wall = TileTemplates.Get("TileWall");
        var grounds = MaterialLibrary.GroundMaterials;
        for (var x = FirstColumn; x < FirstColumn + (BandWidth * WallMaterials.Length); x++)
        {
            var band = (x - FirstColumn) / BandWidth;
            for (var z = -3; z < 6; z++)
            {
                ground.Instantiate(new Vector3(x, 0f, z)).GetComponent<MeshRenderer>()!.SharedMaterial = grounds[band % grounds.Length];
            }

            // A wall run behind the rows, with growing scale offsets as the level builder gives them.
            var w = wall.Instantiate(new Vector3(x, 0f, 5f));
            w.Transform.LocalScale += new Vector3(0.002f * (x - FirstColumn + 1));
            w.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial = MaterialLibrary.Get(WallMaterials[band]);

            // Behind it, the same palette as the tall walls of levels with force pads.
            var high = wall.Instantiate(new Vector3(x, 0f, 6f));
            high.Transform.LocalScale = new Vector3(1f + (0.002f * (x - FirstColumn + 1)), HighWallScale, 1f);
            var highBlock = high.Transform.GetChild(0).SceneObject;
            highBlock.GetComponent<MeshRenderer>()!.SharedMaterial = MaterialLibrary.Get(WallMaterials[band]);
            highBlock.GetComponent<MeshFilter>()!.SharedMesh = TileMeshes.HighWall;
        }

        for (var row = 0; row < Rows.Length; row++)
        {
            for (var i = 0; i < Rows[row].Length; i++)
            {
                var tile = TileTemplates.Get(Rows[row][i]).Instantiate(new Vector3(i * Spacing, 0f, (1 - row) * 2.5f));
                if (tile.GetComponent<BallController>() is { } ball)
                {
                    // Held still for the picture.
                    ball.Enabled = false;
                }

                if (tile.CompareTag(GameNames.Tags.CatchAndThrowObj) && i == 0)
                {
                    var hand = TileTemplates.Get(EffectTemplates.TutorialHandEffect).Instantiate(tile.Transform.Position + new Vector3(0f, 1.3f, 0.5f));
                    hand.Transform.SetParent(tile.Transform, worldPositionStays: true);
                }

                if (tile.CompareTag(GameNames.Tags.TrueWay))
                {
                    tile.Transform.GetChild(2).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial = MaterialLibrary.Get(row == 0 ? "TrueWayArrowYellow" : "TrueWayArrowPink");
                    tile.Transform.GetChild(3).SceneObject.GetComponent<TextMesh>()!.Text = (12 + row).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    tile.Transform.GetChild(4).SceneObject.GetComponent<TextMesh>()!.Text = (11 + row).ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }

        // A start block and a finish block, as the level pictures lay them out.
        for (var x = 0; x < 3; x++)
        {
            for (var z = 0; z < 3; z++)
            {
                TileTemplates.Get("TileStart").Instantiate(new Vector3(x - 5f, 0f, z));
                TileTemplates.Get("TileFinish").Instantiate(new Vector3(x + 20f, 0f, z));
            }
        }

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 58f;
        camera.Transform.Position = new Vector3(9f, 8.5f, -8.5f);
        camera.Transform.LookAt(new Vector3(9f, 0.6f, 2.2f));
    }
}
