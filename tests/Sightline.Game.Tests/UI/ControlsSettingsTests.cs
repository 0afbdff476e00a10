/*
 * Plays the settings popup through simulated input and checks that the control, screen and UI
 * scale choices reach the running game and outlive it. Each test makes its own data folder and
 * launches the game on it more than once; the folder is the state the launches share. A launch has
 * to be disposed before the next one starts, since the later one reads what the earlier one
 * stored. The folder is deleted in a finally block, whether or not the asserts held.
 */
using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Game.Core;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.UI;

public sealed class ControlsSettingsTests
{
    /// <summary>
    /// Null while no focus ring is shown, so comparing with a name also proves that the ring is
    /// visible.
    /// </summary>
    private static string? Focused(TestGame game) => game.Runtime.Ui.VisibleFocus?.Name;

    // Without ads, so no interstitial covers the popup the keyboard opens.
    private static TestGame AtMainMenuWithoutAds(string dir)
    {
        var game = new TestGame(dataDir: dir, noAds: true);
        game.RunUntilScene(SceneNames.MainMenu);
        game.RunSeconds(0.5);
        return game;
    }

    /// <summary>
    /// The key presses form one chain: each starts from the focus the previous one left, so a
    /// control added to or moved in the popup shifts the steps after it.
    /// </summary>
    [Fact]
    public void The_keyboard_alone_opens_the_settings_sets_the_controls_and_they_are_kept_for_the_next_launch()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The braces end the first launch here, before the second opens the same folder.
            using (var game = AtMainMenuWithoutAds(dir))
            {
                // Down from the top bar reaches PLAY, then the middle tile; Left twice the settings.
                foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Left, Key.Left }) game.Key(key);
                Assert.Equal("SettingsButton", Focused(game));
                game.Key(Key.Enter);
                game.RunFrames(1);
                Assert.True(game.IsOpen("SettingsPopup"));
                Assert.Equal("MusicSlider", Focused(game));

                game.Key(Key.Tab); // the music slider keeps its arrows; Tab goes on to the controls column
                Assert.Equal("SensitivitySlider", Focused(game));
                game.Key(Key.Right); // a focused slider takes its own arrows
                game.Key(Key.Right);
                var controls = game.Manager<ControlSettings>();
                // Compared to three decimals because the value comes from slider steps. The slider
                // counts tenths: 1.2 is read back as 12 after the relaunch.
                Assert.Equal(1.2f, controls.MouseSensitivity, 3);
                Assert.Equal("1.2×", game.TextOf("SensitivityValue"));

                game.Key(Key.Down);
                game.Key(Key.Enter); // Enter flips a switch
                Assert.True(controls.InvertVertical);
                Assert.Equal("ON", game.TextOf("InvertState"));
                game.Key(Key.Down);
                game.Key(Key.Space);
                Assert.True(controls.MouseAim);
                game.Key(Key.Down);
                game.Key(Key.Enter);
                Assert.True(game.Runtime.Application.Fullscreen);
                game.Key(Key.Down);
                Assert.Equal("UiScaleSlider", Focused(game));
                game.Key(Key.Left);
                game.RunFrames(1);
                Assert.Equal(0.95f, controls.UiScale, 3);
                // The setting and the scale the UI draws with are separate values, so both are
                // checked: one Left gives 0.95 in each.
                Assert.Equal(0.95f, game.Runtime.Ui.UserScale, 3);
                Assert.Equal("95%", game.TextOf("UiScaleValue"));

                game.Key(Key.Escape);
                game.RunFrames(1);
                Assert.False(game.IsOpen("SettingsPopup"));
                Assert.Equal("SettingsButton", Focused(game)); // the focus is back where it was
                game.AssertNoErrors();
            }

            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder it uses.
            using var again = Screens.AtMainMenu(dir);
            var kept = again.Manager<ControlSettings>();
            // A tuple compares its floats exactly, so 1.2 and 0.95 must come back from storage as
            // the same floats, with no rounding allowance.
            Assert.Equal((1.2f, true, true, true, 0.95f), (kept.MouseSensitivity, kept.InvertVertical, kept.MouseAim, kept.Fullscreen, kept.UiScale));
            Assert.True(again.Runtime.Application.Fullscreen);
            Assert.Equal(0.95f, again.Runtime.Ui.UserScale, 3);
            again.Press("SettingsButton");
            // This launch has ads on, unlike the first, so one may cover the popup.
            again.DismissAd();
            Assert.Equal(12f, again.Component<Slider>("SensitivitySlider").Value);
            // A switch is a Slider too, with 1 for on.
            Assert.Equal(1f, again.Component<Slider>("FullscreenSwitch").Value);
            Assert.Equal("95%", again.TextOf("UiScaleValue"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Three launches share the folder: the first stores good values, the second checks them and
    /// then plants bad ones, the third shows how those are handled.
    /// </summary>
    [Fact]
    public void The_window_size_is_written_once_it_settles_and_fullscreen_keys_are_remembered()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = Screens.AtMainMenu(dir))
            {
                var app = game.Runtime.Application;
                Assert.Equal((0, 0), app.WindowedSize); // nothing remembered on a first launch

                // The player drags the window's edge: sizes come frame after frame, then hold.
                for (var w = 1300; w <= 1600; w += 100)
                {
                    // Reports 1300, 1400, 1500 and 1600 with two frames after each, too short a
                    // hold for any of them to be stored.
                    app.ReportWindowedSize(w, 900);
                    game.RunFrames(2);
                }

                // Has to be checked before the wait below, which is what lets the size be written.
                Assert.False(game.Prefs.HasKey(ControlSettings.WindowWidthKey));
                // The extra 0.1 s carries the clock past the settle time instead of landing right
                // on it.
                game.RunSeconds(ControlSettings.WindowSizeSettle + 0.1);
                Assert.Equal((1600, 900), (game.Prefs.GetInt(ControlSettings.WindowWidthKey), game.Prefs.GetInt(ControlSettings.WindowHeightKey)));

                app.ToggleFullscreen(); // what F11 or Alt+Enter do in the window
                // No frame runs between the toggle and this check: fullscreen is stored at once,
                // without the wait a size needs.
                Assert.Equal(1, game.Prefs.GetInt(ControlSettings.FullscreenKey));
                app.ReportWindowedSize(1700, 950); // closed before it settled: written on the way out
            }

            using (var again = Screens.AtMainMenu(dir))
            {
                Assert.Equal((1700, 950), again.Runtime.Application.WindowedSize);
                Assert.True(again.Runtime.Application.Fullscreen);
                // Only the width is replaced; the height stays 950, which is why the log line
                // checked below names 320x950.
                again.Prefs.SetInt(ControlSettings.WindowWidthKey, 320);
                again.Prefs.SetFloat(ControlSettings.MouseSensitivityKey, 40f);
                again.Prefs.SetFloat(ControlSettings.UiScaleKey, float.NaN);
            }

            using var broken = Screens.AtMainMenu(dir);
            // One bad side drops the whole size: the good height of 950 is not kept, and 0, 0
            // stands for no remembered size.
            Assert.Equal((0, 0), broken.Runtime.Application.WindowedSize); // the window opens at its default size
            var controls = broken.Manager<ControlSettings>();
            // A number that is too large is held to the maximum, here 40. NaN has no nearest
            // bound, so the UI scale goes back to 1.
            Assert.Equal(ControlSettings.MaxSensitivity, controls.MouseSensitivity);
            Assert.Equal(1f, controls.UiScale);
            Assert.Contains(broken.LogLines.Lines, l => l.Line.Contains("window size 320x950", StringComparison.Ordinal));
            broken.AssertNoErrors();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
