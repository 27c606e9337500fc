/*
 * Builds the screen shown while a race loads: a camera, a canvas with title, level number,
 * progress bar and percentage, and a looping tune. Build makes the parts first and ends by adding
 * a LoadingScene component to the canvas, which receives the bar, the percentage, the music, the
 * canvas group and the camera. From then on that component has what it needs to move the progress
 * and take the screen away; nothing here runs again after Build.
 */
using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Audio;
using Quorvane.Game.Core;
using Quorvane.Game.Race;

namespace Quorvane.Game.Content.Scenes;

/// <summary>
/// The loading scene: a camera of its own, a full-screen canvas "CanvasLoadingScene" with the level number, a
/// progress bar and its percentage, and the loading music. The race scene loads beside it.
/// </summary>
public static class LoadingScreenScene
{
    public const string Name = "LoadingScene";

    public const string CameraName = "LoadingSceneCamera";

    public const string MusicName = "BgMusic";

    private static readonly Color BarColor = Color.FromHex("#FFC83D");

    public static void Build(Scene scene)
    {
        var lens = UiSceneCamera.Create(Color.FromHex("#1B2A44"), CameraName, tag: null);
        // A mask of 0 selects no layer, so this camera draws none of the race's objects that
        // appear while both scenes are loaded. The negative depth places it before cameras of a
        // higher depth.
        lens.CullingMask = 0;
        lens.Depth = -10f;

        // The high sorting order keeps this canvas over canvases of a lower order that the race
        // creates underneath.
        var canvas = UiFactory.CreateCanvas(GameNames.Objects.CanvasLoadingScene, sortingOrder: 100);
        RectTransform.Of(canvas.SceneObject).Stretch();

        // The faded screen must let touches through to the race under it.
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var backdrop = UiFactory.CreateImage(canvas.Transform, "Backdrop", Color.White,
            GeneratedSprites.VerticalGradient(Color.FromHex("#1B2A44"), Color.FromHex("#3F7FD0")));
        backdrop.RectTransform.Stretch();

        var title = UiFactory.CreateText(canvas.Transform, "Title", "QUORVANE", 120f, TextAnchor.MiddleCenter, Color.White);
        title.Bold = true;
        title.Wrap = false;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(1400f, 160f));
        title.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(5f, -5f);

        // Without a chosen level, as when the scene is opened on its own, the screen shows level
        // 1.
        var levelNumber = GameManager.GameLevel?.Level ?? 1;
        var level = UiFactory.CreateText(canvas.Transform, "Level", "Level " + levelNumber.ToString(CultureInfo.InvariantCulture),
            54f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f));
        level.Wrap = false;
        level.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(800f, 80f));

        var track = UiFactory.CreatePanel(canvas.Transform, "LoadingBar", new Color(0f, 0f, 0f, 0.35f), 20);
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1000f, 48f));
        var fill = UiFactory.CreatePanel(track.Transform, "LoadingFill", BarColor, 20);
        fill.RectTransform.Stretch();
        // The insets of 6 on each side leave a fill of 988 by 36 inside the track of 1000 by 48.
        fill.RectTransform.OffsetMin = new Vector2(6f, 6f);
        fill.RectTransform.OffsetMax = new Vector2(-6f, -6f);
        // A filled image keeps its rectangle and draws only a share of it, so progress is set
        // through FillAmount from 0 to 1 and the layout does not change. It starts at 0 to agree
        // with the "0%" below.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;

        var percent = UiFactory.CreateText(canvas.Transform, "LoadingText", "0%", 44f, TextAnchor.MiddleCenter, Color.White);
        percent.Bold = true;
        percent.Wrap = false;
        percent.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(400f, 70f));

        var hint = UiFactory.CreateText(canvas.Transform, "Hint", "Coins are worth 50 points. Finish in the first three for stars.",
            30f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.7f));
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(1500f, 60f));

        // The music has an object of its own, so it can be stopped or removed separately from the
        // canvas.
        var music = new SceneObject(MusicName);
        var source = music.AddComponent<AudioSource>();
        source.Clip = GameMusic.LoadingTune;
        source.Loop = true;
        source.OutputGroup = GameAudio.Mixer.Music;
        // The stored volumes are turned into decibels, the mixer's unit. Without a loaded user the
        // mixer keeps the levels it already has.
        if (GameManager.UserInfo is { } user)
        {
            GameAudio.Mixer.SetFloat(GameAudio.MusicParameter, GameAudio.ToDecibels(user.MusicVolume));
            GameAudio.Mixer.SetFloat(GameAudio.EffectParameter, GameAudio.ToDecibels(user.SoundVolume));
        }

        // Added last, when the parts it is given exist. A part that is made above but not assigned
        // here stays unknown to the component.
        var loading = canvas.SceneObject.AddComponent<LoadingScene>();
        loading.loadingImage = fill;
        loading.LoadingText = percent;
        loading.BgMusic = music;
        loading.canvasGroup = group;
        loading.LoadingSceneCamera = lens.SceneObject;
    }
}
