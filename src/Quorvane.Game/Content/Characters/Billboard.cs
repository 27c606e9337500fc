using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>Keeps a quad turned to the camera that looks at it (emojis, stars over a racer's head).</summary>
public sealed class Billboard : Behaviour
{
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null && Camera.AllCameras.Count > 0)
        {
            camera = Camera.AllCameras[0];
        }

        if (camera is not null)
        {
            // A quad reads correctly from a camera looking along +Z, so copying the camera's turn faces it.
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
