using System.Diagnostics;
using System.Globalization;
using Sightline.Engine.Audio;
using Sightline.Game.Art.Sounds;

namespace Sightline.Sounds;

/// <summary>
/// Times the synthesis of the game's three clips and prints their levels; with --write-sounds DIR it also
/// writes them as WAV files to listen to. Run it in Release: that is how the game ships.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? dir = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--write-sounds" && i + 1 < args.Length)
            {
                dir = args[++i];
            }
            else
            {
                Console.Error.WriteLine("usage: Sightline.Sounds [--write-sounds DIR]");
                return 2;
            }
        }

        var makers = new (string Name, Func<AudioClip> Render)[]
        {
            ("Theme", ThemeMusic.Render), ("City", StreetAmbience.Render), ("Shoot", RifleShot.Render),
        };

        // The first round is what the game pays at start-up (cold code); later rounds show the steady cost.
        var rounds = new List<double[]>();
        AudioClip[] clips = [];
        for (var round = 0; round < 6; round++)
        {
            var times = new double[makers.Length];
            clips = new AudioClip[makers.Length];
            for (var k = 0; k < makers.Length; k++)
            {
                var watch = Stopwatch.StartNew();
                clips[k] = makers[k].Render();
                times[k] = watch.Elapsed.TotalMilliseconds;
            }

            rounds.Add(times);
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("clip    length   rate   peak   rms    first ms  warm ms");
        for (var k = 0; k < makers.Length; k++)
        {
            var clip = clips[k];
            var peak = clip.Samples.Max(MathF.Abs);
            var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
            var warm = rounds.Skip(1).Select(r => r[k]).Order().ElementAt(2);
            Console.WriteLine(string.Format(c, "{0,-7} {1,6:0.00} s {2,6} {3,6:0.000} {4,6:0.000} {5,9:0.0} {6,8:0.0}", clip.Name, clip.Length, clip.SampleRate, peak, rms, rounds[0][k], warm));
        }

        var first = rounds[0].Sum();
        var steady = rounds.Skip(1).Select(r => r.Sum()).Order().ElementAt(2);
        Console.WriteLine(string.Format(c, "all three: {0:0.0} ms at start-up (first run), {1:0.0} ms warm (median)", first, steady));

        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
            foreach (var clip in clips)
            {
                var path = Path.Combine(dir, clip.Name + ".wav");
                WavFile.Write(clip, path);
                Console.WriteLine("wrote " + path);
            }
        }

        return 0;
    }
}
