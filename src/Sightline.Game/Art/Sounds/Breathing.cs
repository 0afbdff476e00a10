using Sightline.Engine.Audio;
using static Sightline.Game.Art.Sounds.SoundKit;

namespace Sightline.Game.Art.Sounds;

/// <summary>
/// The shooter's own body while the breath is held: a quick, steadying breath in through the mouth
/// (0.6 s), the heartbeat heard from inside (a 0.8 s loop at 75 beats a minute: a deep "lub" and a
/// softer "dub"), and the long breath out when the breath is let go (0.9 s). The breaths are air through
/// the shapes of the mouth: noise through two formants that glide as the lungs fill or empty.
/// </summary>
public static class Breathing
{
    public const int SampleRate = 22050;
    public const float InSeconds = 0.6f;
    public const float OutSeconds = 0.9f;
    public const float BeatSeconds = 0.8f;

    public static AudioClip RenderIn()
    {
        var mix = new float[At(InSeconds, SampleRate)];
        // Rising: the air speeds up, the mouth narrows; cut off sharply when the breath is caught.
        Air(mix, 0x1B4Eu, 900f, 1400f, 2300f, 2900f, u => MathF.Pow(MathF.Sin(MathF.PI * 0.5f * Math.Min(1f, u / 0.78f)), 2f) * (u < 0.8f ? 1f : MathF.Max(0f, 1f - ((u - 0.8f) / 0.16f))));
        return Finish("BreathIn", mix, 0.6f);
    }

    public static AudioClip RenderOut()
    {
        var mix = new float[At(OutSeconds, SampleRate)];
        // Falling: a quick release, then a long sigh that tails away.
        Air(mix, 0x0B7Eu, 780f, 520f, 1700f, 1250f, u => Math.Min(1f, u / 0.08f) * MathF.Exp(-MathF.Max(0f, u - 0.08f) * 3.4f));
        return Finish("BreathOut", mix, 0.55f);
    }

    public static AudioClip RenderHeartbeat()
    {
        var mix = new float[At(BeatSeconds, SampleRate)];
        var noise = new Noise(0x4EA7u);
        Beat(mix, 0.0f, 1f, 62f, ref noise);
        Beat(mix, 0.29f, 0.62f, 74f, ref noise);
        // Every beat has died away long before the loop comes round again.
        SoundKit.FadeIn(mix, SampleRate, 0.002f);
        SoundMath.Normalize(mix, 0.85f);
        return new AudioClip("Heartbeat", SampleRate, 1, mix);
    }

    /// <summary>One heart sound: a low, muffled knock with a little body above it so small speakers
    /// carry it too.</summary>
    private static void Beat(float[] mix, float start, float level, float pitch, ref Noise noise)
    {
        const int r = SampleRate;
        Thump(mix, r, start, level, pitch * 1.5f, pitch, 0.045f);
        Thump(mix, r, start + 0.004f, level * 0.35f, pitch * 3.1f, pitch * 2.2f, 0.025f);
        var s0 = At(start, r);
        var muffle = new OnePole(220f, r);
        var fall = new Decay(0.03f, r);
        for (var i = 0; i < At(0.2f, r) && s0 + i < mix.Length; i++) mix[s0 + i] += muffle.Low(noise.Next()) * fall.Next() * level * 1.6f;
    }

    /// <summary>Breath: noise through two formants gliding from (f1a, f2a) to (f1b, f2b) under the
    /// envelope, with a little roughness of the throat.</summary>
    private static void Air(float[] mix, uint seed, float f1a, float f1b, float f2a, float f2b, Func<float, float> envelope)
    {
        var noise = new Noise(seed);
        var f1 = new BandPass(f1a, 1.4f, SampleRate);
        var f2 = new BandPass(f2a, 2.2f, SampleRate);
        var hiss = new OnePole(4500f, SampleRate);
        var rough = new OnePole(30f, SampleRate);
        for (var i = 0; i < mix.Length; i++)
        {
            var u = i / (float)mix.Length;
            if ((i & 31) == 0)
            {
                f1.Tune(f1a + ((f1b - f1a) * u), 1.4f, SampleRate);
                f2.Tune(f2a + ((f2b - f2a) * u), 2.2f, SampleRate);
            }

            var n = noise.Next();
            var flutter = 0.8f + (2.5f * MathF.Abs(rough.Low(noise.Next())));
            var v = (f1.Process(n) + (0.7f * f2.Process(n)) + (0.25f * hiss.High(n))) * flutter;
            mix[i] += v * envelope(u);
        }
    }

    private static AudioClip Finish(string name, float[] mix, float peak)
    {
        HighPass(mix, SampleRate, 160f);
        FadeIn(mix, SampleRate, 0.005f);
        FadeOut(mix, SampleRate, 0.02f);
        SoundMath.Normalize(mix, peak);
        return new AudioClip(name, SampleRate, 1, mix);
    }
}
