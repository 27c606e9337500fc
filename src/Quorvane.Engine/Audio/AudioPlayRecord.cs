namespace Quorvane.Engine;

/// <summary>One play the silent device saw: what, how loud, how high, on which bus, and when.</summary>
/// <param name="Clip">The clip played.</param>
/// <param name="SourceName">Name of the source's scene object.</param>
/// <param name="Volume">Source volume times the one-shot factor.</param>
/// <param name="Pitch">Source pitch at the start.</param>
/// <param name="Group">Name of the output mixer group; null when the source has none.</param>
/// <param name="IsOneShot">Played with PlayOneShot.</param>
/// <param name="Loop">Looping main clip.</param>
/// <param name="Time">Scaled game time of the play.</param>
/// <param name="UnscaledTime">Unscaled game time of the play.</param>
/// <param name="Frame">Frame count of the play.</param>
public readonly record struct AudioPlayRecord(
    AudioClip Clip,
    string SourceName,
    float Volume,
    float Pitch,
    string? Group,
    bool IsOneShot,
    bool Loop,
    float Time,
    float UnscaledTime,
    int Frame)
{
    public string ClipName => Clip.Name;
}
