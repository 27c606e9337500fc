using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Menus;

namespace Quorvane.Game.Content.Scenes;

/// <summary>A developer scene: the controls panel over a menu-like background, as the settings open it.</summary>
public static class ControlsPreviewScene
{
    public const string Name = "ControlsPreview";

    public const int BuildIndex = 96;

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("Backdrop");
        var bg = UiFactory.CreateImage(canvas.Transform, "Background", Color.White,
            GeneratedSprites.VerticalGradient(Color.FromHex("#0F1422"), Color.FromHex("#27345A")));
        bg.RectTransform.Stretch();
        var title = UiFactory.CreateText(canvas.Transform, "Title", "QUORVANE", 120f);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1200f, 160f));
        UiSceneCamera.Create(Color.FromHex("#0F1422"));
        ControlsPanel.Open();
    }
}
