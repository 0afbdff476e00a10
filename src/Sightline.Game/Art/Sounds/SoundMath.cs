namespace Sightline.Game.Art.Sounds;

/// <summary>Small helpers shared by the synthesised sounds.</summary>
internal static class SoundMath
{
    /// <summary>The frequency of a MIDI note (69 is A4, 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>
    /// Turns a rendering that runs <paramref name="loopLength"/> samples plus a little more into a
    /// seamless loop: the overhang is faded into the start while the start fades in, so the last sample
    /// leads straight into the first.
    /// </summary>
    public static float[] FoldIntoLoop(float[] rendered, int loopLength)
    {
        var fade = rendered.Length - loopLength;
        var loop = new float[loopLength];
        Array.Copy(rendered, loop, loopLength);
        for (var i = 0; i < fade; i++)
        {
            // Equal-power crossfade: the two parts are unrelated noise.
            var t = (i + 0.5f) / fade;
            loop[i] = (rendered[i] * MathF.Sin(t * MathF.PI / 2f)) + (rendered[loopLength + i] * MathF.Cos(t * MathF.PI / 2f));
        }

        return loop;
    }
}

/// <summary>An exponential decay from 1 with a time constant, one sample at a time, by multiplication.</summary>
internal struct Decay(float seconds, int sampleRate)
{
    private readonly float _k = MathF.Exp(-1f / (seconds * sampleRate));
    private float _value = 1f;

    /// <summary>The value for this sample; the next call gives the next sample's.</summary>
    public float Next()
    {
        var v = _value;
        _value *= _k;
        return v;
    }
}

/// <summary>A position in a loop buffer that wraps from its end to its start, so notes that ring past
/// the end of a loop come back in at its beginning.</summary>
internal struct LoopIndex
{
    private readonly int _length;

    public LoopIndex(int length, int start)
    {
        _length = length;
        Value = ((start % length) + length) % length;
    }

    public int Value { get; private set; }

    public void Next()
    {
        if (++Value == _length) Value = 0;
    }
}
