namespace Quorvane.Engine;

/// <summary>
/// The game's mixer: a "Master" group with "Music" and "Effect" under it, and the exposed parameters "Music" and
/// "Effect" that set those groups' volumes in decibels (−80 is silent, 0 unchanged, +20 the most).
/// </summary>
/// <remarks>
/// A plain object, not a component: create it once at start-up and hand its groups to the sources
/// (<see cref="AudioSource.OutputGroup"/>). Changes apply at once to everything playing.
/// </remarks>
public sealed class AudioMixer
{
    /// <summary>The quietest volume; at or below it a group is silent.</summary>
    public const float MinDecibels = -80f;

    /// <summary>The loudest volume a group takes.</summary>
    public const float MaxDecibels = 20f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "AudioMixer")
    {
        Name = name;
        Master = AddGroup("Master", null);
        Music = AddGroup("Music", Master);
        Effect = AddGroup("Effect", Master);
        ExposeVolume("Music", Music);
        ExposeVolume("Effect", Effect);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    /// <summary>The music bus, volume exposed as "Music".</summary>
    public AudioMixerGroup Music { get; }

    /// <summary>The sound-effects bus, volume exposed as "Effect".</summary>
    public AudioMixerGroup Effect { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        if (parent is not null && parent.Mixer != this)
        {
            throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent ?? (_groups.Count > 0 ? Master : null));
        _groups.Add(group);
        return group;
    }

    /// <summary>The first group whose name is <paramref name="name"/>, or null.</summary>
    public AudioMixerGroup? FindGroup(string name) => _groups.Find(g => g.Name == name);

    /// <summary>Groups whose path ends with <paramref name="subPath"/> ("Music", "Master/Effect").</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        _groups.Where(g => g.Path == subPath || g.Path.EndsWith("/" + subPath, StringComparison.Ordinal)).ToArray();

    /// <summary>Exposes a group's volume under a parameter name.</summary>
    public void ExposeVolume(string parameterName, AudioMixerGroup group)
    {
        if (group.Mixer != this)
        {
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        }

        _exposed[parameterName] = group;
    }

    /// <summary>Sets an exposed parameter, in decibels (clamped to −80..+20).</summary>
    /// <returns>False for a name that is not exposed or a value that is not a number.</returns>
    public bool SetFloat(string name, float value)
    {
        if (!_exposed.TryGetValue(name, out var group) || float.IsNaN(value))
        {
            return false;
        }

        group.VolumeDecibels = value;
        return true;
    }

    /// <summary>Reads an exposed parameter, in decibels.</summary>
    /// <returns>False (value 0) for a name that is not exposed.</returns>
    public bool GetFloat(string name, out float value)
    {
        if (_exposed.TryGetValue(name, out var group))
        {
            value = group.VolumeDecibels;
            return true;
        }

        value = 0f;
        return false;
    }

    /// <summary>Puts an exposed parameter back to 0 dB.</summary>
    public bool ClearFloat(string name) => SetFloat(name, 0f);

    /// <summary>10^(dB/20); 0 at −80 dB and below.</summary>
    public static float DecibelsToLinear(float decibels) =>
        decibels <= MinDecibels || float.IsNaN(decibels) ? 0f : MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);

    /// <summary>20·log10(linear), −80 dB for silence.</summary>
    public static float LinearToDecibels(float linear) =>
        linear <= 1e-4f || float.IsNaN(linear) ? MinDecibels : ClampDecibels(20f * MathF.Log10(linear));

    internal static float ClampDecibels(float decibels) =>
        float.IsNaN(decibels) ? 0f : Math.Clamp(decibels, MinDecibels, MaxDecibels);

    public override string ToString() => Name;
}
