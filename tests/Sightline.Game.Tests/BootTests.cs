/*
 * Plays the start of the game frame by frame through TestGame: the splash's pacing, the launch
 * counter, the objects that outlive scene loads, and the menu's top bar. Each test builds its own
 * game, sets the frame time or time scale before the first frame where timing matters, then
 * advances with RunFrames, RunUntil or RunUntilScene and reads components, managers and
 * preferences. Only the launch counter test passes in a data folder, because two games in a row
 * have to share it.
 */
using Sightline.Engine.UI;
using Sightline.Game.Core;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests;

public sealed class BootTests
{
    [Fact]
    public void Splash_fills_the_bar_in_twenty_steps_and_loads_the_menu_four_seconds_after_it_starts()
    {
        using var game = new TestGame();
        game.Host.FrameTime = 0.01;
        game.RunFrames(1);
        var startedAt = game.Time;
        var bar = game.Component<Image>(SplashScene.ProgressBarName);
        var splash = game.Component<SplashScene>("Splash");

        // Halfway through, the bar has not moved yet, so its twenty steps fall in the last two of
        // the four seconds, on average 0.1 seconds apart.
        game.RunUntil(() => game.Time - startedAt >= 2.0);
        Assert.Equal(SceneNames.Splash, game.Scene);
        Assert.Equal(0f, splash.Progress);

        var steps = new List<float>();
        game.RunUntil(() =>
        {
            // The stop condition also does the sampling. A value is added only when it differs
            // from the last one added, and an empty list counts as 0, so the bar's resting value
            // is not taken for a step.
            if (splash.Progress != (steps.Count == 0 ? 0f : steps[^1])) steps.Add(splash.Progress);
            return game.Scene == SceneNames.MainMenu;
        });
        var loadedAt = game.Time;

        // The tolerance is just over one frame of 0.01 seconds, because the load can only be
        // noticed on a frame boundary.
        Assert.Equal(4.0, loadedAt - startedAt, 0.011);
        Assert.Equal(20, steps.Count);
        Assert.True(steps[^1] > 1f, "the twentieth step passes 1 in single precision");
        Assert.Equal(1f, bar.FillAmount);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_slower_time_scale_slows_the_splash_down()
    {
        using var game = new TestGame();
        game.Host.FrameTime = 0.01;
        game.Runtime.Clock.TimeScale = 0.5f;
        game.RunFrames(1);
        var realStart = game.Runtime.Clock.RealtimeSinceStartup;
        game.RunUntilScene(SceneNames.MainMenu, 2_000);
        // Four seconds of game time at half speed take 4 / 0.5 = 8 seconds of real time.
        Assert.Equal(8.0, game.Runtime.Clock.RealtimeSinceStartup - realStart, 0.03);
    }

    [Fact]
    public void Launch_counter_starts_at_one_and_counts_each_launch()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (var launch = 1; launch <= 2; launch++)
            {
                // The game is disposed at the end of each pass, before the next launch opens the
                // same folder and before the folder is deleted.
                using var game = new TestGame(dataDir: dir);
                // Read before any frame has run: the first launch finds no counter, the second
                // finds the one the first launch stored.
                Assert.Equal(launch > 1, game.Prefs.HasKey(SplashScene.LaunchCounterKey));
                game.RunFrames(1);
                Assert.Equal(launch, game.Component<SplashScene>("Splash").AppStartedNumber);
                Assert.Equal(launch, game.Prefs.GetInt(SplashScene.LaunchCounterKey));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_holder_and_its_managers_survive_scene_loads_and_exist_once()
    {
        using var game = new TestGame();
        game.RunFrames(1);
        var holder = game.Runtime.FindWithTag("MainScripts");
        var coins = game.Manager<CoinManager>();
        Assert.Equal(Enums.Screen.Splash, game.Manager<ScreenManager>().ActiveScreen);
        Assert.Equal(60, game.Runtime.Application.TargetFrameRate);
        Assert.True(game.Runtime.Services.GameServices.IsActive);

        game.RunUntilScene(SceneNames.MainMenu);
        for (var i = 0; i < 3; i++)
        {
            game.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
            game.RunFrames(2);
        }

        Assert.Single(game.Runtime.FindGameObjectsWithTag("MainScripts"));
        Assert.Same(holder, game.Runtime.FindWithTag("MainScripts"));
        Assert.Same(coins, game.Manager<CoinManager>());
        game.AssertNoErrors();
    }

    [Fact]
    public void Main_menu_top_bar_shows_the_balances_and_follows_changes()
    {
        using var game = new TestGame();
        game.RunUntilScene(SceneNames.MainMenu);
        game.RunFrames(1);
        Assert.Equal("1,000", game.TextOf("CoinText"));
        Assert.Equal("10", game.TextOf("DiamondText"));

        game.Manager<CoinManager>().Coin = 1250;
        game.Manager<DiamondManager>().Diamond = 3;
        // No frame runs between setting the balances and reading the labels, so the change itself
        // must update the text.
        Assert.Equal("1,250", game.TextOf("CoinText"));
        Assert.Equal("3", game.TextOf("DiamondText"));
    }
}
