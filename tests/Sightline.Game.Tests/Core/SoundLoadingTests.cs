using Sightline.Engine.Audio;
using Sightline.Engine.UI;
using Sightline.Game.Art.Sounds;
using Sightline.Game.Core;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.Core;

/// <summary>The game's sounds made behind the splash, as the window's host does it, and the splash's bar
/// and wait for that work.</summary>
public sealed class SoundLoadingTests
{
    private static List<AudioSource> HolderSources(TestGame game) =>
        game.Runtime.FindWithTag("MainScripts")!.GetComponentsInChildren<AudioSource>(includeInactive: true);

    [Fact]
    public void Every_sound_of_the_game_comes_from_the_worker_and_the_music_starts_once_it_is_made()
    {
        using var game = new TestGame(clips: ClipSynthesis.Deferred);
        game.RunFrames(2);
        var sources = HolderSources(game);
        Assert.NotEmpty(sources);
        Assert.All(sources, s =>
        {
            // No sound is made on the main thread: every one is named for the worker, none set directly.
            Assert.NotNull(s.ClipName);
            Assert.True(game.Runtime.Audio.Clips.Knows(s.ClipName!), $"{s.GameObject.Name} names an unknown clip");
            Assert.Null(s.Clip);
        });
        var theme = game.Manager<SoundManager>().Theme!;
        Assert.False(theme.IsPlaying);

        game.Runtime.Audio.Clips.StartBackground();
        game.Runtime.Audio.Clips.WaitForAll();
        game.RunFrames(1);

        Assert.True(theme.IsPlaying, "the menu music waited for its clip");
        var recipes = GameSounds.Clips.ToDictionary(r => r.Name, r => r.Make);
        // Made on the worker, each clip is the very clip the game's synthesis gives on any thread.
        Assert.All(sources, s => Assert.Same(recipes[s.ClipName!](), s.Clip));
        Assert.Equal(GameSounds.Clips.Count, game.Runtime.Audio.Clips.Count);
        Assert.Equal(GameSounds.All.Count() + 3, game.Runtime.Audio.Clips.Count);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_splash_bar_shows_the_work_behind_it_and_the_menu_waits_for_it()
    {
        using var game = new TestGame(clips: ClipSynthesis.Deferred);
        game.Host.FrameTime = 0.05;
        game.RunFrames(1);
        var startedAt = game.Time;
        var bar = game.Component<Image>(SplashScene.ProgressBarName);

        game.RunUntil(() => game.Time - startedAt >= 4.5);
        Assert.Equal(SceneNames.Splash, game.Scene);
        // The steps are done but none of the work: only the steps' quarter of the bar is filled.
        Assert.Equal(1f - SplashScene.LoadingShare, bar.FillAmount, 3);

        game.Runtime.Audio.Clips.StartBackground();
        game.Runtime.Audio.Clips.WaitForAll();
        game.RunFrames(1);
        Assert.Equal(1f, bar.FillAmount);
        Assert.True(game.RunUntil(() => game.Scene == SceneNames.MainMenu, 5));
        game.AssertNoErrors();
    }

    [Fact]
    public void Work_that_never_ends_holds_the_menu_back_only_so_long_and_says_so()
    {
        using var game = new TestGame(clips: ClipSynthesis.Deferred);
        game.Host.FrameTime = 0.05;
        game.RunFrames(1);
        var startedAt = game.Time;

        Assert.True(game.RunUntil(() => game.Scene == SceneNames.MainMenu, 1000));

        Assert.Equal(4.0 + SplashScene.LongestLoadingWait, game.Time - startedAt, 0.11);
        Assert.True(game.LogLines.Contains("sounds still loading"));
    }
}
