using Quorvane.Engine;

namespace Quorvane.Game.Race;

/// <summary>The close action of a pop-up panel, bound to its close button.</summary>
public class PopupCloseController : Behaviour
{
    /// <summary>Hides the object that carries this component.</summary>
    public void ClosePanel() => SceneObject.SetActive(false);
}
