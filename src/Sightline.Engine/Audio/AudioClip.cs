using Sightline.Engine.World;

namespace Sightline.Engine.Audio;

/// <summary>
/// A sound made of PCM samples: floats from -1 to 1, interleaved when stereo. A shared asset: every
/// source that plays it reads the same samples, and copies of objects share it. Its samples cannot be
/// changed once made, so one clip can be shared by every runtime of a process and read on any thread.
/// </summary>
[Shared]
public sealed class AudioClip
{
    /// <summary>A clip of <paramref name="samples"/>, which it takes over: the maker hands the array on
    /// and keeps no hold of it.</summary>
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip's sample rate must be between 1000 and 192000 Hz.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip needs the same number of samples on both channels.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
    }

    private readonly float[] _samples;

    public string Name { get; }

    /// <summary>Frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>The samples, -1 to 1, interleaved left and right when stereo.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Number of frames (one sample per channel).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public double Length => FrameCount / (double)SampleRate;

    /// <summary>A clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, int sampleRate, int channels, ReadOnlySpan<short> samples)
    {
        var floats = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) floats[i] = samples[i] / 32768f;
        return new AudioClip(name, sampleRate, channels, floats);
    }

    /// <summary>The sample of a channel at a frame; mono clips give the same sample on every channel.</summary>
    public float Sample(int frame, int channel) => _samples[(frame * Channels) + Math.Min(channel, Channels - 1)];

    public override string ToString() => $"{Name} ({Length:0.00} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";
}
