namespace Sightline.Game.Art.Sounds;

/// <summary>One cycle of a waveform in a table, read with linear interpolation: a sine, a warm
/// band-limited saw for pads, a rounded bass, an odd-harmonic horn. Far cheaper than summing
/// harmonics per sample.</summary>
internal sealed class Wavetable
{
    private const int Size = 2048;
    private readonly float[] _table = new float[Size + 1];

    private Wavetable(ReadOnlySpan<float> harmonics)
    {
        var peak = 0f;
        for (var i = 0; i < Size; i++)
        {
            var x = 2.0 * Math.PI * i / Size;
            var v = 0.0;
            for (var h = 0; h < harmonics.Length; h++) v += harmonics[h] * Math.Sin((h + 1) * x);
            _table[i] = (float)v;
            peak = Math.Max(peak, Math.Abs((float)v));
        }

        for (var i = 0; i < Size; i++) _table[i] /= peak;
        _table[Size] = _table[0];
    }

    public static Wavetable Sine { get; } = new([1f]);

    /// <summary>The first eight harmonics of a saw: bright enough to sing, soft enough for a pad.</summary>
    public static Wavetable WarmSaw { get; } = new([1f, 1f / 2, 1f / 3, 1f / 4, 1f / 5, 1f / 6, 1f / 7, 1f / 8]);

    public static Wavetable Bass { get; } = new([1f, 0.35f, 0.12f]);

    /// <summary>Odd harmonics, reedy like a car horn.</summary>
    public static Wavetable Horn { get; } = new([1f, 0f, 0.45f, 0f, 0.3f, 0f, 0.2f, 0f, 0.12f]);

    /// <summary>The value at a phase in cycles (0 to 1).</summary>
    public float At(double phase)
    {
        var p = (phase - Math.Floor(phase)) * Size;
        var i = (int)p;
        var f = (float)(p - i);
        return _table[i] + ((_table[i + 1] - _table[i]) * f);
    }
}
