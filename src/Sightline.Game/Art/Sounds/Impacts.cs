using Sightline.Engine.Audio;
using static Sightline.Game.Art.Sounds.SoundKit;

namespace Sightline.Game.Art.Sounds;

/// <summary>
/// Where a bullet lands, heard from the rifle. Flesh (0.35 s): a dull, wet smack with a low thud and no
/// ring. Stone (0.5 s): a sharp crack, the chip of the stone ringing for an instant, a hiss of dust and
/// grit pattering down. Metal (0.8 s): a hard strike that sets the panel clanging in inharmonic modes, as
/// struck plate does, over a hollow thunk. Water (0.7 s): a slap, the bubbles the bullet drags under and
/// the spray falling back. Leaves (0.45 s): a twig snapping and a rustle through the crown.
/// </summary>
public static class Impacts
{
    public const int SampleRate = 44100;
    public const float FleshSeconds = 0.35f;
    public const float StoneSeconds = 0.5f;
    public const float MetalSeconds = 0.8f;
    public const float WaterSeconds = 0.7f;
    public const float LeavesSeconds = 0.45f;

    private const int R = SampleRate;

    public static AudioClip RenderFlesh()
    {
        var mix = new float[At(FleshSeconds, R)];
        var noise = new Noise(0xF1E5u);
        Thump(mix, R, 0f, 1f, 110f, 55f, 0.05f);
        // The smack of the skin, muffled.
        Strike(mix, R, 0f, 0.8f, 1400f, 0.9f, 0.006f, [], ref noise);
        // The wet part: a band that sinks as the burst dies.
        var band = new BandPass(700f, 2f, R);
        var fall = new Decay(0.035f, R);
        for (var i = 0; i < At(0.2f, R); i++)
        {
            if ((i & 31) == 0) band.Tune(700f - (400f * Math.Min(1f, i / (0.08f * R))), 2f, R);
            mix[i] += band.Process(noise.Next()) * fall.Next() * 1.3f;
        }

        var muffle = new OnePole(1800f, R);
        for (var i = 0; i < mix.Length; i++) mix[i] = muffle.Low(mix[i]);
        return Finish("ImpactFlesh", mix, 60f);
    }

    public static AudioClip RenderStone()
    {
        var mix = new float[At(StoneSeconds, R)];
        var noise = new Noise(0x570Eu);
        Strike(mix, R, 0f, 1f, 3600f, 1.2f, 0.004f, [new(2150f, 0.5f, 0.012f), new(3700f, 0.35f, 0.008f), new(5900f, 0.2f, 0.005f)], ref noise);
        Thump(mix, R, 0f, 0.45f, 200f, 110f, 0.02f);
        // The dust: a hiss that blooms and settles.
        var hiss = new OnePole(2500f, R);
        for (var i = 0; i < At(0.35f, R); i++)
        {
            var t = i / (float)R;
            mix[i] += hiss.High(noise.Next()) * Math.Min(1f, t / 0.01f) * MathF.Exp(-t / 0.09f) * 0.28f;
        }

        Grit(mix, R, 0.03f, 0.4f, 34, 0.35f, 4200f, ref noise);
        return Finish("ImpactStone", mix, 120f);
    }

    public static AudioClip RenderMetal()
    {
        var mix = new float[At(MetalSeconds, R)];
        var noise = new Noise(0x3E7Au);
        // Struck plate: partials at the ratios of a clamped panel, each dying faster than the last.
        Strike(mix, R, 0f, 0.9f, 5200f, 1.5f, 0.003f,
            [new(740f, 0.7f, 0.22f), new(1170f, 0.55f, 0.16f), new(1710f, 0.45f, 0.11f), new(2200f, 0.35f, 0.08f), new(3050f, 0.3f, 0.05f), new(4480f, 0.2f, 0.03f)], ref noise);
        Thump(mix, R, 0f, 0.6f, 240f, 150f, 0.035f);
        // A short buzz of the panel rattling against its frame.
        var rattle = new BandPass(1900f, 6f, R);
        var fall = new Decay(0.05f, R);
        for (var i = 0; i < At(0.25f, R); i++)
        {
            var gate = ((i / (R / 180)) & 1) == 0 ? 1f : 0.35f;
            mix[i] += rattle.Process(noise.Next()) * fall.Next() * gate * 0.6f;
        }

        return Finish("ImpactMetal", mix, 120f);
    }

    public static AudioClip RenderWater()
    {
        var mix = new float[At(WaterSeconds, R)];
        var noise = new Noise(0x5A7Eu);
        Strike(mix, R, 0f, 0.9f, 1300f, 0.8f, 0.008f, [], ref noise);
        Thump(mix, R, 0f, 0.35f, 160f, 90f, 0.03f);
        // Bubbles: a resonance that rises as each one shrinks and pops.
        foreach (var (at, size) in new[] { (0.012f, 1f), (0.05f, 0.7f), (0.085f, 0.55f), (0.13f, 0.4f) })
        {
            var s0 = At(at, R);
            var phase = 0.0;
            var fall = new Decay(0.028f * size, R);
            for (var i = 0; i < At(0.15f, R) && s0 + i < mix.Length; i++)
            {
                var t = i / (float)R;
                phase += (520f / size) * (1f + (t * 14f)) / R;
                mix[s0 + i] += Wavetable.Sine.At(phase) * fall.Next() * Math.Min(1f, t / 0.001f) * 0.45f * size;
            }
        }

        // The spray coming down: a soft hiss with drops in it.
        var hiss = new OnePole(3000f, R);
        for (var i = At(0.08f, R); i < mix.Length; i++)
        {
            var t = (i / (float)R) - 0.08f;
            mix[i] += hiss.High(noise.Next()) * Math.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.2f) * 0.16f;
        }

        Grit(mix, R, 0.15f, 0.45f, 28, 0.18f, 2600f, ref noise);
        return Finish("ImpactWater", mix, 80f);
    }

    public static AudioClip RenderLeaves()
    {
        var mix = new float[At(LeavesSeconds, R)];
        var noise = new Noise(0x1EAFu);
        Strike(mix, R, 0f, 0.6f, 2600f, 2f, 0.002f, [new(1900f, 0.3f, 0.006f)], ref noise);
        // The rustle: leaves brushing leaves, in quick soft grains.
        var band = new BandPass(3400f, 0.9f, R);
        var grain = 0f;
        var left = 0;
        for (var i = 0; i < mix.Length; i++)
        {
            var t = i / (float)R;
            if (left-- <= 0)
            {
                grain = noise.Range(0.1f, 1f);
                left = (int)(noise.Range(0.002f, 0.007f) * R);
            }

            mix[i] += band.Process(noise.Next()) * grain * Math.Min(1f, t / 0.006f) * MathF.Exp(-t / 0.12f) * 0.9f;
        }

        return Finish("ImpactLeaves", mix, 300f);
    }

    private static AudioClip Finish(string name, float[] mix, float highPass)
    {
        HighPass(mix, R, highPass);
        FadeIn(mix, R, 0.0005f);
        FadeOut(mix, R, 0.03f);
        SoundMath.Normalize(mix, 0.85f);
        return new AudioClip(name, R, 1, mix);
    }
}
