namespace Sightline.Engine.Audio;

/// <summary>
/// The audio of one runtime: the sources that are enabled in the scene, and the mixer that turns the
/// playing ones into output samples. The backend calls <see cref="Mix"/> whenever its device wants more
/// sound; everything happens on the main thread.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = [];

    public AudioSystem(ClipSynthesis synthesis = ClipSynthesis.Immediate)
    {
        Clips = new ClipBank(synthesis);
        Clips.ClipReady += GiveOut;
    }

    /// <summary>The clips the game synthesises, named by the sources that play them.</summary>
    public ClipBank Clips { get; }

    /// <summary>Scales everything that is mixed; 0 mutes the game.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Sources enabled in the scene, playing or not, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    public IEnumerable<AudioSource> Playing => _sources.Where(s => s.IsPlaying);

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    /// <summary>Hands the clips finished since the last frame to the sources that name them; the runtime
    /// calls it at the start of every frame.</summary>
    internal void Collect(Diagnostics.Log log) => Clips.Collect(log);

    private void GiveOut(string name, AudioClip clip)
    {
        foreach (var source in _sources.ToArray())
        {
            if (source.Clip is null && source.ClipName == name) source.ClipMade(clip);
        }
    }

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved frames of <paramref name="channels"/> channels at
    /// <paramref name="sampleRate"/>) with every playing source at its volume, and moves the sources on by
    /// as much as was mixed. Clips at another rate are resampled linearly. The sum is limited to -1..1.
    /// </summary>
    public void Mix(Span<float> output, int sampleRate, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "The mix is mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The output rate must be positive.");
        output.Clear();
        var frames = output.Length / channels;
        if (frames == 0) return;
        var master = float.IsFinite(MasterVolume) ? Math.Clamp(MasterVolume, 0f, 1f) : 0f;

        foreach (var source in _sources.ToArray())
        {
            if (!source.IsPlaying || source.Clip is not { FrameCount: > 0 } clip) continue;
            var gain = source.Volume * master;
            var step = clip.SampleRate / (double)sampleRate;
            var mixed = MixOne(output, frames, channels, clip, source.Position, step, source.Loop, gain);
            if (mixed < frames)
            {
                source.Stop(); // a clip that does not loop ended inside this mix
            }
            else
            {
                source.Advance(mixed * step);
            }
        }

        for (var i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>Adds one clip into the output from a position; returns how many output frames it filled
    /// (fewer than asked when a clip that does not loop ends).</summary>
    private static int MixOne(Span<float> output, int frames, int channels, AudioClip clip, double position, double step, bool loop, float gain)
    {
        var length = clip.FrameCount;
        var samples = clip.Samples;
        var clipChannels = clip.Channels;
        var pos = position;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!loop) return f;
                pos %= length;
            }

            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1;
            if (i1 >= length) i1 = loop ? 0 : i0;
            for (var c = 0; c < channels; c++)
            {
                float a, b;
                if (clipChannels == 1)
                {
                    a = samples[i0];
                    b = samples[i1];
                }
                else if (channels == 2)
                {
                    a = samples[(i0 * 2) + c];
                    b = samples[(i1 * 2) + c];
                }
                else
                {
                    // Stereo clip into a mono mix: the average of both sides.
                    a = 0.5f * (samples[i0 * 2] + samples[(i0 * 2) + 1]);
                    b = 0.5f * (samples[i1 * 2] + samples[(i1 * 2) + 1]);
                }

                output[(f * channels) + c] += gain * (a + ((b - a) * frac));
            }

            pos += step;
        }

        return frames;
    }
}
