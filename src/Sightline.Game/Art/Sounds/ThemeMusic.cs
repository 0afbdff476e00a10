using System.Collections.Immutable;
using Sightline.Engine.Audio;

namespace Sightline.Game.Art.Sounds;

/// <summary>
/// The menu theme: eight bars in A minor at 96 beats a minute (20 s), looped. A warm pad holds the chords
/// Am F C G Am F Dm E, a round bass walks root and fifth, an electric-piano melody sings over it, a quiet
/// arpeggio keeps it moving and soft drums keep time. Every note that rings past the end of the loop
/// comes back in at its start, and the room reverb wraps around too, so the loop has no seam.
/// </summary>
public static class ThemeMusic
{
    public const int SampleRate = 22050;
    public const float Tempo = 96f;
    public const int Bars = 8;

    private const float BeatSeconds = 60f / Tempo;

    /// <summary>The chord of each bar, as MIDI notes of the pad, lowest first; the bass takes the root.</summary>
    private static readonly ImmutableArray<ImmutableArray<int>> Chords =
    [
        [57, 60, 64], // Am
        [57, 60, 65], // F
        [55, 60, 64], // C
        [55, 59, 62], // G
        [57, 60, 64], // Am
        [57, 60, 65], // F
        [57, 62, 65], // Dm
        [56, 59, 64], // E
    ];

    private static readonly ImmutableArray<int> Roots = [45, 41, 48, 43, 45, 41, 38, 40];

    /// <summary>The melody: bar, beat within the bar, length in beats, MIDI note.</summary>
    private static readonly ImmutableArray<(int Bar, float Beat, float Length, int Note)> Melody =
    [
        (0, 0f, 1.5f, 76), (0, 1.5f, 0.5f, 74), (0, 2f, 1f, 72), (0, 3f, 1f, 69),
        (1, 0f, 1.5f, 72), (1, 1.5f, 0.5f, 74), (1, 2f, 2f, 77),
        (2, 0f, 1f, 76), (2, 1f, 1f, 72), (2, 2f, 1.5f, 79), (2, 3.5f, 0.5f, 76),
        (3, 0f, 2f, 74), (3, 2f, 1f, 71), (3, 3f, 1f, 67),
        (4, 0f, 1.5f, 76), (4, 1.5f, 0.5f, 77), (4, 2f, 1f, 76), (4, 3f, 1f, 72),
        (5, 0f, 1f, 69), (5, 1f, 1f, 72), (5, 2f, 2f, 77),
        (6, 0f, 1f, 77), (6, 1f, 1f, 76), (6, 2f, 1f, 74), (6, 3f, 1f, 72),
        (7, 0f, 2f, 71), (7, 2f, 1f, 68), (7, 3f, 1f, 71),
    ];

    public static int LoopLength => (int)Math.Round(Bars * 4 * BeatSeconds * SampleRate);

    public static AudioClip Render()
    {
        var n = LoopLength;
        var dry = new float[n];
        var send = new float[n];
        var noise = new Noise(0x7EA11u);

        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * 4 * BeatSeconds;
            foreach (var note in Chords[bar]) Pad(dry, send, barStart, 4 * BeatSeconds, note);
            Bassline(dry, barStart, Roots[bar]);
            Arpeggio(dry, send, barStart, Chords[bar]);
            Drums(dry, send, bar, barStart, ref noise);
        }

        foreach (var (bar, beat, length, note) in Melody)
        {
            ElectricPiano(dry, send, ((bar * 4) + beat) * BeatSeconds, length * BeatSeconds, note);
        }

        new Reverb(SampleRate, feedback: 0.82f, damping: 0.35f).ApplyLooped(send, dry, wet: 0.9f);
        SoundMath.Normalize(dry, 0.8f);
        return new AudioClip("Theme", SampleRate, 1, dry);
    }

    private static int At(float seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>A soft chord tone: two slightly detuned warm saws with a slow swell and a long release.</summary>
    private static void Pad(float[] dry, float[] send, float start, float length, int note)
    {
        const float attack = 0.35f, release = 0.8f, level = 0.055f;
        var f = SoundMath.Midi(note);
        double phaseA = 0, phaseB = 0.37;
        double stepA = f * 1.0023 / SampleRate, stepB = f / 1.0023 / SampleRate;
        var total = At(length + release);
        var hold = At(length);
        var lp = new OnePole(1400f, SampleRate);
        var fall = new Decay(release * 0.3f, SampleRate);
        var index = new LoopIndex(dry.Length, At(start));
        for (var i = 0; i < total; i++, index.Next())
        {
            var t = i / (float)SampleRate;
            var env = Math.Min(1f, t / attack);
            if (i > hold) env *= fall.Next();
            var v = lp.Low((Wavetable.WarmSaw.At(phaseA) + Wavetable.WarmSaw.At(phaseB)) * 0.5f) * env * level;
            phaseA += stepA;
            phaseB += stepB;
            dry[index.Value] += v;
            send[index.Value] += v * 0.6f;
        }
    }

    /// <summary>Root on the one, a push before the three, the fifth on the three, octave and fifth after.</summary>
    private static void Bassline(float[] dry, float barStart, int root)
    {
        (float Beat, float Length, int Note)[] pattern =
        [
            (0f, 1.4f, root), (1.5f, 0.45f, root), (2f, 0.9f, root + 7), (3f, 0.45f, root + 12), (3.5f, 0.45f, root + 7),
        ];
        foreach (var (beat, length, note) in pattern) BassNote(dry, barStart + (beat * BeatSeconds), length * BeatSeconds, note);
    }

    private static void BassNote(float[] dry, float start, float length, int note)
    {
        const float level = 0.33f;
        var step = (double)SoundMath.Midi(note) / SampleRate;
        var phase = 0.0;
        var total = At(length + 0.05f);
        var decay = new Decay(0.45f, SampleRate);
        var index = new LoopIndex(dry.Length, At(start));
        for (var i = 0; i < total; i++, index.Next())
        {
            var t = i / (float)SampleRate;
            var env = Math.Min(1f, t / 0.006f) * decay.Next();
            if (t > length) env *= 1f - ((t - length) / 0.05f);
            dry[index.Value] += Wavetable.Bass.At(phase) * env * level;
            phase += step;
        }
    }

    /// <summary>A bell-like electric piano: a sine whose brightness (frequency modulation) fades as it rings.</summary>
    private static void ElectricPiano(float[] dry, float[] send, float start, float length, int note)
    {
        const float level = 0.2f, release = 0.12f;
        var f = SoundMath.Midi(note);
        var stepC = (double)f / SampleRate;
        var stepM = (double)f * 2 / SampleRate;
        double pc = 0, pm = 0;
        var total = At(length + release);
        var brightness = new Decay(0.18f, SampleRate);
        var ring = new Decay(0.9f, SampleRate);
        var index = new LoopIndex(dry.Length, At(start));
        for (var i = 0; i < total; i++, index.Next())
        {
            var t = i / (float)SampleRate;
            var depth = (1.6f * brightness.Next()) + 0.25f;
            var env = Math.Min(1f, t / 0.004f) * ((0.75f * ring.Next()) + 0.25f);
            if (t > length) env *= MathF.Max(0f, 1f - ((t - length) / release));
            var v = Wavetable.Sine.At(pc + (depth * Wavetable.Sine.At(pm) / (2 * Math.PI))) * env * level;
            pc += stepC;
            pm += stepM;
            dry[index.Value] += v;
            send[index.Value] += v;
        }
    }

    /// <summary>Eighth notes up and down the chord an octave above the pad, plucked and quiet.</summary>
    private static void Arpeggio(float[] dry, float[] send, float barStart, ImmutableArray<int> chord)
    {
        int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
        for (var k = 0; k < 8; k++)
        {
            var note = chord[order[k]] + 12;
            var step = (double)SoundMath.Midi(note) / SampleRate;
            var phase = 0.0;
            var total = At(0.5f);
            var level = k % 2 == 0 ? 0.05f : 0.035f;
            var pluck = new Decay(0.12f, SampleRate);
            var index = new LoopIndex(dry.Length, At(barStart + (k * 0.5f * BeatSeconds)));
            for (var i = 0; i < total; i++, index.Next())
            {
                var t = i / (float)SampleRate;
                var env = Math.Min(1f, t / 0.003f) * pluck.Next();
                var v = ((Wavetable.Sine.At(phase) * 0.8f) + (Wavetable.Sine.At(phase * 3) * 0.2f)) * env * level;
                phase += step;
                dry[index.Value] += v;
                send[index.Value] += v * 1.2f;
            }
        }
    }

    /// <summary>Kick on one and three, a brushed snare on two and four, hats on the eighths, a small fill
    /// at the end of every fourth bar.</summary>
    private static void Drums(float[] dry, float[] send, int bar, float barStart, ref Noise noise)
    {
        Kick(dry, barStart);
        Kick(dry, barStart + (2 * BeatSeconds));
        if (bar % 4 == 3) Kick(dry, barStart + (3.5f * BeatSeconds));
        Snare(dry, send, barStart + BeatSeconds, 1f, ref noise);
        Snare(dry, send, barStart + (3 * BeatSeconds), 1f, ref noise);
        if (bar % 4 == 3) Snare(dry, send, barStart + (3.75f * BeatSeconds), 0.5f, ref noise);
        for (var k = 0; k < 8; k++) Hat(dry, barStart + (k * 0.5f * BeatSeconds), k % 2 == 1 ? 1f : 0.55f, ref noise);
    }

    private static void Kick(float[] dry, float start)
    {
        const float level = 0.42f;
        var total = At(0.35f);
        var phase = 0.0;
        var sweep = new Decay(0.035f, SampleRate);
        var decay = new Decay(0.14f, SampleRate);
        var index = new LoopIndex(dry.Length, At(start));
        for (var i = 0; i < total; i++, index.Next())
        {
            var t = i / (float)SampleRate;
            phase += (48f + (70f * sweep.Next())) / SampleRate;
            var env = Math.Min(1f, t / 0.002f) * decay.Next();
            dry[index.Value] += Wavetable.Sine.At(phase) * env * level;
        }
    }

    private static void Snare(float[] dry, float[] send, float start, float accent, ref Noise noise)
    {
        var level = 0.13f * accent;
        var total = At(0.25f);
        var band = new BandPass(2200f, 0.8f, SampleRate);
        var phase = 0.0;
        var bodyDecay = new Decay(0.04f, SampleRate);
        var brushDecay = new Decay(0.07f, SampleRate);
        var index = new LoopIndex(dry.Length, At(start));
        for (var i = 0; i < total; i++, index.Next())
        {
            var t = i / (float)SampleRate;
            var body = Wavetable.Sine.At(phase) * bodyDecay.Next() * 0.5f;
            phase += 185.0 / SampleRate;
            var brush = band.Process(noise.Next()) * brushDecay.Next() * 1.6f;
            var v = (body + brush) * Math.Min(1f, t / 0.002f) * level;
            dry[index.Value] += v;
            send[index.Value] += v * 0.8f;
        }
    }

    private static void Hat(float[] dry, float start, float accent, ref Noise noise)
    {
        var level = 0.045f * accent;
        var total = At(0.07f);
        var hp = new OnePole(6000f, SampleRate);
        var decay = new Decay(0.018f, SampleRate);
        var index = new LoopIndex(dry.Length, At(start));
        for (var i = 0; i < total; i++, index.Next())
        {
            dry[index.Value] += hp.High(noise.Next()) * decay.Next() * level;
        }
    }
}
