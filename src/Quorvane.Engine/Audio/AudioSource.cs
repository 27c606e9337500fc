namespace Quorvane.Engine;

/// <summary>
/// Plays sound on an object: one main clip (<see cref="Play"/>, with volume, pitch and loop) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>), into an optional mixer group.
/// </summary>
/// <remarks>
/// As in the usual engine: <see cref="PlayOnAwake"/> is on by default and plays the clip whenever the source
/// becomes enabled; disabling or destroying the source stops everything it plays; volume, pitch and mute act
/// live on the main clip and the one-shots alike; <see cref="IsPlaying"/> is true while the main clip or a
/// one-shot sounds, and false while paused. Playing needs an enabled source on an active object.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> _oneShots = new();
    private AudioClip? _clip;
    private AudioVoice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private double _startTime;

    /// <summary>The main clip; changing it stops the main clip that plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(value, _clip))
            {
                StopMain();
                _startTime = 0d;
            }

            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, −3 to 3: 2 plays an octave higher in half the time; below 0 plays backwards.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f);
    }

    /// <summary>Whether the main clip repeats (one-shots never do).</summary>
    public bool Loop { get; set; }

    /// <summary>Play the clip whenever the source is enabled. On by default.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source while its sounds keep running.</summary>
    public bool Mute { get; set; }

    /// <summary>The mixer group this source plays into (the mixer's Music or Effect bus); null for none.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>The group of every source that names none (the game's effects bus); none plays unmixed.</summary>
    /// <remarks>Process-wide, like the mixer it belongs to: set once at start-up.</remarks>
    public static AudioMixerGroup? DefaultOutputGroup { get; set; }

    /// <summary>True while the main clip or a one-shot sounds (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main is { IsPlaying: true })
            {
                return true;
            }

            foreach (var v in _oneShots)
            {
                if (v.IsPlaying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Seconds into the main clip. Set while it plays to jump; set before <see cref="Play"/> to start there.
    /// </summary>
    public float Time
    {
        get => _main is { IsFinished: false } m ? (float)m.Position : (float)_startTime;
        set
        {
            var seconds = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (_main is { IsFinished: false } m)
            {
                AudioSystem.Current.Seek(m, seconds);
            }
            else
            {
                _startTime = seconds;
            }
        }
    }

    /// <summary>The main clip's voice while it has not ended.</summary>
    public AudioVoice? MainVoice => _main is { IsFinished: false } m ? m : null;

    /// <summary>Plays the main clip from the start (or from a <see cref="Time"/> set before), restarting it if it plays.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)) || _clip is null)
        {
            return;
        }

        StopMain();
        var system = AudioSystem.Current;
        _main = system.Start(this, _clip, false, 1f, _startTime);
        _startTime = 0d;
    }

    /// <summary>Plays <paramref name="clip"/> once, over whatever the source already plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning("PlayOneShot was called with a null AudioClip.");
            return;
        }

        if (!CanPlay(nameof(PlayOneShot)))
        {
            return;
        }

        _oneShots.RemoveAll(v => v.IsFinished);
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _oneShots.Add(AudioSystem.Current.Start(this, clip, true, scale, 0d));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (_oneShots.Count == 0)
        {
            return;
        }

        var system = AudioSystem.Current;
        foreach (var v in _oneShots)
        {
            system.Stop(v);
        }

        _oneShots.Clear();
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause() => ForEachVoice(static (s, v) => s.Pause(v));

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause() => ForEachVoice(static (s, v) => s.Resume(v));

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    private void StopMain()
    {
        if (_main is { } m)
        {
            _main = null;
            if (!m.IsFinished)
            {
                AudioSystem.Current.Stop(m);
            }
        }
    }

    private void ForEachVoice(Action<AudioSystem, AudioVoice> action)
    {
        var system = AudioSystem.Current;
        if (_main is { IsFinished: false } m)
        {
            action(system, m);
        }

        foreach (var v in _oneShots)
        {
            if (!v.IsFinished)
            {
                action(system, v);
            }
        }
    }

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"AudioSource.{operation}: can not play a disabled audio source ('{SceneObject?.Name}').");
        return false;
    }
}
