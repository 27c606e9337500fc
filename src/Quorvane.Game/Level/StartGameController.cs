using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Level;

/// <summary>The countdown's screen elements and sounds, set in the race scene.</summary>
public class StartGameController
{
    /// <summary>The countdown panel; shown when the scene loads, hidden on the go.</summary>
    public SceneObject? StartPanel;

    /// <summary>The count; its object is hidden on the go.</summary>
    public TextLabel? StartCountText;

    /// <summary>Played on counts 2, 1 and 0.</summary>
    public AudioClip? StartGong;

    /// <summary>Played on the go.</summary>
    public AudioClip? StartGo;

    /// <summary>First light: red on count 2.</summary>
    public Image? StartStep1;

    /// <summary>Second light: yellow on count 1.</summary>
    public Image? StartStep2;

    /// <summary>Third light: green on count 0.</summary>
    public Image? StartStep3;

    /// <summary>Plays the gong and go clips.</summary>
    public AudioSource? audioSource;
}
