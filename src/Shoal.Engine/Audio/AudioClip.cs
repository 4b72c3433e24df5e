namespace Shoal.Engine.Audio;

/// <summary>A sound in memory: 16-bit signed PCM, channels interleaved.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip \"{name}\": the sample rate must be positive.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip \"{name}\": only mono and stereo are supported.");
        if (samples.Length % channels != 0) throw new ArgumentException($"Audio clip \"{name}\": {samples.Length} samples do not split into {channels} channels.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = new Lazy<short[]>(samples);
    }

    /// <summary>
    /// A clip whose samples are still being made (synthesised on another thread, so start-up does not
    /// wait for them); the first reader of <see cref="Samples"/> waits until they are there.
    /// </summary>
    public AudioClip(string name, int sampleRate, Func<short[]> make)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip \"{name}\": the sample rate must be positive.");
        Name = name;
        SampleRate = sampleRate;
        Channels = 1;
        _make = make;
        var first = Task.Run(make);
        _samples = new Lazy<short[]>(() => first.GetAwaiter().GetResult());
    }

    private readonly Func<short[]>? _make;
    private Lazy<short[]> _samples;

    /// <summary>
    /// Lets a synthesised clip's samples go once a device keeps a copy of its own (the speakers' sound
    /// library does; the music alone is 2 MB): a later reader has them made again. A clip given its
    /// samples keeps them.
    /// </summary>
    public void LetSamplesGo()
    {
        if (_make != null && _samples.IsValueCreated) _samples = new Lazy<short[]>(_make);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Samples => _samples.Value;

    /// <summary>Sample frames (one sample per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    public float LengthSeconds => (float)FrameCount / SampleRate;

    public override string ToString() => Name;
}
