namespace Quorvane.Engine;

/// <summary>
/// The ears of the scene, usually on the camera. Sound is not placed in space here, so the listener only carries
/// the overall <see cref="Volume"/>; sounds play whether or not a listener is active.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;

    /// <summary>Overall volume of everything heard, 0 to 1.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener enabled most recently that is still active, or null.</summary>
    public static AudioListener? Current { get; private set; }

    protected internal override void OnEnable() => Current = this;

    protected internal override void OnDisable()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    internal static void ResetVolume()
    {
        _volume = 1f;
        Current = null;
    }
}
