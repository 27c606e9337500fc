using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Content.Scenes;

/// <summary>The pause panel's continue button: there only while the race runs (after it the next-level button takes its place).</summary>
public sealed class ShownWhileRacing : Behaviour
{
    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (GameManager.IsGameOver)
        {
            SceneObject.SetActive(false);
        }
    }
}
