using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>
/// The game's one mixer, with the exposed volumes "Effect" and "Music" in decibels. Every source that names no
/// group plays into its effects bus, so the sound slider reaches racers, tiles and buttons alike.
/// </summary>
public static class GameAudio
{
    public const string EffectParameter = "Effect";

    public const string MusicParameter = "Music";

    private static AudioMixer? _mixer;

    /// <summary>The mixer, made on first use.</summary>
    public static AudioMixer Mixer
    {
        get
        {
            if (_mixer is null)
            {
                _mixer = new AudioMixer("Quorvane");
                AudioSource.DefaultOutputGroup = _mixer.Effect;
            }

            return _mixer;
        }
    }

    /// <summary>The decibels of a stored volume (0 silent, 1 full): a slider's halfway is about −6 dB, not −40.</summary>
    public static float ToDecibels(float volume) => AudioMixer.LinearToDecibels(volume);
}
