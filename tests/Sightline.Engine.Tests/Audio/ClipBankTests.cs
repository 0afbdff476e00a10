using Sightline.Engine.Audio;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.Audio;

/// <summary>Clips made on the worker while the game runs: what a source does before its clip is there,
/// when it comes, when it fails, and when there is no sound device to make it for.</summary>
public sealed class ClipBankTests
{
    private static AudioClip Tone(string name, int frames = 4000) =>
        new(name, 8000, 1, Enumerable.Range(0, frames).Select(i => MathF.Sin(i * 0.1f)).ToArray());

    /// <summary>A runtime whose clips wait for the host, with a clip recipe that only finishes once the test
    /// opens its gate, so the test decides in which frame each clip is done.</summary>
    private sealed class World : IDisposable
    {
        public readonly Dictionary<string, ManualResetEventSlim> Gates = [];
        public readonly Dictionary<string, ManualResetEventSlim> Started = [];
        public readonly MemoryLogSink Lines = new();
        public readonly Runtime Rt;
        private int _made;

        public World(params string[] names)
        {
            var log = new Log();
            log.AddSink(Lines);
            Rt = new Runtime(new RuntimeOptions { Log = log, ClipSynthesis = ClipSynthesis.Deferred });
            foreach (var name in names)
            {
                var gate = new ManualResetEventSlim(false);
                var started = new ManualResetEventSlim(false);
                Gates[name] = gate;
                Started[name] = started;
                Rt.Audio.Clips.Add(name, () =>
                {
                    started.Set();
                    gate.Wait();
                    Interlocked.Increment(ref _made);
                    return name == "broken" ? throw new InvalidOperationException("the filter blew up") : Tone(name);
                });
            }
        }

        public int Made => Volatile.Read(ref _made);

        public AudioSource Source(string clip, bool loop = false)
        {
            var source = new GameObject(Rt, clip + "Speaker").AddComponent<AudioSource>();
            source.ClipName = clip;
            source.Loop = loop;
            return source;
        }

        /// <summary>Lets every clip be made, waits for the worker to finish, and runs the frame that hands
        /// them over.</summary>
        public void FinishAll(double frameSeconds = 0.016)
        {
            foreach (var gate in Gates.Values) gate.Set();
            Rt.Audio.Clips.WaitForAll();
            Rt.Tick(frameSeconds);
        }

        public void Dispose()
        {
            foreach (var gate in Gates.Values) gate.Set();
            Rt.Audio.Clips.WaitForAll();
            foreach (var gate in Gates.Values.Concat(Started.Values)) gate.Dispose();
        }
    }

    [Fact]
    public void A_looping_sound_asked_for_early_plays_once_its_clip_is_made_and_a_late_one_shot_is_skipped()
    {
        using var world = new World("music", "shot", "click");
        var music = world.Source("music", loop: true);
        var shot = world.Source("shot");
        var click = world.Source("click");
        world.Rt.Audio.Clips.StartBackground();

        music.Play();
        shot.Play();
        for (var i = 0; i < 30; i++) world.Rt.Tick(0.016); // half a second of frames: the shot is stale now
        click.Play();
        Assert.False(music.IsPlaying);
        Assert.True(music.WaitingForClip);
        Assert.Equal(0f, world.Rt.Loading.Progress);

        world.FinishAll();

        Assert.All(new[] { music, shot, click }, s => Assert.NotNull(s.Clip));
        Assert.True(music.IsPlaying, "a loop is never too late");
        Assert.False(shot.IsPlaying, "a shot heard half a second late would be wrong");
        Assert.True(click.IsPlaying, "a sound asked for a frame ago still plays");
        Assert.Equal(1f, world.Rt.Loading.Progress);
        Assert.DoesNotContain(world.Lines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Clips_come_one_by_one_and_a_stopped_sound_does_not_start_when_its_clip_comes()
    {
        using var world = new World("music", "street");
        var music = world.Source("music", loop: true);
        var street = world.Source("street", loop: true);
        world.Rt.Audio.Clips.StartBackground();
        music.Play();
        street.Play();
        street.Stop();

        world.Gates["music"].Set();
        // One worker makes the clips in order: once it starts on the street, the music has been handed over.
        world.Started["street"].Wait(TestContext.Current.CancellationToken);
        // The main thread takes it at the next frame, not before.
        Assert.Null(music.Clip);
        world.Rt.Tick(0.016);
        Assert.True(music.IsPlaying);
        Assert.Null(street.Clip);
        Assert.Equal(0.5f, world.Rt.Loading.Progress);
        Assert.Equal("sounds", world.Rt.Loading.Pending);

        world.FinishAll();
        Assert.NotNull(street.Clip);
        Assert.False(street.IsPlaying);
        Assert.True(world.Rt.Loading.Done);
    }

    [Fact]
    public void A_clip_that_cannot_be_made_is_logged_and_stays_silent_without_holding_up_the_rest()
    {
        using var world = new World("broken", "music");
        var broken = world.Source("broken", loop: true);
        var music = world.Source("music", loop: true);
        world.Rt.Audio.Clips.StartBackground();
        broken.Play();
        music.Play();

        world.FinishAll();

        Assert.Null(broken.Clip);
        Assert.False(broken.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, world.Rt.Loading.Progress);
        Assert.Contains(world.Lines.Errors, e => e.Contains("'broken'", StringComparison.Ordinal) && e.Contains("the filter blew up", StringComparison.Ordinal));
        broken.Play(); // asking again neither throws nor tries to make it again
        world.Rt.Tick(0.016);
        Assert.False(broken.IsPlaying);
    }

    [Fact]
    public void Without_a_sound_device_no_clip_is_made_and_playing_is_quietly_nothing()
    {
        using var world = new World("music", "shot");
        var music = world.Source("music", loop: true);
        var shot = world.Source("shot");
        world.Rt.Audio.Clips.Abandon();
        world.Rt.Audio.Clips.StartBackground(); // a host that asks anyway still gets nothing made
        foreach (var gate in world.Gates.Values) gate.Set();

        music.Play();
        shot.Play();
        for (var i = 0; i < 10; i++) world.Rt.Tick(0.016);

        Assert.Equal(0, world.Made);
        Assert.False(music.IsPlaying || shot.IsPlaying || music.WaitingForClip);
        Assert.True(world.Rt.Loading.Done, "nothing is left to wait for");
        Assert.DoesNotContain(world.Lines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Made_at_once_the_source_has_its_clip_as_soon_as_it_names_it()
    {
        var rt = new Runtime();
        var calls = 0;
        rt.Audio.Clips.Add("music", () =>
        {
            calls++;
            return Tone("music");
        });
        var first = new GameObject(rt, "a").AddComponent<AudioSource>();
        var second = new GameObject(rt, "b").AddComponent<AudioSource>();
        first.ClipName = second.ClipName = "music";
        first.Loop = true;

        first.Play();
        second.Play();

        Assert.True(first.IsPlaying);
        Assert.Same(first.Clip, second.Clip);
        Assert.Equal(1, calls);
        Assert.True(rt.Loading.Done);
        Assert.Throws<InvalidOperationException>(() =>
        {
            rt.Audio.Clips.StartBackground();
            rt.Audio.Clips.Add("late", () => Tone("late"));
        });
    }
}
