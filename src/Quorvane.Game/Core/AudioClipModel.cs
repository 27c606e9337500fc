using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>One sound variant of an animation: a clip and the pitch it plays at.</summary>
public class AudioClipModel
{
    /// <summary>The clip (a clip, despite the name).</summary>
    public AudioClip? audioSources;

    /// <summary>Playback pitch for this clip.</summary>
    public float pitch;
}
