using System.Numerics;
using Quorvane.Engine.UI;
using Quorvane.Engine;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Level;

namespace Quorvane.Game.Content.Scenes;

/// <summary>
/// The race's own screen pieces in the race canvas: the countdown panel (a big count over three round lights,
/// with its gong and go sounds) and the mini-map in the top-right corner.
/// </summary>
public static class RaceHud
{
    /// <summary>Name of the race scene's canvas (the scoreboard's floating texts go under it too).</summary>
    public const string CanvasName = GameNames.Objects.CanvasGame;

    public const string CountdownPanelName = "StartPanel";

    public const string MiniMapName = "MiniMap";

    /// <summary>Colour of a light that has not come on yet.</summary>
    internal static readonly Color LightOff = new(0.22f, 0.24f, 0.3f, 1f);

    // Synthesized once per run: a fresh pair per race cost 0.65 MiB each time and lived on in the play records.
    private static AudioClip? _startGong;
    private static AudioClip? _startGo;

    /// <summary>The race canvas: the scene's "CanvasGame" when it has one, otherwise a new one.</summary>
    public static Canvas GameCanvas()
    {
        if (SceneObject.Find(CanvasName)?.GetComponent<Canvas>() is { } canvas)
        {
            return canvas;
        }

        canvas = UiFactory.CreateCanvas(CanvasName, sortingOrder: 5);
        RectTransform.Of(canvas.SceneObject).Stretch();
        return canvas;
    }

    /// <summary>Builds the countdown panel and the mini-map in <paramref name="canvas"/> and hands the panel to the builder.</summary>
    public static void Build(Canvas canvas, LevelGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(generator);
        generator.startGameController = BuildCountdown(canvas.Transform);
        BuildMiniMap(canvas.Transform);
    }

    /// <summary>The countdown panel: the count "3" over three dark lights, and the source of its two sounds.</summary>
    public static StartGameController BuildCountdown(Transform canvas)
    {
        var panel = UiFactory.CreatePanel(canvas, CountdownPanelName, new Color(0.08f, 0.1f, 0.16f, 0.72f), 40);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(460f, 330f));
        panel.RaycastTarget = false;

        var count = UiFactory.CreateText(panel.Transform, "StartCountText", "3", 190f, TextAnchor.MiddleCenter, Color.White);
        count.Bold = true;
        count.Wrap = false;
        count.RaycastTarget = false;
        count.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(420f, 200f));
        count.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(4f, -4f);

        var lights = new Image[3];
        for (var i = 0; i < lights.Length; i++)
        {
            var rim = UiFactory.CreateImage(panel.Transform, $"StartStepRim{i + 1}", new Color(0f, 0f, 0f, 0.55f), GeneratedSprites.Circle(128));
            rim.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2((i - 1) * 120f, 34f), new Vector2(96f, 96f));
            rim.RaycastTarget = false;
            var light = UiFactory.CreateImage(rim.Transform, $"StartStep{i + 1}", LightOff, GeneratedSprites.Circle(128));
            light.RectTransform.Stretch();
            light.RectTransform.OffsetMin = new Vector2(8f, 8f);
            light.RectTransform.OffsetMax = new Vector2(-8f, -8f);
            light.RaycastTarget = false;
            lights[i] = light;
        }

        var source = panel.SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return new StartGameController
        {
            StartPanel = panel.SceneObject,
            StartCountText = count,
            StartGong = _startGong ??= SynthPresets.Gong("StartGong"),
            StartGo = _startGo ??= SynthPresets.Go("StartGo"),
            StartStep1 = lights[0],
            StartStep2 = lights[1],
            StartStep3 = lights[2],
            audioSource = source,
        };
    }

    /// <summary>The mini-map: the mini-map camera's picture in a framed square in the top-right corner.</summary>
    public static RawImage BuildMiniMap(Transform canvas)
    {
        var frame = UiFactory.CreatePanel(canvas, MiniMapName + "Frame", new Color(0.96f, 0.97f, 1f, 0.9f), 22);
        frame.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-28f, -28f), new Vector2(336f, 336f));
        frame.RaycastTarget = false;
        var map = UiFactory.CreateRawImage(frame.Transform, MiniMapName, RacerTemplates.MiniMapTexture);
        map.RectTransform.Stretch();
        map.RectTransform.OffsetMin = new Vector2(8f, 8f);
        map.RectTransform.OffsetMax = new Vector2(-8f, -8f);
        map.RaycastTarget = false;
        return map;
    }
}
