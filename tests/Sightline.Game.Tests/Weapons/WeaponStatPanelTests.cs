/*
 * Checks how the weapon screen's stat panel turns numbers into sliders, preview bars and texts.
 * Each test opens the screen afresh, lets the panel show a weapon, previews one upgrade step and
 * reads the widgets back. A preview bar is 190 units wide at its slider's full value, so the
 * expected width is value / MaxValue × 190.
 */
using Sightline.Game.Tests.UI;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Weapons;

public sealed class WeaponStatPanelTests
{
    [Fact]
    public void A_range_step_of_100_on_a_900_ft_rifle_draws_a_95_unit_bar_on_a_2000_slider_and_reads_plus_100ft()
    {
        using var game = WeaponScreen.Open();
        var stats = game.Stats();
        // Sets a round maximum so the width can be worked out by hand: (900 + 100) / 2000 × 190 =
        // 95.
        stats.RangeSlider!.MaxValue = 2000f;
        stats.UpdateWeaponData("M24");
        stats.ShowUpgradeInfo(new WeaponUpgrade { Range = 100 });

        Assert.Equal(95f, stats.RangeUpgrade!.SizeDelta.X, 0.001f);
        Assert.Equal(20f, stats.RangeUpgrade.SizeDelta.Y);
        Assert.Equal("+100 ft", stats.RangeUpgradeText!.Content);
        Assert.Equal("900 ft", stats.RangeText!.Content);
        // Unchanged stats keep empty texts but draw their bar at the present value.
        Assert.Equal("", stats.DamageUpgradeText!.Content);
        Assert.Equal(150f / stats.DamageSlider!.MaxValue * 190f, stats.DamageUpgrade!.SizeDelta.X, 0.001f);
        Assert.Equal(20f, stats.DamageUpgrade.SizeDelta.Y);
        Assert.Equal("", stats.ReloadUpgradeText!.Content);
    }

    [Fact]
    public void A_shorter_reload_moves_the_slider_keeps_the_bar_at_the_present_time_and_reset_puts_it_back()
    {
        using var game = WeaponScreen.Open();
        var stats = game.Stats();
        stats.UpdateWeaponData("AS53");
        Assert.Equal(5f, stats.ReloadSlider!.MaxValue);
        stats.ShowUpgradeInfo(new WeaponUpgrade { ReloadTime = -0.5f });

        Assert.Equal(2.5f, stats.ReloadSlider.Value);
        // The bar stays at the present 3 s, 3 / 5 × 190 = 114, and so reaches past the slider,
        // which has dropped to 2.5.
        Assert.Equal(114f, stats.ReloadUpgrade!.SizeDelta.X, 0.001f);
        Assert.Equal("3 s", stats.ReloadText!.Content);
        Assert.Equal("-0.5 s", stats.ReloadUpgradeText!.Content);

        stats.ResetWeaponData();
        Assert.Equal(3f, stats.ReloadSlider.Value);
        Assert.Equal("", stats.ReloadUpgradeText.Content);
        // Unchanged stats get a bar during a preview too, so the reset has to collapse all six,
        // not the reload's alone.
        foreach (var bar in new[] { stats.DamageUpgrade, stats.RangeUpgrade, stats.StabilityUpgrade, stats.MaxZoomUpgrade, stats.ClipSizeUpgrade, stats.ReloadUpgrade })
            Assert.Equal(new System.Numerics.Vector2(0f, 6f), bar!.SizeDelta);
    }

    [Fact]
    public void A_part_button_previews_its_step_and_leaving_the_menu_drops_the_preview()
    {
        using var game = WeaponScreen.Open();
        var stats = game.Stats();
        game.OpenPanel("UpgradeButton");
        game.Press("ClipButton");

        Assert.Equal("+1", stats.ClipSizeUpgradeText!.Content);
        Assert.Equal("-0.1 s", stats.ReloadUpgradeText!.Content);
        Assert.Equal(3.4f, stats.ReloadSlider!.Value, 0.0001f);
        // The step takes the clip from 5 to 6 on a slider that ends at 20, a bar of 57 units.
        Assert.Equal(6f / 20f * 190f, stats.ClipSizeUpgrade!.SizeDelta.X, 0.001f);
        Assert.Equal("250", game.ChildText("UpgradeBuyButton", "Text"));

        game.Press(Scenes.TopBarBuilder.BackButtonName);
        Assert.Equal("", stats.ClipSizeUpgradeText.Content);
        Assert.Equal(3.5f, stats.ReloadSlider.Value);
        Assert.Equal(0f, stats.ClipSizeUpgrade.SizeDelta.X);
    }
}
