using System.Collections.Immutable;
using Sightline.Engine.Audio;
using static Sightline.Game.Art.Sounds.SoundKit;

namespace Sightline.Game.Art.Sounds;

/// <summary>
/// The rifle in the player's hands. The bolt (0.34 s) is worked between shots: the handle lifts with a
/// dry tick, the bolt slides back and stops with a clack, the spent case tinkles away, the bolt rides
/// forward, locks with a firmer clack and the handle drops home. The reload (1.3 s): the magazine's catch
/// clicks, the empty one slides out and knocks free, the full one slides in and latches, then the bolt is
/// racked back and forward. Steel parts ring at a few kilohertz, the stock and the magazine body thump low.
/// </summary>
public static class RifleHandling
{
    public const int SampleRate = 44100;
    public const float BoltSeconds = 0.34f;
    public const float ReloadSeconds = 1.3f;

    private static readonly ImmutableArray<Mode> Tick = [new(2900f, 0.5f, 0.012f), new(4300f, 0.35f, 0.008f), new(6600f, 0.25f, 0.005f)];
    private static readonly ImmutableArray<Mode> Stop = [new(1850f, 0.55f, 0.02f), new(3250f, 0.4f, 0.014f), new(5150f, 0.25f, 0.009f)];
    private static readonly ImmutableArray<Mode> Lock = [new(1450f, 0.6f, 0.025f), new(2650f, 0.4f, 0.016f), new(4400f, 0.2f, 0.01f)];
    private static readonly ImmutableArray<Mode> Brass = [new(5400f, 0.5f, 0.05f), new(7900f, 0.35f, 0.035f), new(9700f, 0.2f, 0.02f)];
    private static readonly ImmutableArray<Mode> Magazine = [new(880f, 0.55f, 0.03f), new(1620f, 0.4f, 0.02f), new(2900f, 0.2f, 0.012f)];

    public static AudioClip RenderBolt()
    {
        var mix = new float[At(BoltSeconds, SampleRate)];
        var noise = new Noise(0xB017u);
        Cycle(mix, 0f, 1f, ref noise);
        return Finish("Bolt", mix);
    }

    public static AudioClip RenderReload()
    {
        var mix = new float[At(ReloadSeconds, SampleRate)];
        var noise = new Noise(0x4E10u);
        const int r = SampleRate;
        // The catch, the empty magazine sliding out and knocking against the hand.
        Strike(mix, r, 0.02f, 0.55f, 3200f, 2.5f, 0.002f, Tick.AsSpan(), ref noise);
        Scrape(mix, r, 0.06f, 0.15f, 0.32f, 1500f, ref noise);
        Strike(mix, r, 0.22f, 0.7f, 1200f, 1.5f, 0.004f, Magazine.AsSpan(), ref noise);
        Thump(mix, r, 0.22f, 0.35f, 210f, 120f, 0.03f);
        // The full one: a slide in, the seat, the latch.
        Scrape(mix, r, 0.5f, 0.13f, 0.3f, 1300f, ref noise);
        Strike(mix, r, 0.63f, 0.85f, 1000f, 1.4f, 0.005f, Magazine.AsSpan(), ref noise);
        Thump(mix, r, 0.63f, 0.5f, 180f, 100f, 0.035f);
        Strike(mix, r, 0.68f, 0.45f, 3600f, 3f, 0.0015f, Tick.AsSpan(), ref noise);
        // The bolt racked back and forward, a little harder than between shots.
        Cycle(mix, 0.8f, 1.15f, ref noise);
        return Finish("Reload", mix);
    }

    /// <summary>One working of the bolt from <paramref name="start"/>, 0.32 s at pace 1.</summary>
    private static void Cycle(float[] mix, float start, float force, ref Noise noise)
    {
        const int r = SampleRate;
        Strike(mix, r, start + 0.01f, 0.5f * force, 3400f, 3f, 0.0015f, Tick.AsSpan(), ref noise);
        Scrape(mix, r, start + 0.035f, 0.07f, 0.35f * force, 2300f, ref noise);
        Strike(mix, r, start + 0.105f, 0.85f * force, 2100f, 1.8f, 0.003f, Stop.AsSpan(), ref noise);
        Thump(mix, r, start + 0.105f, 0.22f * force, 260f, 170f, 0.02f);
        // The spent case spinning out of the port.
        Strike(mix, r, start + 0.13f, 0.16f, 7000f, 4f, 0.001f, Brass.AsSpan(), ref noise);
        Scrape(mix, r, start + 0.15f, 0.06f, 0.3f * force, 1900f, ref noise);
        Strike(mix, r, start + 0.215f, 1f * force, 1700f, 1.6f, 0.003f, Lock.AsSpan(), ref noise);
        Thump(mix, r, start + 0.215f, 0.32f * force, 200f, 130f, 0.025f);
        Strike(mix, r, start + 0.26f, 0.55f * force, 3000f, 2.5f, 0.002f, Tick.AsSpan(), ref noise);
    }

    private static AudioClip Finish(string name, float[] mix)
    {
        HighPass(mix, SampleRate, 90f);
        FadeIn(mix, SampleRate, 0.0005f);
        FadeOut(mix, SampleRate, 0.03f);
        SoundMath.Normalize(mix, 0.85f);
        return new AudioClip(name, SampleRate, 1, mix);
    }
}
