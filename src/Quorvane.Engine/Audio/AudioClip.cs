namespace Quorvane.Engine;

/// <summary>
/// A sound held in memory as float samples from −1 to 1, interleaved by channel; made from raw samples (the
/// game synthesizes its sounds) or cut out of another clip.
/// </summary>
/// <remarks>
/// "Samples" counts frames, one sample per channel each, as the usual engine does. <see cref="Version"/> rises
/// with every <see cref="SetData"/>, so a device that copies the samples knows when to copy them again.
/// </remarks>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        Name = name;
        Samples = lengthSamples;
        Channels = channels;
        Frequency = frequency;
        _data = new float[checked(lengthSamples * channels)];
    }

    public string Name { get; set; }

    /// <summary>Frames in the clip (one sample per channel each).</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Rises with every change of the samples.</summary>
    public int Version { get; private set; }

    /// <summary>The interleaved samples, read-only (devices mix straight from here).</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    /// <exception cref="ArgumentException">A length, channel count or frequency that is not positive.</exception>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples <= 0)
        {
            throw new ArgumentException("Length of created clip must be larger than 0.", nameof(lengthSamples));
        }

        if (channels <= 0)
        {
            throw new ArgumentException("Number of channels in created clip must be greater than 0.", nameof(channels));
        }

        if (frequency <= 0)
        {
            throw new ArgumentException("Frequency in created clip must be greater than 0.", nameof(frequency));
        }

        return new AudioClip(name, lengthSamples, channels, frequency);
    }

    /// <summary>A clip of <paramref name="lengthSamples"/> frames filled from <paramref name="data"/> (interleaved; copied, extra ignored, missing silent).</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var clip = Create(name, lengthSamples, channels, frequency);
        data.AsSpan(0, Math.Min(data.Length, clip._data.Length)).CopyTo(clip._data);
        return clip;
    }

    /// <summary>A clip holding all of <paramref name="data"/> (interleaved; the frame count follows from its length).</summary>
    public static AudioClip FromSamples(string name, int channels, int frequency, float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Create(name, channels > 0 ? data.Length / channels : 0, channels, frequency, data);
    }

    /// <summary>
    /// A new clip of <paramref name="lengthSamples"/> frames copied from <paramref name="source"/> starting at
    /// frame <paramref name="offsetSamples"/>, with the source's channels and rate; cut short at the source's end.
    /// </summary>
    /// <param name="name">The new clip's name; the source's name with "-sub" when null.</param>
    /// <exception cref="ArgumentOutOfRangeException">The offset lies outside the source, or the length is not positive.</exception>
    public static AudioClip Cut(AudioClip source, int offsetSamples, int lengthSamples, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegative(offsetSamples);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(offsetSamples, source.Samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lengthSamples);
        var frames = Math.Min(lengthSamples, source.Samples - offsetSamples);
        var clip = new AudioClip(name ?? source.Name + "-sub", frames, source.Channels, source.Frequency);
        source._data.AsSpan(offsetSamples * source.Channels, frames * source.Channels).CopyTo(clip._data);
        return clip;
    }

    /// <summary>
    /// Fills <paramref name="data"/> with interleaved samples starting at frame <paramref name="offsetSamples"/>,
    /// wrapping round to the start when it reads past the end.
    /// </summary>
    /// <returns>False (and nothing copied) when the offset lies outside the clip.</returns>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples >= Samples)
        {
            Log.Warning($"AudioClip.GetData: offset {offsetSamples} is outside clip '{Name}' of {Samples} samples.");
            return false;
        }

        var at = offsetSamples * Channels;
        for (var i = 0; i < data.Length;)
        {
            var n = Math.Min(data.Length - i, _data.Length - at);
            _data.AsSpan(at, n).CopyTo(data.AsSpan(i, n));
            i += n;
            at = 0;
        }

        return true;
    }

    /// <summary>Writes interleaved samples from frame <paramref name="offsetSamples"/> on, wrapping round at the end.</summary>
    /// <returns>False (and nothing written) when the offset lies outside the clip.</returns>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples >= Samples)
        {
            Log.Warning($"AudioClip.SetData: offset {offsetSamples} is outside clip '{Name}' of {Samples} samples.");
            return false;
        }

        var at = offsetSamples * Channels;
        var count = Math.Min(data.Length, _data.Length);
        for (var i = 0; i < count;)
        {
            var n = Math.Min(count - i, _data.Length - at);
            data.AsSpan(i, n).CopyTo(_data.AsSpan(at, n));
            i += n;
            at = 0;
        }

        Version++;
        return true;
    }

    public override string ToString() => $"{Name} ({Samples} samples, {Channels} ch, {Frequency} Hz)";
}
