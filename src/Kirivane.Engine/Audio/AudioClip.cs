namespace Kirivane.Engine.Audio;

/// <summary>Sound as PCM samples in [-1, 1], channels interleaved.</summary>
public sealed class AudioClip
{
    private float[]? _data;
    private readonly Lazy<float[]>? _pending;

    public AudioClip(string name, float[] samples, int frequency = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(frequency, channels);
        Check(samples, channels);
        Name = name;
        _data = samples;
        Frequency = frequency;
        Channels = channels;
    }

    /// <summary>
    /// A clip whose samples are made elsewhere (synthesized on a worker, say): the first use of its
    /// samples or its length waits for them, so a scene can be built before its sounds are.
    /// </summary>
    public AudioClip(string name, Lazy<float[]> samples, int frequency = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(frequency, channels);
        Name = name;
        _pending = samples;
        Frequency = frequency;
        Channels = channels;
    }

    private static void Check(int frequency, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
    }

    private static void Check(float[] samples, int channels)
    {
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
    }

    public string Name { get; }

    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Are the samples there, so that using them does not wait?</summary>
    public bool IsReady => Volatile.Read(ref _data) is not null || _pending!.IsValueCreated;

    /// <summary>Samples per channel.</summary>
    public int SampleFrames => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    public ReadOnlySpan<float> Data => Samples;

    private float[] Samples => Volatile.Read(ref _data) ?? Take();

    private float[] Take()
    {
        var samples = _pending!.Value ?? throw new InvalidOperationException($"The clip {Name} was made without samples.");
        Check(samples, Channels);
        Volatile.Write(ref _data, samples);
        return samples;
    }

    public override string ToString() => Name;
}
