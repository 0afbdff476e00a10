using System.Collections.Immutable;
using Sightline.Engine.Audio;

namespace Sightline.Game.Art.Sounds;

/// <summary>
/// The street below the vantage point, as a 16 s loop: a low traffic hum, cars that swell past with a
/// falling engine note, horns honking a few blocks away, and the murmur of the crowd on the sidewalks.
/// It is rendered a second longer than the loop and the overhang is faded into the start, so the loop
/// has no seam.
/// </summary>
public static class StreetAmbience
{
    public const int SampleRate = 22050;
    public const float Seconds = 16f;

    private const float Overhang = 1f;

    public static int LoopLength => (int)(Seconds * SampleRate);

    /// <summary>When each car passes closest, its loudness and its engine note.</summary>
    private static readonly ImmutableArray<(float Peak, float Level, float Engine)> Cars =
    [
        (1.8f, 0.8f, 78f), (5.1f, 0.55f, 62f), (7.9f, 1f, 92f), (11.6f, 0.65f, 70f), (14.7f, 0.75f, 84f),
    ];

    /// <summary>Horns: start, length, pitch of the lower tone, loudness.</summary>
    private static readonly ImmutableArray<(float Start, float Length, float Pitch, float Level)> Horns =
    [
        (3.1f, 0.17f, 392f, 0.8f), (3.42f, 0.3f, 392f, 0.8f), (9.35f, 0.55f, 349f, 0.55f), (13.2f, 0.22f, 440f, 0.4f),
    ];

    public static AudioClip Render()
    {
        var total = (int)((Seconds + Overhang) * SampleRate);
        var mix = new float[total];
        var noise = new Noise(0xC17Eu);

        TrafficHum(mix, ref noise);
        foreach (var car in Cars) PassingCar(mix, car.Peak, car.Level, car.Engine, ref noise);
        foreach (var horn in Horns) Horn(mix, horn.Start, horn.Length, horn.Pitch, horn.Level);
        for (var voice = 0; voice < 6; voice++) Voice(mix, (uint)(0xB0B + (voice * 7919)));

        var loop = SoundMath.FoldIntoLoop(mix, LoopLength);
        SoundMath.Normalize(loop, 0.6f);
        return new AudioClip("City", SampleRate, 1, loop);
    }

    /// <summary>The bed of distant traffic: deep filtered noise that slowly breathes.</summary>
    private static void TrafficHum(float[] mix, ref Noise noise)
    {
        var deep = new OnePole(90f, SampleRate);
        var mid = new OnePole(420f, SampleRate);
        var midHigh = new OnePole(120f, SampleRate);
        var breathe = 1f;
        for (var i = 0; i < mix.Length; i++)
        {
            if ((i & 63) == 0)
            {
                // The swell is slow; working it out every 64 samples is plenty.
                var t = i / (float)SampleRate;
                breathe = 0.8f + (0.12f * MathF.Sin(t * 0.41f)) + (0.08f * MathF.Sin((t * 1.13f) + 1f));
            }

            var w = noise.Next();
            var rumble = deep.Low(w) * 3.2f;
            var wash = midHigh.High(mid.Low(w)) * 0.9f;
            mix[i] += ((rumble + wash) * breathe) * 0.32f;
        }
    }

    /// <summary>A car going by: tyre noise that brightens as it nears and an engine note that drops as it
    /// passes, swelling up and fading away over a few seconds.</summary>
    private static void PassingCar(float[] mix, float peak, float level, float engine, ref Noise noise)
    {
        const float spread = 1.3f;
        var start = Math.Max(0, (int)((peak - (3 * spread)) * SampleRate));
        var end = Math.Min(mix.Length, (int)((peak + (3 * spread)) * SampleRate));
        var tyres = new OnePole(300f, SampleRate);
        var body = new OnePole(900f, SampleRate);
        var phase = 0.0;
        float near = 0f, pitch = engine;
        for (var i = start; i < end; i++)
        {
            if (((i - start) & 31) == 0)
            {
                // Distance and doppler change slowly: update them every 32 samples.
                var t = (i / (float)SampleRate) - peak;
                near = MathF.Exp(-(t * t) / (2 * spread * spread));
                pitch = engine * (1f - (0.06f * MathF.Tanh(t / 0.7f)));
                tyres.SetCutoff(250f + (1400f * near), SampleRate);
            }

            var hiss = tyres.Low(noise.Next());
            phase += pitch / SampleRate;
            var motor = body.Low(Wavetable.WarmSaw.At(phase)) * (0.5f + (0.5f * near));
            mix[i] += ((hiss * 1.1f) + (motor * 0.25f)) * near * level * 0.45f;
        }
    }

    /// <summary>A two-tone car horn a few blocks away: dulled by distance, with an echo off the façades.</summary>
    private static void Horn(float[] mix, float start, float length, float pitch, float level)
    {
        var s0 = (int)(start * SampleRate);
        var count = (int)((length + 0.05f) * SampleRate);
        var lowStep = (double)pitch / SampleRate;
        var highStep = pitch * 1.26 / SampleRate;
        var distance = new OnePole(1300f, SampleRate);
        var echo = (int)(0.19f * SampleRate);
        double lo = 0, hi = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var env = Math.Min(1f, t / 0.012f) * (t > length ? MathF.Max(0f, 1f - ((t - length) / 0.05f)) : 1f);
            var v = distance.Low((Wavetable.Horn.At(lo) + Wavetable.Horn.At(hi)) * 0.5f) * env * level * 0.16f;
            lo += lowStep;
            hi += highStep;
            if (s0 + i < mix.Length) mix[s0 + i] += v;
            if (s0 + i + echo < mix.Length) mix[s0 + i + echo] += v * 0.35f;
        }
    }

    /// <summary>One far-off speaker: syllables of breathy, buzzing sound through two moving formants, in
    /// phrases with pauses between them. Six of them together are a crowd nobody can make out.</summary>
    private static void Voice(float[] mix, uint seed)
    {
        var rng = new Noise(seed);
        var pitch = rng.Range(95f, 220f);
        var f1 = new BandPass(500f, 3f, SampleRate);
        var f2 = new BandPass(1500f, 4f, SampleRate);
        var distance = new OnePole(1600f, SampleRate);
        var phase = 0.0;
        var i = (int)(rng.Range(0f, 0.8f) * SampleRate);
        var level = rng.Range(0.5f, 1f) * 0.42f;
        while (i < mix.Length)
        {
            var syllables = (int)rng.Range(3f, 9f);
            for (var s = 0; s < syllables && i < mix.Length; s++)
            {
                var length = (int)(rng.Range(0.1f, 0.26f) * SampleRate);
                f1.Tune(rng.Range(300f, 800f), 3f, SampleRate);
                f2.Tune(rng.Range(900f, 2300f), 4f, SampleRate);
                var glide = rng.Range(-0.15f, 0.1f);
                var stress = rng.Range(0.5f, 1f);
                for (var k = 0; k < length && i < mix.Length; k++, i++)
                {
                    var u = k / (float)length;
                    var env = Wavetable.Sine.At(u * 0.5f) * stress;
                    phase += pitch * (1f + (glide * u)) / SampleRate;
                    var buzz = Wavetable.WarmSaw.At(phase);
                    var source = (buzz * 0.7f) + (rng.Next() * 0.5f);
                    var v = (f1.Process(source) + (0.6f * f2.Process(source))) * env;
                    mix[i] += distance.Low(v) * level;
                }
            }

            i += (int)(rng.Range(0.25f, 1.1f) * SampleRate); // a breath between phrases
        }
    }
}
