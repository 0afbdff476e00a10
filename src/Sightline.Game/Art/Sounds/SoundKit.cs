namespace Sightline.Game.Art.Sounds;

/// <summary>
/// The building blocks of the short effect sounds, each added into a buffer at a time in seconds: the
/// tick of a metal part meeting another (a bright noise burst with the ring of its few resonant modes), the
/// scrape of a part sliding (grainy band-passed noise), a falling low thump, and scattered grit. Mechanical
/// and impact sounds are made of these, so a bolt, a magazine and a bullet strike share one voice.
/// </summary>
internal static class SoundKit
{
    /// <summary>A ringing mode: frequency, level, decay time constant in seconds.</summary>
    public readonly record struct Mode(float Frequency, float Level, float Decay);

    public static int At(float seconds, int rate) => (int)MathF.Round(seconds * rate);

    /// <summary>A strike: a band-passed noise burst that dies in <paramref name="burst"/> seconds and
    /// the modes it sets ringing. The modes start at a random phase, so repeated ticks never sound
    /// identical.</summary>
    public static void Strike(float[] mix, int rate, float start, float level, float centre, float q, float burst, ReadOnlySpan<Mode> modes, ref Noise noise)
    {
        var s0 = At(start, rate);
        var band = new BandPass(centre, q, rate);
        var longest = burst * 6f;
        foreach (var m in modes) longest = MathF.Max(longest, m.Decay * 6f);
        var count = Math.Min(mix.Length - s0, At(longest, rate));
        var noiseDecay = new Decay(burst, rate);
        for (var i = 0; i < count; i++) mix[s0 + i] += band.Process(noise.Next()) * noiseDecay.Next() * level * 2.2f;

        foreach (var m in modes)
        {
            var step = (double)m.Frequency / rate;
            var phase = (double)noise.Range(0f, 1f);
            var ring = new Decay(m.Decay, rate);
            var n = Math.Min(mix.Length - s0, At(m.Decay * 6f, rate));
            for (var i = 0; i < n; i++)
            {
                // A click-free onset: a quarter of a millisecond rise.
                var onset = Math.Min(1f, i / (rate * 0.00025f));
                mix[s0 + i] += Wavetable.Sine.At(phase) * ring.Next() * onset * m.Level * level;
                phase += step;
            }
        }
    }

    /// <summary>A slide of metal on metal: noise through a band that rises a little as the part speeds
    /// up, roughened by random grains, swelling in and out over <paramref name="length"/> seconds.</summary>
    public static void Scrape(float[] mix, int rate, float start, float length, float level, float centre, ref Noise noise)
    {
        var s0 = At(start, rate);
        var count = Math.Min(mix.Length - s0, At(length, rate));
        var band = new BandPass(centre, 2.2f, rate);
        var grain = 0f;
        var grainLeft = 0;
        for (var i = 0; i < count; i++)
        {
            var u = i / (float)count;
            if ((i & 31) == 0) band.Tune(centre * (0.85f + (0.3f * u)), 2.2f, rate);
            if (grainLeft-- <= 0)
            {
                // The surfaces catch and release: a new roughness every one to four milliseconds.
                grain = noise.Range(0.35f, 1f);
                grainLeft = (int)(noise.Range(0.001f, 0.004f) * rate);
            }

            var env = MathF.Sin(MathF.PI * u);
            mix[s0 + i] += band.Process(noise.Next()) * env * env * grain * level * 2.5f;
        }
    }

    /// <summary>A low thump whose pitch falls from <paramref name="from"/> to <paramref name="to"/> hertz.</summary>
    public static void Thump(float[] mix, int rate, float start, float level, float from, float to, float decay)
    {
        var s0 = At(start, rate);
        var count = Math.Min(mix.Length - s0, At(decay * 7f, rate));
        var phase = 0.0;
        var fall = new Decay(decay, rate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)rate;
            phase += (to + ((from - to) * MathF.Exp(-t / (decay * 0.6f)))) / rate;
            var onset = Math.Min(1f, t / 0.0015f);
            mix[s0 + i] += Wavetable.Sine.At(phase) * fall.Next() * onset * level;
        }
    }

    /// <summary>Grit falling back: tiny bright ticks scattered from <paramref name="start"/> for
    /// <paramref name="length"/> seconds, thinning out and quietening as they go.</summary>
    public static void Grit(float[] mix, int rate, float start, float length, int grains, float level, float centre, ref Noise noise)
    {
        for (var g = 0; g < grains; g++)
        {
            // More grains early: the square of a uniform number leans towards the start.
            var u = noise.Range(0f, 1f);
            var at = start + (u * u * length);
            var loud = level * noise.Range(0.3f, 1f) * (1f - (0.8f * u));
            Strike(mix, rate, at, loud, centre * noise.Range(0.7f, 1.4f), 3f, noise.Range(0.0008f, 0.002f), [], ref noise);
        }
    }

    /// <summary>Rises from silence over the first <paramref name="seconds"/> (half a millisecond keeps a
    /// strike sharp), so a clip never starts on a click.</summary>
    public static void FadeIn(float[] mix, int rate, float seconds)
    {
        var n = Math.Min(mix.Length, Math.Max(1, At(seconds, rate)));
        for (var i = 0; i < n; i++) mix[i] *= i / (float)n;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence, so a clip never ends on a click.</summary>
    public static void FadeOut(float[] mix, int rate, float seconds)
    {
        var n = Math.Min(mix.Length, At(seconds, rate));
        for (var i = 0; i < n; i++) mix[mix.Length - 1 - i] *= i / (float)n;
    }

    /// <summary>A gentle high-pass that keeps rumble out of small sounds.</summary>
    public static void HighPass(float[] mix, int rate, float cutoff)
    {
        var lp = new OnePole(cutoff, rate);
        for (var i = 0; i < mix.Length; i++) mix[i] = lp.High(mix[i]);
    }

    /// <summary>A one-shot room: the reverb of the send added to the mix. The clip must end near silence,
    /// since the reverb runs round the buffer as it does for a loop.</summary>
    public static void Room(float[] mix, float[] send, int rate, float wet, float feedback = 0.78f)
    {
        new Reverb(rate, feedback, 0.4f).ApplyLooped(send, mix, wet);
    }
}
