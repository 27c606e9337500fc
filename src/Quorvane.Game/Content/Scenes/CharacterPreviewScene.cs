using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Race;
using UI = Quorvane.Engine.UI;

namespace Quorvane.Game.Content.Scenes;

/// <summary>
/// A developer scene: every catalogue character side by side, dressed as in the store, each cycling through
/// its animations at its own offset; in front, one full racer of each style showing its effects (shield,
/// lightning, stars, emojis, dust). <see cref="RaceViewIndex"/> shows a racer through its own race camera.
/// </summary>
public static class CharacterPreviewScene
{
    public const string Name = "CharacterPreview";

    /// <summary>Build index of the line-up.</summary>
    public const int BuildIndex = 91;

    public const string RaceViewName = "CharacterRaceView";

    /// <summary>Build index of the view through a racer's own camera.</summary>
    public const int RaceViewIndex = 92;

    /// <summary>Registers both developer scenes (opened with --scene 91 or 92).</summary>
    public static void Register()
    {
        SceneManager.Register(BuildIndex, Name, Build);
        SceneManager.Register(RaceViewIndex, RaceViewName, BuildRaceView);
    }

    public static void Build(Scene scene)
    {
        Stage();
        var characters = CharacterCatalogue.LoadDefault();
        var spacing = 1.25f;
        for (var i = 0; i < characters.Length; i++)
        {
            var c = characters[i];
            // The camera looks back along -Z, so the catalogue runs from +X (its left) to -X.
            var x = (((characters.Length - 1) * 0.5f) - i) * spacing;
            var figure = RacerTemplates.Preview(c).Instantiate(new Vector3(x, 0f, 0f));
            GameController.SetAttributes(figure, c, [ClothesType.Head, ClothesType.ParticleEffect, ClothesType.Shoes]);
            figure.AddComponent<Animator>().Controller = RacerAnimatorController.Shared;
            figure.AddComponent<PreviewStateCycler>().Offset = i * 1.1f;
            Label(c.Description ?? "", new Vector3(x, 0.08f, 0.55f));
        }

        string[] styles = [RacerTemplates.Main, RacerTemplates.Robot, RacerTemplates.Critter];
        for (var i = 0; i < styles.Length; i++)
        {
            var c = characters.First(m => m.GameCharacter!.Name == styles[i]);
            var racer = Racer(c, new Vector3((1 - i) * 2.8f, 0f, 3.6f));
            var manager = racer.Transform.Find(RacerTemplates.ManagerName)!;
            var cycler = racer.AddComponent<PreviewStateCycler>();
            cycler.Offset = 5.5f + (i * 1.4f);
            cycler.OnFall = manager.Find(GameNames.Racer.StunnedStarsPath)!.SceneObject;
            cycler.OnVictory = manager.Find($"Emojies/Happies/{EffectTextures.HappyEmojis[i]}")!.SceneObject;
            switch (i)
            {
                case 0:
                    manager.Find(GameNames.Racer.ShieldPath)!.SceneObject.SetActive(true);
                    break;
                case 1:
                    // Struck by lightning at every fall; the strike ends itself.
                    cycler.OnFall = manager.Find(GameNames.Racer.LightningPath)!.SceneObject;
                    cycler.OnFall.SetActive(true);
                    manager.Find($"Emojies/Saad/{EffectTextures.SadEmojis[1]}")!.SceneObject.SetActive(true);
                    break;
                default:
                    manager.Find("Footsteps/StepDust")!.SceneObject.SetActive(true);
                    manager.Find(GameNames.Racer.Axe)!.SceneObject.SetActive(true);
                    break;
            }
        }

        // The store's pictures along the bottom, on each character's background colour.
        var canvas = UI.UiFactory.CreateCanvas("Preview HUD");
        for (var i = 0; i < characters.Length; i++)
        {
            var c = characters[i];
            var picture = ModelThumbnails.Render(c.CharacterPrivew!, 128, copy => GameController.SetAttributes(copy, c, [ClothesType.Head, ClothesType.Shoes]));
            var tile = UI.UiFactory.CreatePanel(canvas.Transform, "Tile " + c.Description, c.BgColor, 16);
            UI.UiFactory.Place(tile.RectTransform, new Vector2(0.5f, 0f), new Vector2((i - ((characters.Length - 1) * 0.5f)) * 150f, 40f), new Vector2(136f, 136f));
            var raw = UI.UiFactory.CreateRawImage(tile.Transform, "Picture", picture);
            raw.RectTransform.Stretch();
        }

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.FarClipPlane = 100f;
        cam.CullingMask = GameLayers.RaceCameraMask;
        camera.Transform.Position = new Vector3(0f, 3.6f, 12.5f);
        camera.Transform.LookAt(new Vector3(0f, 0.45f, 1.4f));
    }

    /// <summary>One racer in a short corridor, seen through its own follow camera, cycling its animations.</summary>
    public static void BuildRaceView(Scene scene)
    {
        Stage();
        var characters = CharacterCatalogue.LoadDefault();
        var wall = new Material("Preview Wall", Color.FromHex("#5B7FD6"));
        var tile = FigureMeshes.Get("Preview Wall Tile", () => MeshPrimitives.BevelledBox(new Vector3(1f, 1.2f, 1f), 0.06f));
        for (var z = -3; z <= 12; z++)
        {
            foreach (var x in new[] { -1, 1 })
            {
                var w = new SceneObject("Wall");
                w.AddComponent<MeshFilter>().SharedMesh = tile;
                w.AddComponent<MeshRenderer>().SharedMaterial = wall;
                w.Transform.Position = new Vector3(x, 0.6f, z);
            }
        }

        var player = Racer(characters[0], Vector3.Zero);
        player.AddComponent<PreviewStateCycler>().Offset = 1.5f;
        var manager = player.Transform.Find(RacerTemplates.ManagerName)!;
        manager.Find(GameNames.Racer.CharacterCamera)!.SceneObject.SetActive(true);
        manager.Find("Footsteps/StepDust")!.SceneObject.SetActive(true);

        // A bot ahead, as the player sees rivals in a race.
        var bot = Racer(characters[1], new Vector3(0f, 0f, 3f));
        bot.AddComponent<PreviewStateCycler>().Offset = 4f;
        LevelGenerator.SetMiniMapColor(player, Color.Green);
        LevelGenerator.SetMiniMapColor(bot, Color.Red);

        // The mini-map over the player, shown in a corner as the race screen will.
        RacerTemplates.MiniMapView.Instantiate(new Vector3(0f, 80f, 2f));
        var canvas = UI.UiFactory.CreateCanvas("Preview HUD");
        var map = UI.UiFactory.CreateRawImage(canvas.Transform, "MiniMap", RacerTemplates.MiniMapTexture);
        UI.UiFactory.Place(map.RectTransform, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(300f, 300f));
    }

    /// <summary>A racer from its template, dressed for a race, its controls and camera switched off.</summary>
    private static SceneObject Racer(CharacterModel character, Vector3 position)
    {
        var racer = RacerTemplates.Get(character).Instantiate(position);
        GameController.SetAttributes(racer, character, [ClothesType.Head, ClothesType.ParticleEffect, ClothesType.Shoes]);
        var manager = racer.Transform.Find(RacerTemplates.ManagerName)!;
        manager.Find(GameNames.Racer.CharacterCamera)!.SceneObject.SetActive(false);
        manager.Find(GameNames.Racer.CanvasJoystick)!.SceneObject.GetComponent<UI.Canvas>()!.Enabled = false;
        manager.Find(GameNames.Racer.ThrowCounterCanvasPath)!.SceneObject.SetActive(false);
        manager.Find(GameNames.Racer.NavMeshAgent)!.SceneObject.SetActive(false);
        racer.GetComponent<NavigationAgent>()!.Enabled = false;
        return racer;
    }

    private static void Stage()
    {
        GameLayers.Define();
        RenderSettings.Reset();
        RenderSettings.AmbientSkyColor = new Color(0.66f, 0.72f, 0.82f);
        RenderSettings.AmbientGroundColor = new Color(0.44f, 0.4f, 0.36f);

        var sun = new SceneObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF1DC");
        light.Intensity = 0.85f;
        light.ShadowStrength = 0.6f;
        sun.Transform.EulerAngles = new Vector3(50f, 150f, 0f);

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = FigureMeshes.Get("Preview Ground", () => MeshPrimitives.Plane(40f, 40f));
        var groundMaterial = new Material("Preview Ground", Color.FromHex("#BFE3A8"));
        ground.AddComponent<MeshRenderer>().SharedMaterial = groundMaterial;
    }

    private static void Label(string text, Vector3 position)
    {
        var obj = new SceneObject("Label " + text);
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        var label = obj.AddComponent<TextMesh>();
        label.Text = text;
        label.FontSize = 2;
        label.Anchor = TextMeshAnchor.MiddleCenter;
        label.Bold = true;
        label.Color = Color.FromHex("#2B2D42");
    }
}
