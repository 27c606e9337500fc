using Quorvane.Engine;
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
        ServicesPreviewScene.Backdrop();
        UiSceneCamera.Create(Color.FromHex("#0F1422"));
        ControlsPanel.Open();
    }
}
