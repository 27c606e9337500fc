namespace Quorvane.Engine;

/// <summary>What a system does to its object once it has stopped and its last particle died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Deactivates the object (effects that are shown again later).</summary>
    Disable,

    /// <summary>Destroys the object (one-off effects).</summary>
    Destroy,
}
