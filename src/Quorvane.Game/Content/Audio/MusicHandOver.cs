using Quorvane.Engine;
using Quorvane.Game.Level;

namespace Quorvane.Game.Content.Audio;

/// <summary>Hands the race tunes to the music controller once the worker has made them, then removes itself.</summary>
public sealed class MusicHandOver : Behaviour
{
    public MusicController? controller;

    protected override void Update()
    {
        if (GameMusic.RaceTunesIfReady is not { } tunes)
        {
            return;
        }

        if (controller is not null)
        {
            controller.audioClips = tunes;
        }

        Destroy(this);
    }
}
