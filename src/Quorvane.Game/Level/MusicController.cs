using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Level;

/// <summary>Background music chosen by level: ten seconds after start, the clip of the level's band of three plays.</summary>
public class MusicController : Behaviour
{
    /// <summary>Seconds of quiet before the music starts.</summary>
    public const float StartDelay = 10f;

    public AudioClip[] audioClips = [];

    public AudioSource? audioSource;

    protected override void Start() => StartCoroutine(PlayLater());

    /// <summary>The clip for the current level: (level / 3) mod count, the first without a profile.</summary>
    public AudioClip? ChosenClip() => audioClips.Length == 0 ? null : audioClips[LevelGenerator.Getindex(audioClips.Length)];

    private IEnumerator PlayLater()
    {
        yield return new WaitForSeconds(StartDelay);
        if (audioSource is not null && ChosenClip() is { } clip)
        {
            audioSource.Clip = clip;
            audioSource.Play();
        }
    }
}
