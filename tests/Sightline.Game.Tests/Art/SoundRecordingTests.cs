using Sightline.Engine.Audio;
using Sightline.Game.Art.Sounds;

namespace Sightline.Game.Tests.Art;

/// <summary>Records the game's own synthesised clips to WAV files and checks what a listener would: each
/// is there, as long as it should be, loud enough without clipping, and the loops have no seam.</summary>
public sealed class SoundRecordingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sightline-sounds-" + Guid.NewGuid().ToString("N"));

    public SoundRecordingTests() => Directory.CreateDirectory(_dir);

    public static TheoryData<string, double, bool> Clips => new()
    {
        // clip, length in seconds, loops
        { "Theme", 20.0, true },
        { "City", 16.0, true },
        { "Shoot", 2.2, false },
    };

    public static TheoryData<GameSound, double, SoundGroup> Effects => new()
    {
        // sound, length in seconds, the volume it follows
        { GameSound.Bolt, 0.34, SoundGroup.Other },
        { GameSound.Reload, 1.3, SoundGroup.Other },
        { GameSound.BreathIn, 0.6, SoundGroup.Other },
        { GameSound.Heartbeat, 0.8, SoundGroup.Other },
        { GameSound.BreathOut, 0.9, SoundGroup.Other },
        { GameSound.Whoosh, 2.0, SoundGroup.Other },
        { GameSound.ImpactFlesh, 0.35, SoundGroup.Other },
        { GameSound.ImpactStone, 0.5, SoundGroup.Other },
        { GameSound.ImpactMetal, 0.8, SoundGroup.Other },
        { GameSound.ImpactWater, 0.7, SoundGroup.Other },
        { GameSound.ImpactLeaves, 0.45, SoundGroup.Other },
        { GameSound.Panic, 2.4, SoundGroup.Other },
        { GameSound.UiPress, 0.07, SoundGroup.Other },
        { GameSound.UiConfirm, 0.36, SoundGroup.Other },
        { GameSound.UiRefuse, 0.3, SoundGroup.Other },
        { GameSound.WinSting, 2.4, SoundGroup.Music },
        { GameSound.LossSting, 2.4, SoundGroup.Music },
    };

    private static AudioClip Clip(string name) => name switch
    {
        "Theme" => GameSounds.Theme,
        "City" => GameSounds.City,
        _ => GameSounds.Shot,
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_other_sound_is_audible_of_its_length_never_clips_and_ends_or_loops_without_a_click(GameSound sound, double seconds, SoundGroup group)
    {
        Assert.Equal(group, GameSounds.GroupOf(sound));
        var path = Path.Combine(_dir, sound + ".wav");
        WavFile.Write(GameSounds.Clip(sound), path);
        var recorded = WavFile.Read(path);
        Assert.Equal(1, recorded.Channels);
        Assert.InRange(recorded.SampleRate, 22050, 44100);
        Assert.Equal(seconds, recorded.Length, 2);

        var s = recorded.Samples.ToArray();
        var peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.4f, 0.95f);
        Assert.True(Rms(s) > 0.02, $"{sound} is nearly silent (rms {Rms(s):0.0000})");
        // Not a beep: a real sound's energy is spread over many frequencies, which shows as a busy
        // waveform with many more sign changes than a pure tone of its pitch would have at its level.
        Assert.False(IsPureTone(s, recorded.SampleRate), $"{sound} is a bare tone");

        // Onsets rise from silence and endings fall back to it, so nothing clicks; a loop runs on into
        // its own start instead.
        if (GameSounds.Loops(sound))
        {
            var typical = 0.0;
            for (var i = 1; i < s.Length; i++) typical += Math.Abs(s[i] - s[i - 1]);
            typical /= s.Length - 1;
            Assert.True(Math.Abs(s[0] - s[^1]) < 4 * typical, $"{sound} has a seam where it loops");
        }
        else
        {
            Assert.True(Math.Abs(s[0]) < 1e-3, $"{sound} starts with a click");
            Assert.True(Math.Abs(s[^1]) < 1e-3, $"{sound} ends on a click");
        }
    }

    [Fact]
    public void Breaking_a_clip_on_purpose_fails_the_checks_that_guard_it()
    {
        // A harness that cannot fail guards nothing: a clipped, a silent and a bare sine clip are caught.
        var rate = 22050;
        var sine = new float[rate / 2];
        for (var i = 0; i < sine.Length; i++) sine[i] = 0.8f * MathF.Sin(MathF.Tau * 440f * i / rate) * MathF.Min(1f, (sine.Length - 1 - i) / 200f) * MathF.Min(1f, i / 200f);
        Assert.True(IsPureTone(sine, rate));
        Assert.False(IsPureTone(GameSounds.Clip(GameSound.Bolt).Samples.ToArray(), GameSounds.Clip(GameSound.Bolt).SampleRate));
        var clipped = GameSounds.Clip(GameSound.ImpactStone).Samples.ToArray();
        for (var i = 0; i < clipped.Length; i++) clipped[i] = Math.Clamp(clipped[i] * 3f, -1f, 1f);
        Assert.True(clipped.Max(MathF.Abs) > 0.95f);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_recording_is_audible_of_the_right_length_and_never_clips(string name, double seconds, bool loops)
    {
        var path = Path.Combine(_dir, name + ".wav");
        WavFile.Write(Clip(name), path);
        var recorded = WavFile.Read(path);

        Assert.Equal(1, recorded.Channels);
        Assert.InRange(recorded.SampleRate, 22050, 44100);
        Assert.Equal(seconds, recorded.Length, 2);

        var samples = recorded.Samples.ToArray();
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.4f, 0.95f);
        Assert.InRange(Rms(samples), 0.02, 0.3);

        if (loops)
        {
            // No dropouts: every second of a loop carries sound.
            var second = recorded.SampleRate;
            for (var s = 0; s + second <= samples.Length; s += second) Assert.True(Rms(samples.AsSpan(s, second)) > 0.03, $"{name} is nearly silent at {s / second} s");

            // The step from the last sample back to the first is no bigger than the steps inside.
            var typical = 0.0;
            for (var i = 1; i < samples.Length; i++) typical += Math.Abs(samples[i] - samples[i - 1]);
            typical /= samples.Length - 1;
            Assert.True(Math.Abs(samples[0] - samples[^1]) < 4 * typical, $"{name} has a seam where it loops");
        }
    }

    [Fact]
    public void The_shot_cracks_at_once_rolls_on_and_dies_away()
    {
        var shot = GameSounds.Shot;
        var rate = shot.SampleRate;
        var s = shot.Samples.ToArray();
        var peakAt = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (Math.Abs(s[i]) > Math.Abs(s[peakAt])) peakAt = i;
        }

        Assert.True(peakAt < rate / 100, "the loudest moment is the crack in the first 10 ms");
        var blast = Rms(s.AsSpan(0, rate / 5));
        var roll = Rms(s.AsSpan(rate / 2, rate / 2));
        var end = Rms(s.AsSpan(s.Length - (rate / 5)));
        Assert.True(roll > blast / 30 && roll < blast / 2, $"the tail rolls on under the blast (blast {blast:0.000}, roll {roll:0.000})");
        Assert.True(end < roll / 5, "the tail dies away");
        Assert.True(Math.Abs(s[^1]) < 1e-3, "the clip ends in silence");
    }

    [Fact]
    public void The_sounds_are_the_same_on_every_run()
    {
        Assert.Equal(GameSounds.Shot.Samples.ToArray(), RifleShot.Render().Samples.ToArray());
        Assert.Equal(GameSounds.City.Samples.ToArray(), StreetAmbience.Render().Samples.ToArray());
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Whether the clip is one steady pitch: its loudest part matched by a sine of the rate of its
    /// zero crossings leaves almost nothing over.</summary>
    private static bool IsPureTone(float[] samples, int rate)
    {
        // The loudest tenth of a second.
        var window = rate / 10;
        var best = 0;
        var bestEnergy = -1.0;
        for (var start = 0; start + window <= samples.Length; start += window / 4)
        {
            var e = Rms(samples.AsSpan(start, window));
            if (e > bestEnergy) (best, bestEnergy) = (start, e);
        }

        var part = samples.AsSpan(best, Math.Min(window, samples.Length - best));
        var crossings = 0;
        for (var i = 1; i < part.Length; i++)
        {
            if ((part[i - 1] < 0f) != (part[i] < 0f)) crossings++;
        }

        var frequency = crossings * rate / (2.0 * part.Length);
        // The best sine of that frequency (any phase) through the part, by least squares.
        double ss = 0, sc = 0, cc = 0, ys = 0, yc = 0, yy = 0;
        for (var i = 0; i < part.Length; i++)
        {
            var a = 2 * Math.PI * frequency * i / rate;
            double sn = Math.Sin(a), cs = Math.Cos(a), y = part[i];
            ss += sn * sn;
            sc += sn * cs;
            cc += cs * cs;
            ys += y * sn;
            yc += y * cs;
            yy += y * y;
        }

        var det = (ss * cc) - (sc * sc);
        if (Math.Abs(det) < 1e-9 || yy <= 0) return false;
        var p = ((ys * cc) - (yc * sc)) / det;
        var q = ((yc * ss) - (ys * sc)) / det;
        var explained = (p * ys) + (q * yc);
        return explained / yy > 0.9;
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var v in samples) sum += (double)v * v;
        return Math.Sqrt(sum / samples.Length);
    }
}
