namespace Quorvane.Engine;

/// <summary>A bus of an <see cref="AudioMixer"/> that sources play into; its volume is in decibels.</summary>
public sealed class AudioMixerGroup
{
    private float _volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds; null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in decibels, from −80 (silent) to +20; 0 leaves the sound as it is.</summary>
    public float VolumeDecibels
    {
        get => _volume;
        set => _volume = AudioMixer.ClampDecibels(value);
    }

    /// <summary>The linear gain a sound in this group gets: this group's volume times every parent's.</summary>
    public float Gain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
            {
                gain *= AudioMixer.DecibelsToLinear(g._volume);
            }

            return gain;
        }
    }

    /// <summary>"Master", "Master/Music" and so on.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Path;
}
