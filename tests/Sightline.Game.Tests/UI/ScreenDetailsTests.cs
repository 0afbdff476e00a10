/*
 * Each test opens its own game, presses widgets by name, runs a frame or more so the screen can
 * follow, and then reads texts, colours and child visibility back from the live objects. Nothing
 * passes between tests, because each one disposes its game when it ends. The checks come in pairs:
 * one state is asserted, then the opposite one, so a detail that is stuck on or stuck off fails as
 * well.
 */
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Game.Art;
using Sightline.Game.Tests.Missions;
using Sightline.Game.Tests.Weapons;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.UI;

/// <summary>The details a screen shows beside its main job: prices on the rifle cards, what an upgrade
/// preview changes, a locked start, the volume sliders' values.</summary>
public sealed class ScreenDetailsTests
{
    [Fact]
    public void The_rifle_cards_show_their_prices_and_an_upgrade_preview_marks_what_it_changes()
    {
        using var game = WeaponScreen.Open();
        game.OpenPanel("WeaponsButton");
        foreach (var name in new[] { "M24", "SVD" })
            Assert.Equal(game.Session.Format.Whole(game.Weapon(name).Price), game.ChildText("WeaponEntry" + name, "Price/Text"));
        // The AWM is the rifle in use on this screen, so its card has no price to show.
        Assert.False(game.ChildShown("WeaponEntryAWM", "Price"));
        game.Press(Scenes.TopBarBuilder.BackButtonName);
        game.RunSeconds(1.0);

        // The first muzzle step of the AWM: +10 damage and +50 ft, nothing else.
        game.OpenPanel("UpgradeButton");
        game.Press("MuzzleButton");
        game.RunFrames(2);
        // The marker is a child of the slider, and its anchored X is measured in the same units as
        // BarWidth.
        float MarkerX(string slider) => game.Find(slider).Transform.Find("UpgradeMarker")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X;
        bool Marked(string slider) => game.ChildShown(slider, "UpgradeMarker");
        Assert.True(Marked("DamageSlider") && Marked("RangeSlider"));
        Assert.False(Marked("StabilitySlider") || Marked("ClipSizeSlider") || Marked("ReloadSlider"));
        // The marker stands where the bar would end after buying: 110 is the damage with the +10
        // included, so it lies at 110/900, about 12% of the bar's width, compared to two decimals.
        Assert.Equal(110f / 900f * WeaponStatHudController.BarWidth, MarkerX("DamageSlider"), 2);
        Assert.NotEqual(Color.Clear, game.Component<Image>("DamageLit").Color);
        Assert.Equal(Color.Clear, game.Component<Image>("StabilityLit").Color);
        Assert.Equal(Palette.Accent, game.Component<Image>("MuzzleButton").OutlineColor);
        Assert.Equal(Palette.PanelEdge, game.Component<Image>("AmmoButton").OutlineColor);

        // Back out: the preview and its marks go.
        game.Press(Scenes.TopBarBuilder.BackButtonName);
        game.RunFrames(2);
        Assert.False(Marked("DamageSlider"));
        Assert.Equal(Palette.PanelEdge, game.Component<Image>("MuzzleButton").OutlineColor);
    }

    [Fact]
    public void A_locked_start_shows_only_its_lock_and_an_open_one_only_its_caption()
    {
        using var game = MissionScreens.Open();
        // One step forward reaches a mission that is still locked in a fresh game.
        game.Press("LevelNext");
        game.RunFrames(2);
        Assert.False(game.Component<Button>("StartBtn").Interactable);
        Assert.True(game.ChildShown("StartBtn", "Startbtnbg"));
        Assert.False(game.ChildShown("StartBtn", "Text") || game.ChildShown("StartBtn", "Icon"));
        // A visible outline marks an arrow that can be pressed; a spent arrow has Color.Clear, as
        // checked at the end.
        Assert.True(game.Component<Image>("LevelNext").OutlineColor.A > 0f);

        game.Press("LevelBack");
        game.RunFrames(2);
        Assert.False(game.ChildShown("StartBtn", "Startbtnbg"));
        Assert.True(game.ChildShown("StartBtn", "Text") && game.ChildShown("StartBtn", "Icon"));
        // At the first mission the back arrow cannot be pressed, and looks it.
        Assert.Equal(Color.Clear, game.Component<Image>("LevelBack").OutlineColor);
    }

    [Fact]
    public void The_volume_sliders_show_their_values_as_they_move()
    {
        using var game = Screens.AtMainMenu();
        game.Press("SettingsButton");
        game.DismissAd();
        game.RunFrames(2);
        Assert.Equal("100%", game.TextOf("MusicValue"));
        Assert.Equal("100%", game.TextOf("SoundValue"));
        // The value is set directly, without a pointer, so the label has to follow the slider
        // itself; 0.4 must read as 40%.
        game.Component<Slider>("SoundSlider").Value = 0.4f;
        game.RunFrames(1);
        Assert.Equal("40%", game.TextOf("SoundValue"));
    }
}
