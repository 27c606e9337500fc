using Quorvane.Engine;

namespace Quorvane.Game.Content.Scenes;

/// <summary>The camera of a scene made of interface alone: it only clears the screen behind the canvases.</summary>
internal static class UiSceneCamera
{
    /// <summary>Adds a camera named <paramref name="name"/> that clears to <paramref name="clear"/>.</summary>
    public static Camera Create(Color clear, string name = "Main Camera", string? tag = Camera.MainCameraTag)
    {
        var camera = new SceneObject(name);
        if (tag is not null)
        {
            camera.Tag = tag;
        }

        var lens = camera.AddComponent<Camera>();
        lens.ClearFlags = CameraClearFlags.SolidColor;
        lens.ClearColor = clear;
        return lens;
    }
}
