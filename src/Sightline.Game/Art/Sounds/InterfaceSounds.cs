using Sightline.Engine.Audio;
using static Sightline.Game.Art.Sounds.SoundKit;

namespace Sightline.Game.Art.Sounds;

/// <summary>
/// The menus' three sounds, soft enough to hear a hundred times. A press (0.07 s) is a small wooden tock:
/// a dull knock with a short tonal body. A confirm (0.36 s) rises a fifth in two bell-like notes (E6 to
/// B6) that ring out. A refusal (0.3 s) is two low, muted notes falling a tone, rounded off so it says no
/// without buzzing.
/// </summary>
public static class InterfaceSounds
{
    public const int SampleRate = 44100;
    public const float PressSeconds = 0.07f;
    public const float ConfirmSeconds = 0.36f;
    public const float RefuseSeconds = 0.3f;

    private const int R = SampleRate;

    public static AudioClip RenderPress()
    {
        var mix = new float[At(PressSeconds, R)];
        var noise = new Noise(0x7A9u);
        Strike(mix, R, 0f, 0.6f, 2300f, 1.4f, 0.0025f, [new(1180f, 0.8f, 0.011f), new(2650f, 0.25f, 0.006f)], ref noise);
        Thump(mix, R, 0f, 0.3f, 420f, 300f, 0.008f);
        return Finish("UiPress", mix, 0.6f, 150f);
    }

    public static AudioClip RenderConfirm()
    {
        var mix = new float[At(ConfirmSeconds, R)];
        Bell(mix, 0f, SoundMath.Midi(88), 0.13f, 0.85f);
        Bell(mix, 0.075f, SoundMath.Midi(95), 0.2f, 1f);
        return Finish("UiConfirm", mix, 0.6f, 200f);
    }

    public static AudioClip RenderRefuse()
    {
        var mix = new float[At(RefuseSeconds, R)];
        Muted(mix, 0f, SoundMath.Midi(57), 0.095f);
        Muted(mix, 0.13f, SoundMath.Midi(55), 0.12f);
        return Finish("UiRefuse", mix, 0.6f, 90f);
    }

    /// <summary>A small bell: a sine with a little frequency modulation that fades as it rings.</summary>
    private static void Bell(float[] mix, float start, float frequency, float decay, float level)
    {
        var s0 = At(start, R);
        var ring = new Decay(decay, R);
        var shine = new Decay(decay * 0.3f, R);
        double pc = 0, pm = 0;
        for (var i = 0; s0 + i < mix.Length; i++)
        {
            var onset = Math.Min(1f, i / (R * 0.002f));
            var depth = 0.9f * shine.Next();
            mix[s0 + i] += Wavetable.Sine.At(pc + (depth * Wavetable.Sine.At(pm) / (2 * Math.PI))) * ring.Next() * onset * level;
            pc += (double)frequency / R;
            pm += frequency * 3.5 / R;
        }
    }

    /// <summary>A short, low, rounded note: odd harmonics through a closing low-pass.</summary>
    private static void Muted(float[] mix, float start, float frequency, float length)
    {
        var s0 = At(start, R);
        var count = Math.Min(mix.Length - s0, At(length + 0.05f, R));
        var lp = new OnePole(1400f, R);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)R;
            if ((i & 31) == 0) lp.SetCutoff(1400f * MathF.Exp(-t / 0.08f) + 300f, R);
            var env = Math.Min(1f, t / 0.006f) * (t < length ? 1f : MathF.Max(0f, 1f - ((t - length) / 0.05f)));
            mix[s0 + i] += lp.Low(Wavetable.Horn.At(phase)) * env;
            phase += (double)frequency / R;
        }
    }

    private static AudioClip Finish(string name, float[] mix, float peak, float highPass)
    {
        HighPass(mix, R, highPass);
        FadeIn(mix, R, 0.0005f);
        FadeOut(mix, R, Math.Min(0.03f, mix.Length / (float)R * 0.3f));
        SoundMath.Normalize(mix, peak);
        return new AudioClip(name, R, 1, mix);
    }
}
