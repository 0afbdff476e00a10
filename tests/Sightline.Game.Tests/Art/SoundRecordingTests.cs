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

    private static AudioClip Clip(string name) => name switch
    {
        "Theme" => GameSounds.Theme,
        "City" => GameSounds.City,
        _ => GameSounds.Shot,
    };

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

        var samples = recorded.Samples;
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
        var s = shot.Samples;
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
        Assert.Equal(GameSounds.Shot.Samples, RifleShot.Render().Samples);
        Assert.Equal(GameSounds.City.Samples, StreetAmbience.Render().Samples);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var v in samples) sum += (double)v * v;
        return Math.Sqrt(sum / samples.Length);
    }
}
