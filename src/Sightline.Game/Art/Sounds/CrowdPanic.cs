using System.Collections.Immutable;
using Sightline.Engine.Audio;

namespace Sightline.Game.Art.Sounds;

/// <summary>
/// The street's panic after a shot, 2.4 s: a woman's scream that leaps up and wavers, a second further
/// off, men shouting, and the murmur of the crowd rising into a babble, all heard from up on the vantage
/// point: dulled by distance and thrown back by the façades. Voices are a buzzing source (a warm saw with
/// breath in it) through the formants of an open "ah" or a shouted "hey", with vibrato and jitter so
/// none of them is a pure tone.
/// </summary>
public static class CrowdPanic
{
    public const int SampleRate = 22050;
    public const float Seconds = 2.4f;

    /// <summary>Screams: start, length, highest pitch, loudness.</summary>
    private static readonly ImmutableArray<(float Start, float Length, float Pitch, float Level)> Screams =
    [
        (0.05f, 1.05f, 880f, 1f), (0.42f, 0.8f, 690f, 0.55f), (1.05f, 0.7f, 760f, 0.4f),
    ];

    /// <summary>Shouts: start, length, pitch, loudness.</summary>
    private static readonly ImmutableArray<(float Start, float Length, float Pitch, float Level)> Shouts =
    [
        (0.2f, 0.28f, 210f, 0.8f), (0.55f, 0.22f, 185f, 0.6f), (0.9f, 0.3f, 240f, 0.7f), (1.35f, 0.25f, 200f, 0.5f), (1.6f, 0.3f, 225f, 0.45f),
    ];

    public static AudioClip Render()
    {
        var mix = new float[(int)(Seconds * SampleRate)];
        var noise = new Noise(0x9A41u);
        foreach (var (start, length, pitch, level) in Screams) Voice(mix, start, length, pitch, level, scream: true, ref noise);
        foreach (var (start, length, pitch, level) in Shouts) Voice(mix, start, length, pitch, level, scream: false, ref noise);
        Babble(mix, ref noise);

        var distance = new OnePole(3200f, SampleRate);
        var send = new float[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = distance.Low(mix[i]);
            send[i] = mix[i];
        }

        // The fall of the last voices, so the room's tail is quiet where the buffer wraps.
        var fade = (int)(0.45f * SampleRate);
        for (var i = 0; i < fade; i++)
        {
            var k = i / (float)fade;
            mix[mix.Length - 1 - i] *= k;
            send[send.Length - 1 - i] *= k * k;
        }

        SoundKit.Room(mix, send, SampleRate, 0.55f);
        SoundKit.FadeOut(mix, SampleRate, 0.08f);
        SoundMath.Normalize(mix, 0.8f);
        return new AudioClip("Panic", SampleRate, 1, mix);
    }

    private static void Voice(float[] mix, float start, float length, float pitch, float level, bool scream, ref Noise noise)
    {
        var s0 = (int)(start * SampleRate);
        var count = Math.Min(mix.Length - s0, (int)(length * SampleRate));
        // An open "ah" for a scream; a shout moves from "h-e" to "ey".
        var f1 = new BandPass(scream ? 950f : 520f, 5f, SampleRate);
        var f2 = new BandPass(scream ? 1450f : 1850f, 7f, SampleRate);
        var f3 = new BandPass(2900f, 9f, SampleRate);
        var jitter = new OnePole(12f, SampleRate);
        var vibratoRate = noise.Range(5.2f, 6.8f);
        var phase = (double)noise.Range(0f, 1f);
        for (var i = 0; i < count; i++)
        {
            var u = i / (float)count;
            var t = i / (float)SampleRate;
            // A scream leaps up in the first tenth of a second and sags as the breath runs out; a shout
            // rises a little and falls.
            var contour = scream
                ? (0.55f + (0.45f * (1f - MathF.Exp(-t / 0.05f)))) * (1f - (0.12f * u * u))
                : 1f + (0.12f * MathF.Sin(MathF.PI * u)) - (0.15f * u);
            var wobble = 1f + ((scream ? 0.035f : 0.015f) * MathF.Sin(MathF.Tau * vibratoRate * t)) + (jitter.Low(noise.Next()) * 0.6f);
            phase += pitch * contour * wobble / SampleRate;
            if (!scream && (i & 31) == 0) f2.Tune(1850f + (450f * u), 7f, SampleRate);
            var source = (Wavetable.WarmSaw.At(phase) * 0.8f) + (noise.Next() * (scream ? 0.25f : 0.35f));
            var attack = Math.Min(1f, t / (scream ? 0.04f : 0.025f));
            var release = MathF.Min(1f, (1f - u) * (scream ? 5f : 7f));
            var v = (f1.Process(source) + (0.8f * f2.Process(source)) + (0.35f * f3.Process(source))) * attack * release * level;
            mix[s0 + i] += v * (scream ? 0.5f : 0.7f);
        }
    }

    /// <summary>The rest of the street: many voices at once, too many to make out, swelling after the
    /// first scream and fading as people run off.</summary>
    private static void Babble(float[] mix, ref Noise noise)
    {
        var f1 = new BandPass(600f, 2.5f, SampleRate);
        var f2 = new BandPass(1700f, 3f, SampleRate);
        var phases = new double[5];
        var pitches = new float[5];
        for (var k = 0; k < pitches.Length; k++) pitches[k] = noise.Range(150f, 320f);
        var syllable = new OnePole(9f, SampleRate);
        for (var i = 0; i < mix.Length; i++)
        {
            var t = i / (float)SampleRate;
            if ((i & 127) == 0)
            {
                f1.Tune(noise.Range(450f, 850f), 2.5f, SampleRate);
                f2.Tune(noise.Range(1200f, 2200f), 3f, SampleRate);
            }

            var buzz = 0f;
            for (var k = 0; k < phases.Length; k++)
            {
                phases[k] += pitches[k] / SampleRate;
                buzz += Wavetable.WarmSaw.At(phases[k]);
            }

            var env = Math.Min(1f, t / 0.35f) * MathF.Exp(-MathF.Max(0f, t - 0.9f) / 0.9f);
            var chatter = 0.4f + (3f * MathF.Abs(syllable.Low(noise.Next())));
            var source = (buzz * 0.2f) + (noise.Next() * 0.4f);
            mix[i] += (f1.Process(source) + (0.6f * f2.Process(source))) * env * chatter * 0.22f;
        }
    }
}
