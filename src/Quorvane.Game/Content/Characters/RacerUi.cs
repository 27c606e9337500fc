using System.Numerics;
using Quorvane.Engine.UI;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// The on-screen controls every racer carries: the "CanvasJoystick" canvas with the "Joystick" and the
/// "SkilButtonGroup" of power-up buttons, and the throw counter of the catch-and-throw aim.
/// </summary>
/// <remarks>
/// A power-up button is laid out as its button logic expects: child 0 the icon, then the images that fade
/// when the button is spent, the last child the radial timer image. Buttons carry a <see cref="Button"/> with
/// its action's key; the racer logic binds its click, and <see cref="ButtonCaptions"/> keeps its controls current.
/// </remarks>
public static class RacerUi
{
    public const string CanvasName = GameNames.Racer.CanvasJoystick;
    public const string JoystickName = GameNames.Racer.Joystick;
    public const string ButtonGroupName = GameNames.Racer.SkilButtonGroup;
    public const string LightingButton = GameNames.Racer.LightingButton;
    public const string MineButton = GameNames.Racer.MineButton;
    public const string SpeedButton = GameNames.Racer.SpeedButton;
    public const string TrueWayButton = GameNames.Racer.TrueWayButton;
    public const string ShieldButton = GameNames.Racer.ShieldButton;
    public const string AxeButton = GameNames.Racer.AxeButton;
    public const string CatchAndThrowButton = GameNames.Racer.CatchAndThrowButton;

    /// <summary>The catch-and-throw button's catch and throw signs.</summary>
    public const string CatchImageName = "CatchImage";
    public const string ThrowImageName = "ThrowImage";

    /// <summary>The last child of every power-up button.</summary>
    public const string TimerName = "Timer";

    /// <summary>Builds "CanvasJoystick" under <paramref name="manager"/>.</summary>
    public static SceneObject BuildControls(Transform manager)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, sortingOrder: 10);
        canvas.Transform.SetParent(manager, false);
        RectTransform.Of(canvas.SceneObject).Stretch();

        var joystick = UiFactory.CreateJoystick(canvas.Transform, JoystickName, 300f);
        joystick.RectTransform.Place(new Vector2(0f, 0f), new Vector2(70f, 60f), new Vector2(420f, 420f));
        joystick.DeadZone = 0.2f;

        var group = UiFactory.CreateRect(canvas.Transform, ButtonGroupName);
        group.Place(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(700f, 420f));

        // The four collected power-ups in the bottom row, the abilities above them.
        PowerButton(group.Transform, LightingButton, ButtonIcons.Lightning, "#FFC300", new Vector2(-520f, 0f), 130f, GameAction.Lightning);
        PowerButton(group.Transform, MineButton, ButtonIcons.Mine, "#FF6B6B", new Vector2(-370f, 0f), 130f, GameAction.Mine);
        PowerButton(group.Transform, SpeedButton, ButtonIcons.Speed, "#4CC9F0", new Vector2(-220f, 0f), 130f, GameAction.Speed);
        PowerButton(group.Transform, TrueWayButton, ButtonIcons.TrueWay, "#52B788", new Vector2(-70f, 0f), 130f, GameAction.TrueWay);
        PowerButton(group.Transform, ShieldButton, ButtonIcons.Shield, "#4EA8DE", new Vector2(-430f, 170f), 130f, GameAction.Shield);
        PowerButton(group.Transform, CatchAndThrowButton, ButtonIcons.Catch, "#FF9F1C", new Vector2(-270f, 170f), 140f, GameAction.CatchAndThrow);
        PowerButton(group.Transform, AxeButton, ButtonIcons.Axe, "#E63946", new Vector2(-70f, 160f), 170f, GameAction.Axe);
        return canvas.SceneObject;
    }

    /// <summary>The aiming canvas of catch and throw: three balls counting the throws left ("Throw1".."Throw3").</summary>
    public static SceneObject BuildThrowCounter(Transform parent)
    {
        var canvas = UiFactory.CreateCanvas("Canvas", sortingOrder: 11);
        canvas.Transform.SetParent(parent, false);
        RectTransform.Of(canvas.SceneObject).Stretch();
        var row = UiFactory.CreateRect(canvas.Transform, "ThrowCount");
        row.Place(new Vector2(1f, 0f), new Vector2(-210f, 410f), new Vector2(200f, 60f));
        for (var i = 0; i < 3; i++)
        {
            var ball = UiFactory.CreateImage(row.Transform, $"Throw{i + 1}", Color.White, ButtonIcons.Ball);
            ball.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * 66f, 0f), new Vector2(56f, 56f));
            ball.RaycastTarget = false;
            ball.Enabled = false;
        }

        return canvas.SceneObject;
    }

    private static void PowerButton(Transform group, string name, Sprite icon, string ringHex, Vector2 position, float size, GameAction action)
    {
        var disc = UiFactory.CreateImage(group, name, new Color(0.1f, 0.12f, 0.18f, 0.6f), GeneratedSprites.Circle(256));
        disc.RectTransform.Place(new Vector2(1f, 0f), position, new Vector2(size, size));
        var button = disc.SceneObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        var binding = ControlBindings.Get(action);
        button.KeyBinding = binding.Primary;

        // The catch-and-throw button shows its signs above a plain inner disc instead of an icon.
        var plain = name == CatchAndThrowButton;
        var iconImage = plain
            ? UiFactory.CreateImage(disc.Transform, "Icon", new Color(0.16f, 0.19f, 0.27f, 1f), GeneratedSprites.Circle(256))
            : UiFactory.CreateImage(disc.Transform, "Icon", Color.White, icon);
        iconImage.RectTransform.Stretch();
        iconImage.RectTransform.OffsetMin = new Vector2(size * 0.17f, size * 0.17f);
        iconImage.RectTransform.OffsetMax = new Vector2(-size * 0.17f, -size * 0.17f);
        iconImage.RaycastTarget = false;

        var ring = UiFactory.CreateImage(disc.Transform, "Ring", Color.FromHex(ringHex), GeneratedSprites.Ring(256, 20));
        ring.RectTransform.Stretch();
        ring.RaycastTarget = false;

        if (name == CatchAndThrowButton)
        {
            // The two signs switch as the racer picks up and throws; empty-handed it shows the catch sign.
            var catchImage = UiFactory.CreateImage(disc.Transform, CatchImageName, Color.White, icon);
            catchImage.RectTransform.Stretch();
            catchImage.RaycastTarget = false;
            var throwImage = UiFactory.CreateImage(disc.Transform, ThrowImageName, Color.White, ButtonIcons.Throw);
            throwImage.RectTransform.Stretch();
            throwImage.RaycastTarget = false;
            throwImage.Enabled = false;
        }

        var timer = UiFactory.CreateImage(disc.Transform, TimerName, new Color(0f, 0f, 0f, 0.6f), GeneratedSprites.Circle(256));
        timer.RectTransform.Stretch();
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = 2;
        timer.FillAmount = 0f;
        timer.RaycastTarget = false;
    }
}
