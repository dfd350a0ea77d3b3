namespace Kirivane.Engine;

/// <summary>Sound as PCM samples in [-1, 1], channels interleaved.</summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        Name = name;
        _data = samples;
        Frequency = frequency;
        Channels = channels;
    }

    public string Name { get; }

    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleFrames => _data.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    public ReadOnlySpan<float> Data => _data;

    public override string ToString() => Name;
}
