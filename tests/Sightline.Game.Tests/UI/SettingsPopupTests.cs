/*
 * Opens the settings popup from the main menu and checks the sliders against the managers behind
 * them: volumes in SoundManager, the blood switch in the session and the prefs. Every press of the
 * settings button is followed by DismissAd, so the house ad is gone before the popup is used. The
 * persistence test runs two games one after the other on the same data directory; the others need
 * one game each.
 */
using Sightline.Engine.UI;
using Sightline.Game.Core;

namespace Sightline.Game.Tests.UI;

public sealed class SettingsPopupTests
{
    [Fact]
    public void Each_press_of_the_settings_button_opens_a_popup_and_asks_for_one_interstitial()
    {
        using var game = Screens.AtMainMenu();
        for (var press = 1; press <= 3; press++)
        {
            game.Press("SettingsButton");
            game.DismissAd(); // the settings button also shows an interstitial
            Assert.True(game.IsOpen("SettingsPopup"));
            // The log is never cleared, so the count runs 1, 2, 3 with the presses; a press that
            // asked twice or not at all would break the equality.
            Assert.Equal(press, game.LogCount("gplay: i-null")); // logged once by every interstitial request
            game.Press("SettingsPopupClose");
            Assert.False(game.IsOpen("SettingsPopup"));
        }

        game.AssertNoErrors();
    }

    [Fact]
    public void Slider_moves_apply_at_once_and_are_kept_for_the_next_launch()
    {
        // A fresh name keeps the saved settings of other runs out of this test; both launches
        // below must get the same path.
        var dir = Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block closes the first game before the second one opens the same directory.
            using (var game = Screens.AtMainMenu(dir))
            {
                game.Press("SettingsButton");
                game.DismissAd(); // the settings button also shows an interstitial
                Assert.Equal(1f, game.Component<Slider>("MusicSlider").Value);
                Assert.Equal("ON", game.TextOf("BloodState"));

                game.TapAt("MusicSlider", 0.25f);
                var sound = game.Manager<SoundManager>();
                // A tap reaches the slider as a screen position, so the value is only near 0.25;
                // the playing theme must then carry exactly the value the manager holds.
                Assert.Equal(0.25f, sound.MusicVolume, 0.01f);
                Assert.Equal(sound.MusicVolume, sound.Theme!.Volume);
                game.TapAt("SoundSlider", 0.75f);
                Assert.Equal(0.75f, sound.OtherVolume, 0.01f);
                Assert.Equal(sound.OtherVolume, sound.City!.Volume);

                // The blood slider acts as a switch: a tap at 0.1 turns it off, and the next
                // launch shows it resting at 0, not at 0.1.
                game.TapAt("BloodSlider", 0.1f);
                Assert.False(game.Session.BloodActive);
                Assert.Equal("OFF", game.TextOf("BloodState"));
                game.Press("SettingsDoneButton");
                Assert.False(game.IsOpen("SettingsPopup"));
            }

            using var again = Screens.AtMainMenu(dir);
            var restarted = again.Manager<SoundManager>();
            Assert.Equal(0.25f, restarted.MusicVolume, 0.01f);
            Assert.Equal(0.75f, restarted.OtherVolume, 0.01f);
            Assert.False(again.Session.BloodActive);

            again.Press("SettingsButton");

            again.DismissAd(); // the settings button also shows an interstitial
            Assert.Equal(0.25f, again.Component<Slider>("MusicSlider").Value, 0.01f);
            Assert.Equal(0.75f, again.Component<Slider>("SoundSlider").Value, 0.01f);
            Assert.Equal(0f, again.Component<Slider>("BloodSlider").Value);
            again.TapAt("BloodSlider", 0.9f);
            Assert.True(again.Session.BloodActive);
            Assert.Equal(1, again.Prefs.GetInt(SettingsManager.BloodKey));
        }
        finally
        {
            // The second game is declared inside the try block, so it is disposed before this
            // delete runs.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Opening_and_closing_without_touching_a_slider_changes_no_setting()
    {
        using var game = Screens.AtMainMenu();
        var sound = game.Manager<SoundManager>();
        // Values other than the defaults are set first, so a popup that wrote its sliders'
        // starting values back while opening would be caught.
        sound.MusicVolume = 0.4f;
        game.Session.Settings!.SetBloodStatus(false);

        game.Press("SettingsButton");

        game.DismissAd(); // the settings button also shows an interstitial
        game.Key(Engine.Input.Key.Escape);
        game.RunFrames(1);

        Assert.False(game.IsOpen("SettingsPopup"));
        Assert.Equal(0.4f, sound.MusicVolume);
        Assert.Equal(1f, sound.OtherVolume);
        Assert.False(game.Session.BloodActive);
        Assert.Equal(0, game.Prefs.GetInt(SettingsManager.BloodKey));
    }
}
