using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Race;

/// <summary>
/// The music and effect volumes, 0 to 1: the profile's values, the one place the pause panel's sliders and the
/// settings panel read and change, passed on to the game's mixer.
/// </summary>
public static class SoundVolumes
{
    // The menus hold no profile of the run until play is pressed: there the stored one is read and changed.
    private static UserInfo? _stored;

    /// <summary>The profile whose volumes these are: the run's, else the stored one read by <see cref="Load"/>.</summary>
    public static UserInfo? Profile => GameManager.UserInfo ?? _stored;

    /// <summary>The profile's music volume; full without a profile.</summary>
    public static float Music => Profile?.MusicVolume ?? 1f;

    /// <summary>The profile's effect volume; full without a profile.</summary>
    public static float Effects => Profile?.SoundVolume ?? 1f;

    /// <summary>Reads the stored profile when the run holds none yet, and gives its volumes to the mixer.</summary>
    public static void Load()
    {
        if (GameManager.UserInfo is null)
        {
            try
            {
                _stored = new UserInfoService().Get(0);
            }
            catch (DatabaseException ex)
            {
                _stored = null;
                Log.Error($"The profile's volumes could not be read: {ex.Message}");
            }
        }

        ApplyToMixer();
    }

    /// <summary>Forgets a stored profile read for the menus (a new run, tests).</summary>
    public static void Forget() => _stored = null;

    public static void SetMusic(float volume)
    {
        volume = Sane(volume);
        if (Profile is { } user)
        {
            user.MusicVolume = volume;
        }

        GameAudio.Mixer.SetFloat(GameAudio.MusicParameter, GameAudio.ToDecibels(volume));
    }

    public static void SetEffects(float volume)
    {
        volume = Sane(volume);
        if (Profile is { } user)
        {
            user.SoundVolume = volume;
        }

        GameAudio.Mixer.SetFloat(GameAudio.EffectParameter, GameAudio.ToDecibels(volume));
    }

    /// <summary>Both of the profile's volumes to the mixer.</summary>
    public static void ApplyToMixer()
    {
        GameAudio.Mixer.SetFloat(GameAudio.MusicParameter, GameAudio.ToDecibels(Music));
        GameAudio.Mixer.SetFloat(GameAudio.EffectParameter, GameAudio.ToDecibels(Effects));
    }

    /// <summary>A profile's two volumes to the mixer.</summary>
    public static void ApplyToMixer(UserInfo profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        GameAudio.Mixer.SetFloat(GameAudio.MusicParameter, GameAudio.ToDecibels(Sane(profile.MusicVolume)));
        GameAudio.Mixer.SetFloat(GameAudio.EffectParameter, GameAudio.ToDecibels(Sane(profile.SoundVolume)));
    }

    /// <summary>Writes the two volumes into the stored profile, leaving the rest of its row as stored.</summary>
    public static void Store()
    {
        if (Profile is not { } current)
        {
            return;
        }

        try
        {
            var users = new UserInfoService();
            if (users.Get(0) is { } stored && (stored.MusicVolume != current.MusicVolume || stored.SoundVolume != current.SoundVolume))
            {
                stored.MusicVolume = current.MusicVolume;
                stored.SoundVolume = current.SoundVolume;
                users.Update(stored);
            }
        }
        catch (DatabaseException ex)
        {
            Log.Error($"The volumes could not be stored: {ex.Message}");
        }
    }

    private static float Sane(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
}
