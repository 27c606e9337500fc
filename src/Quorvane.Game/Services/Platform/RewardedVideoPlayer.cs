using Quorvane.Engine;

namespace Quorvane.Game.Services.Platform;

/// <summary>Plays the rewarded videos on screen, advancing them by real time once per frame.</summary>
public sealed class RewardedVideoPlayer : EngineSystem
{
    private readonly List<RewardedVideoPlayback> _playing = new();

    /// <summary>The player of this run, added on first use.</summary>
    public static RewardedVideoPlayer Current => Runtime.GetOrAddSystem<RewardedVideoPlayer>();

    public int PlayingCount => _playing.Count;

    internal void Play(RewardedVideoPlayback playback) => _playing.Add(playback);

    protected override void Update(float deltaTime)
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var playback = _playing[i];
            playback.Advance(GameTime.UnscaledDeltaTime);
            if (playback.IsClosed)
            {
                _playing.RemoveAt(i);
            }
        }
    }

    protected override void Reset() => _playing.Clear();
}
