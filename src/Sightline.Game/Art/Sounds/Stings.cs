using Sightline.Engine.Audio;

namespace Sightline.Game.Art.Sounds;

/// <summary>
/// The two short cues that end a mission, in the key of the theme. The win (2.4 s): a low drum hit and a
/// warm brass-like A major chord, the theme's A minor turned bright, with a bell arpeggio climbing over
/// it. The loss (2.4 s): three bell notes falling through A minor over a dark D minor pad and a low A
/// that sinks away. Both ring out in the theme's room and end in silence.
/// </summary>
public static class Stings
{
    public const int SampleRate = 22050;
    public const float WinSeconds = 2.4f;
    public const float LossSeconds = 2.4f;

    public static AudioClip RenderWin()
    {
        var (dry, send) = Buffers(WinSeconds);
        var noise = new Noise(0x1A1u);
        Drum(dry, 0f, 1f, 68f, ref noise);
        foreach (var note in new[] { 45, 57, 61, 64, 69 }) Brass(dry, send, 0.02f, 1.3f, note, note < 50 ? 0.8f : 0.42f);
        var climb = new[] { 76, 81, 85, 88 };
        for (var k = 0; k < climb.Length; k++) Bell(dry, send, 0.12f + (k * 0.11f), climb[k], 0.9f - (k * 0.1f), 0.6f);
        return Finish("WinSting", dry, send);
    }

    public static AudioClip RenderLoss()
    {
        var (dry, send) = Buffers(LossSeconds);
        var noise = new Noise(0x1055u);
        Drum(dry, 0f, 0.7f, 52f, ref noise);
        foreach (var note in new[] { 50, 53, 57 }) Brass(dry, send, 0.05f, 1.5f, note, 0.38f, bright: 700f);
        var fall = new[] { 76, 72, 69 };
        for (var k = 0; k < fall.Length; k++) Bell(dry, send, 0.1f + (k * 0.3f), fall[k], 0.75f, 0.7f);
        Sink(dry, 0.95f, 33, 0.9f);
        return Finish("LossSting", dry, send);
    }

    private static (float[] Dry, float[] Send) Buffers(float seconds)
    {
        var n = (int)(seconds * SampleRate);
        return (new float[n], new float[n]);
    }

    private static int At(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>A timpani-like hit: a falling low tone and the skin's noise.</summary>
    private static void Drum(float[] dry, float start, float level, float pitch, ref Noise noise)
    {
        SoundKit.Thump(dry, SampleRate, start, level, pitch * 1.6f, pitch, 0.22f);
        var s0 = At(start);
        var skin = new OnePole(900f, SampleRate);
        var fall = new Decay(0.05f, SampleRate);
        for (var i = 0; i < At(0.3f); i++) dry[s0 + i] += skin.Low(noise.Next()) * fall.Next() * level * 1.2f;
    }

    /// <summary>A soft brass-like chord tone: a warm saw whose low-pass opens on the attack and closes
    /// as it holds, so it blooms and then mellows.</summary>
    private static void Brass(float[] dry, float[] send, float start, float length, int note, float level, float bright = 2200f)
    {
        var f = SoundMath.Midi(note);
        var s0 = At(start);
        var total = Math.Min(dry.Length - s0, At(length + 0.6f));
        var lp = new OnePole(bright, SampleRate);
        double pa = 0, pb = 0.31;
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)SampleRate;
            if ((i & 31) == 0) lp.SetCutoff(300f + (bright * MathF.Exp(-t / 0.35f)) + (bright * 0.3f * Math.Min(1f, t / 0.03f)), SampleRate);
            var env = Math.Min(1f, t / 0.03f) * (t < length ? 1f - (0.35f * t / length) : 0.65f * MathF.Exp(-(t - length) / 0.18f));
            var v = lp.Low((Wavetable.WarmSaw.At(pa) + Wavetable.WarmSaw.At(pb)) * 0.5f) * env * level * 0.5f;
            pa += f * 1.002 / SampleRate;
            pb += f / 1.002 / SampleRate;
            dry[s0 + i] += v;
            send[s0 + i] += v * 0.5f;
        }
    }

    /// <summary>A bell note like the theme's electric piano, brighter and longer.</summary>
    private static void Bell(float[] dry, float[] send, float start, int note, float level, float decay)
    {
        var f = SoundMath.Midi(note);
        var s0 = At(start);
        var ring = new Decay(decay, SampleRate);
        var shine = new Decay(0.15f, SampleRate);
        double pc = 0, pm = 0;
        for (var i = 0; s0 + i < dry.Length; i++)
        {
            var t = i / (float)SampleRate;
            var depth = (1.4f * shine.Next()) + 0.2f;
            var v = Wavetable.Sine.At(pc + (depth * Wavetable.Sine.At(pm) / (2 * Math.PI))) * ring.Next() * Math.Min(1f, t / 0.003f) * level * 0.32f;
            pc += (double)f / SampleRate;
            pm += f * 2.0 / SampleRate;
            dry[s0 + i] += v;
            send[s0 + i] += v;
        }
    }

    /// <summary>A low note that sags a semitone as it dies.</summary>
    private static void Sink(float[] dry, float start, int note, float level)
    {
        var f = SoundMath.Midi(note);
        var s0 = At(start);
        var phase = 0.0;
        var fall = new Decay(0.5f, SampleRate);
        for (var i = 0; s0 + i < dry.Length; i++)
        {
            var t = i / (float)SampleRate;
            phase += f * (1f - (0.055f * Math.Min(1f, t / 1.2f))) / SampleRate;
            dry[s0 + i] += Wavetable.Bass.At(phase) * fall.Next() * Math.Min(1f, t / 0.02f) * level * 0.5f;
        }
    }

    private static AudioClip Finish(string name, float[] dry, float[] send)
    {
        // The tail is quiet by the end, so the room that runs round the buffer adds nothing to the start.
        var fade = At(0.5f);
        for (var i = 0; i < fade; i++)
        {
            var k = i / (float)fade;
            dry[dry.Length - 1 - i] *= k;
            send[send.Length - 1 - i] *= k * k;
        }

        SoundKit.Room(dry, send, SampleRate, 0.6f, 0.8f);
        SoundKit.FadeOut(dry, SampleRate, 0.15f);
        SoundKit.FadeIn(dry, SampleRate, 0.001f);
        SoundMath.Normalize(dry, 0.8f);
        return new AudioClip(name, SampleRate, 1, dry);
    }
}
