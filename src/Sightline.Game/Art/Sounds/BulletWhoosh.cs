using Sightline.Engine.Audio;

namespace Sightline.Game.Art.Sounds;

/// <summary>
/// The bullet's ride in slowed time, a 2 s loop: a deep rush of air that swells and recedes in slow waves,
/// pulsing with the spin of the round, over a sub-bass drone that makes the stillness of the world felt.
/// Rendered a little longer than the loop and folded into it, so it has no seam.
/// </summary>
public static class BulletWhoosh
{
    public const int SampleRate = 22050;
    public const float Seconds = 2f;

    private const float Overhang = 0.3f;

    public static AudioClip Render()
    {
        var loop = (int)(Seconds * SampleRate);
        var mix = new float[(int)((Seconds + Overhang) * SampleRate)];
        var noise = new Noise(0x3005u);
        var band = new BandPass(600f, 1.6f, SampleRate);
        var upper = new BandPass(1900f, 3f, SampleRate);
        var sub = new OnePole(70f, SampleRate);
        var subber = new OnePole(70f, SampleRate);
        var drone = 0.0;
        for (var i = 0; i < mix.Length; i++)
        {
            var t = i / (float)SampleRate;
            // Whole cycles of the loop's length, so the waves line up where the loop folds.
            var wave = 0.5f + (0.5f * MathF.Sin(MathF.Tau * t / Seconds));
            var spin = 0.75f + (0.25f * MathF.Sin(MathF.Tau * 7f * t));
            if ((i & 31) == 0)
            {
                band.Tune(420f + (380f * wave), 1.6f, SampleRate);
                upper.Tune(1500f + (800f * wave), 3f, SampleRate);
            }

            var n = noise.Next();
            var air = (band.Process(n) * (0.7f + (0.5f * wave))) + (upper.Process(n) * 0.25f * wave);
            drone += 41.0 / SampleRate;
            var low = (subber.Low(sub.Low(noise.Next())) * 6f) + (Wavetable.Sine.At(drone) * 0.12f);
            mix[i] = (air * spin) + low;
        }

        var folded = SoundMath.FoldIntoLoop(mix, loop);
        SoundMath.Normalize(folded, 0.7f);
        return new AudioClip("Whoosh", SampleRate, 1, folded);
    }
}
