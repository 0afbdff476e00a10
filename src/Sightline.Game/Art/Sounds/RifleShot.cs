using Sightline.Engine.Audio;

namespace Sightline.Game.Art.Sounds;

/// <summary>
/// The rifle shot, 2.2 s: the supersonic crack and muzzle blast in the first milliseconds, a deep thump,
/// then the report rolling back from the buildings along the street, each echo later, quieter and duller
/// than the one before, over a low rumble that dies away.
/// </summary>
public static class RifleShot
{
    public const int SampleRate = 44100;
    public const float Seconds = 2.2f;

    public static int Length => (int)(Seconds * SampleRate);

    public static AudioClip Render()
    {
        var n = Length;
        var mix = new float[n];
        var noise = new Noise(0x5A07u);

        Crack(mix, ref noise);
        Thump(mix);
        Rumble(mix, ref noise);
        Echoes(mix, ref noise);

        // The last moment fades to silence, so the clip ends without a click.
        var fade = (int)(0.25f * SampleRate);
        for (var i = 0; i < fade; i++) mix[n - 1 - i] *= i / (float)fade;

        SoundMath.Normalize(mix, 0.9f);
        return new AudioClip("Shoot", SampleRate, 1, mix);
    }

    /// <summary>An N-shaped pressure wave of the bullet, then the bright burst of the blast.</summary>
    private static void Crack(float[] mix, ref Noise noise)
    {
        var nWave = (int)(0.0007f * SampleRate);
        for (var i = 0; i < nWave; i++) mix[i] += 1f - (2f * i / nWave);

        var bright = new OnePole(9000f, SampleRate);
        var blast = (int)(0.06f * SampleRate);
        for (var i = 0; i < blast; i++)
        {
            var t = i / (float)SampleRate;
            var v = bright.Low(noise.Next());
            mix[i] += v * ((1.4f * MathF.Exp(-t / 0.0025f)) + (0.35f * MathF.Exp(-t / 0.018f)));
        }
    }

    /// <summary>The chest-deep thump of the blast: a falling low sine.</summary>
    private static void Thump(float[] mix)
    {
        var count = (int)(0.5f * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            phase += (45f + (85f * MathF.Exp(-t / 0.05f))) / SampleRate;
            mix[i] += Wavetable.Sine.At(phase) * Math.Min(1f, t / 0.001f) * MathF.Exp(-t / 0.11f) * 0.75f;
        }
    }

    /// <summary>The diffuse roll of the street: low noise that swells for a moment and then dies away.</summary>
    private static void Rumble(float[] mix, ref Noise noise)
    {
        var low = new OnePole(260f, SampleRate);
        var lower = new OnePole(120f, SampleRate);
        for (var i = 0; i < mix.Length; i++)
        {
            var t = i / (float)SampleRate;
            var env = (1f - MathF.Exp(-t / 0.04f)) * MathF.Exp(-t / 0.5f);
            var roll = 1f + (0.35f * MathF.Sin(t * 23f)) + (0.2f * MathF.Sin(t * 37f));
            mix[i] += lower.Low(low.Low(noise.Next())) * env * roll * 4.2f;
        }
    }

    /// <summary>Reflections of the blast off the façades: each later one quieter, longer and duller.</summary>
    private static void Echoes(float[] mix, ref Noise noise)
    {
        var taps = new Noise(0xEC40u);
        var delay = 0.07f;
        while (delay < 1.7f)
        {
            var gain = MathF.Exp(-delay / 0.45f) * taps.Range(0.45f, 1f) * 0.5f;
            var smear = 0.012f + (0.07f * delay);
            var dull = new OnePole(Math.Max(350f, 3800f * MathF.Exp(-delay / 0.35f)), SampleRate);
            var start = (int)(delay * SampleRate);
            var count = Math.Min(mix.Length - start, (int)(smear * 6f * SampleRate));
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)SampleRate;
                var env = Math.Min(1f, t / 0.002f) * MathF.Exp(-t / smear);
                mix[start + i] += dull.Low(noise.Next()) * env * gain * 2.2f;
            }

            delay += taps.Range(0.06f, 0.2f) * (1f + delay);
        }
    }
}
