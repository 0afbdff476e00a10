using System.Diagnostics;
using System.Globalization;
using Sightline.Engine.Audio;
using Sightline.Game.Art.Sounds;

namespace Sightline.Sounds;

/// <summary>
/// Times the synthesis of every clip of the game and prints their lengths and levels, and what start-up
/// waits for; with --write-sounds DIR it also writes them as WAV files to listen to. Run it in Release:
/// that is how the game ships.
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

        // As the game makes them: every clip on one worker behind the splash, in the bank's order, while
        // the code is cold. The menus' own (the theme and the buttons' answers) come first.
        var bank = new ClipBank(ClipSynthesis.Deferred);
        GameSounds.AddTo(bank);
        var boot = Stopwatch.StartNew();
        bank.StartBackground();
        bank.WaitForAll();
        var workerMs = boot.Elapsed.TotalMilliseconds;

        var makers = new List<(string Name, string Group, Func<AudioClip> Render)>
        {
            ("Theme", "music", ThemeMusic.Render), ("City", "sound", StreetAmbience.Render), ("Shoot", "sound", RifleShot.Render),
        };
        foreach (var sound in GameSounds.All)
        {
            var render = Renderer(sound);
            makers.Add((sound.ToString(), GameSounds.GroupOf(sound) == SoundGroup.Music ? "music" : "sound", render));
        }

        // The first round is what the game pays at start-up (cold code); later rounds show the steady cost.
        var rounds = new List<double[]>();
        AudioClip[] clips = [];
        for (var round = 0; round < 6; round++)
        {
            var times = new double[makers.Count];
            clips = new AudioClip[makers.Count];
            for (var k = 0; k < makers.Count; k++)
            {
                var watch = Stopwatch.StartNew();
                clips[k] = makers[k].Render();
                times[k] = watch.Elapsed.TotalMilliseconds;
            }

            rounds.Add(times);
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("clip          volume  length    rate   peak   rms    alone ms  warm ms");
        for (var k = 0; k < makers.Count; k++)
        {
            var clip = clips[k];
            var peak = clip.Samples.ToArray().Max(MathF.Abs);
            var rms = Math.Sqrt(clip.Samples.ToArray().Average(s => (double)s * s));
            var warm = rounds.Skip(1).Select(r => r[k]).Order().ElementAt(2);
            Console.WriteLine(string.Format(c, "{0,-13} {1,-6} {2,6:0.00} s {3,6} {4,6:0.000} {5,6:0.000} {6,9:0.0} {7,8:0.0}", clip.Name, makers[k].Group, clip.Length, clip.SampleRate, peak, rms, rounds[0][k], warm));
        }

        var first = rounds[0].Sum();
        var steady = rounds.Skip(1).Select(r => r.Sum()).Order().ElementAt(2);
        Console.WriteLine(string.Format(c, "the worker makes all {0} clips in {1:0.0} ms behind the splash (cold); the first frame waits for none of them", bank.Count, workerMs));
        Console.WriteLine(string.Format(c, "all {0} clips one after another: {1:0.0} ms (first round), {2:0.0} ms warm (median)", clips.Length, first, steady));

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

    /// <summary>A fresh rendering of a sound, not the shared clip, so every round times the synthesis.</summary>
    private static Func<AudioClip> Renderer(GameSound sound) => sound switch
    {
        GameSound.Bolt => RifleHandling.RenderBolt,
        GameSound.Reload => RifleHandling.RenderReload,
        GameSound.BreathIn => Breathing.RenderIn,
        GameSound.Heartbeat => Breathing.RenderHeartbeat,
        GameSound.BreathOut => Breathing.RenderOut,
        GameSound.Whoosh => BulletWhoosh.Render,
        GameSound.ImpactFlesh => Impacts.RenderFlesh,
        GameSound.ImpactStone => Impacts.RenderStone,
        GameSound.ImpactMetal => Impacts.RenderMetal,
        GameSound.ImpactWater => Impacts.RenderWater,
        GameSound.ImpactLeaves => Impacts.RenderLeaves,
        GameSound.Panic => CrowdPanic.Render,
        GameSound.UiPress => InterfaceSounds.RenderPress,
        GameSound.UiConfirm => InterfaceSounds.RenderConfirm,
        GameSound.UiRefuse => InterfaceSounds.RenderRefuse,
        GameSound.WinSting => Stings.RenderWin,
        GameSound.LossSting => Stings.RenderLoss,
        _ => () => GameSounds.Clip(sound),
    };
}
