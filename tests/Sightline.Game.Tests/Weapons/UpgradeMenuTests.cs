/*
 * Buys weapon upgrades through the weapon screen and checks what follows: gold, levels, button
 * states, the stats panel and the looks of the models. Each test passes Open a callback that sets
 * gold, levels or ownership, opens the upgrade panel, selects a part button and, to buy, presses
 * UpgradeBuyButton. Selecting a part only previews it; gold and level change with the second
 * press. The model tests take the looks of a weapon before and after, child by child, so the child
 * order of the models matters here.
 */
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art.Weapons;
using Sightline.Game.Core;
using Sightline.Game.Tests.UI;
using Sightline.Game.UI;

namespace Sightline.Game.Tests.Weapons;

public sealed class UpgradeMenuTests
{
    /// <summary>
    /// The names double as widget names and, on failure, as the assertion message that tells which
    /// button broke.
    /// </summary>
    private static readonly string[] PartButtons = ["MuzzleButton", "AmmoButton", "BodyButton", "GripButton", "ScopeButton", "ClipButton"];

    [Fact]
    public void With_every_part_below_its_last_step_all_six_buttons_are_usable_with_their_gradient()
    {
        using var game = WeaponScreen.Open();
        game.OpenPanel("UpgradeButton");
        foreach (var name in PartButtons)
        {
            Assert.True(game.Component<Button>(name).Interactable, name);
            Assert.True(game.Component<ButtonGradient>(name).Enabled, name);
            Assert.NotNull(game.Component<Image>(name).GradientBottom);
            // The label reads level over number of steps; the weapon in use has bought none.
            Assert.Equal("0/4", game.ChildText(name, "Level"));
        }
    }

    [Fact]
    public void Buying_the_last_step_with_exactly_its_price_leaves_0_gold_and_a_plain_unusable_button()
    {
        // Level 3 leaves one clip step to buy, and 1,200 gold is exactly its price, so this tests
        // the boundary where gold equal to the price must be enough.
        using var game = WeaponScreen.Open(g =>
        {
            g.Weapon("AWM").UpgradeLevels![Enums.Upgrade.Clip] = 3;
            g.Manager<CoinManager>().Coin = 1200;
        });
        game.OpenPanel("UpgradeButton");

        game.Press("ClipButton");
        Assert.Equal("1,200", game.ChildText("UpgradeBuyButton", "Text"));
        // The preview adds 2 to a clip of 8, which gives the 10 read after the purchase.
        Assert.Equal("+2", game.Stats().ClipSizeUpgradeText!.Content);
        game.Press("UpgradeBuyButton");

        Assert.Equal(0, game.Manager<CoinManager>().Coin);
        Assert.Equal(4, game.Weapon("AWM").LevelOf(Enums.Upgrade.Clip));
        // Levels are saved as strings, hence the quotes around the 4.
        Assert.Contains("\"Clip\":\"4\"", game.Prefs.GetString("UserUpgrades"), StringComparison.Ordinal);
        Assert.False(game.Component<Button>("ClipButton").Interactable);
        Assert.False(game.Component<ButtonGradient>("ClipButton").Enabled);
        Assert.Null(game.Component<Image>("ClipButton").GradientBottom);
        Assert.True(game.Component<Button>("ScopeButton").Interactable);
        // Once the last step is bought, nothing is left to offer, so the buy button goes away.
        Assert.False(game.Shown("UpgradeBuyButton"));
        // The panel shows the new stats and no preview.
        Assert.Equal("10", game.Stats().ClipSizeText!.Content);
        Assert.Equal("", game.Stats().ClipSizeUpgradeText!.Content);
        Assert.Equal(0f, game.Stats().ClipSizeUpgrade!.SizeDelta.X);
        game.RunFrames(1);
        Assert.Equal("4/4", game.ChildText("ClipButton", "Level"));

        // A press on the spent button does nothing.
        game.Press("ClipButton");
        Assert.False(game.Shown("UpgradeBuyButton"));
        game.AssertNoErrors();
    }

    [Fact]
    public void Too_little_gold_opens_the_store_and_changes_nothing()
    {
        // 199 gold is less than the first muzzle step costs.
        using var game = WeaponScreen.Open(g => g.Manager<CoinManager>().Coin = 199);
        game.OpenPanel("UpgradeButton");
        game.Press("MuzzleButton");
        game.Press("UpgradeBuyButton");

        Assert.True(game.IsOpen("StorePopup"));
        Assert.Equal(199, game.Manager<CoinManager>().Coin);
        Assert.Equal(0, game.Weapon("AWM").LevelOf(Enums.Upgrade.Muzzle));
        // The refused purchase leaves the part selected, so its +10 preview is still there.
        Assert.Equal("+10", game.Stats().DamageUpgradeText!.Content);
    }

    [Fact]
    public void The_AWM_scope_upgrade_swaps_in_the_second_scope_on_the_showcase_and_in_play_once()
    {
        using var game = WeaponScreen.Open(g => g.Manager<CoinManager>().Coin = 100_000);
        var rt = game.Runtime;
        var showcase = WeaponModels.Showcase(rt, "AWM");
        var inPlay = WeaponModels.FirstPersonTemplate(rt, "AWM");
        game.OpenPanel("UpgradeButton");

        game.Press("ScopeButton");
        game.Press("UpgradeBuyButton");
        // An upgrade has to reach the two shared models, the copy already on the screen, and the
        // first-person model asked for only after the purchase.
        foreach (var model in new[] { showcase, inPlay, game.Screen().SelectedWeapon!, WeaponModels.FirstPerson(rt, "AWM") })
        {
            // Child 2 is the first scope and child 3 the second; their order in the model must
            // stay as it is for this check to hold.
            Assert.False(Child(model, 2).ActiveSelf);
            Assert.True(Child(model, 3).ActiveSelf);
        }

        Assert.Equal("AWM(Clone)", game.Screen().SelectedWeapon!.Name);
        var looks = Looks(showcase);
        // The swap belongs to the first scope step: a second step raises the level to 2 but must
        // leave the looks as they are.
        game.Press("ScopeButton");
        game.Press("UpgradeBuyButton");
        Assert.Equal(2, game.Weapon("AWM").LevelOf(Enums.Upgrade.Scope));
        Assert.Equal(looks, Looks(showcase));
        Assert.Equal(looks, Looks(inPlay));
        game.AssertNoErrors();
    }

    /// <summary>
    /// The numbers are the child indexes whose material must change. For the AS53 body, children 0
    /// and 2 must wear an upgraded material, while all the others must keep the very same material
    /// object.
    /// </summary>
    [Theory]
    [InlineData("AWM", "MuzzleButton", new[] { 4 })]
    [InlineData("AWM", "BodyButton", new[] { 0, 1 })]
    [InlineData("AS53", "MuzzleButton", new[] { 5 })]
    [InlineData("AS53", "BodyButton", new[] { 0, 2 })]
    [InlineData("AS53", "ScopeButton", new[] { 1 })]
    public void Upgraded_parts_of_AWM_and_AS53_wear_their_new_material_on_both_models(string weapon, string button, int[] children)
    {
        using var game = WeaponScreen.Open(g =>
        {
            g.Manager<CoinManager>().Coin = 100_000;
            g.Weapon(weapon).Purchased = true;
            g.Weapons().SelectWeapon(weapon);
        });
        var rt = game.Runtime;
        var models = new[] { WeaponModels.Showcase(rt, weapon), WeaponModels.FirstPersonTemplate(rt, weapon) };
        // ToList makes the snapshot now; a lazy query would read the materials only after the
        // upgrade.
        var before = models.Select(Looks).ToList();
        game.OpenPanel("UpgradeButton");
        game.Press(button);
        game.Press("UpgradeBuyButton");

        // A changed child has to wear one of these materials; which one is not told apart here.
        var upgraded = new HashSet<Material>(
        [
            WeaponModels.Materials(rt).Gun1Body, WeaponModels.Materials(rt).Gun2Body, WeaponModels.Materials(rt).MuzzleTex,
            WeaponModels.Materials(rt).AS53Body, WeaponModels.Materials(rt).AS53firehand, WeaponModels.Materials(rt).AS53Muzzle, WeaponModels.Materials(rt).AS53ScopeHandle,
        ]);
        for (var m = 0; m < models.Length; m++)
        {
            var after = Looks(models[m]);
            for (var i = 0; i < after.Count; i++)
            {
                if (children.Contains(i)) Assert.Contains(after[i].Material!, upgraded);
                else Assert.Same(before[m][i].Material, after[i].Material);
            }
        }

        // The copy on the screen is compared over its first six children, 0 to 5, which covers
        // every index in the cases above.
        Assert.Equal(Looks(models[0]).Take(6), Looks(game.Screen().SelectedWeapon!).Take(6));
    }

    [Theory]
    [InlineData("AmmoButton")]
    [InlineData("GripButton")]
    [InlineData("ClipButton")]
    public void Ammo_grip_and_clip_upgrades_change_only_stats(string button)
    {
        using var game = WeaponScreen.Open(g => g.Manager<CoinManager>().Coin = 100_000);
        var showcase = WeaponModels.Showcase(game.Runtime, "AWM");
        var before = Looks(showcase);
        // The sum of three stats lets one test serve all three buttons, as a change in any one of
        // them moves the total.
        var damage = game.Weapon("AWM").Damage + game.Weapon("AWM").ClipSize + game.Weapon("AWM").Stability;
        game.OpenPanel("UpgradeButton");
        game.Press(button);
        game.Press("UpgradeBuyButton");

        Assert.Equal(before, Looks(showcase));
        Assert.NotEqual(damage, game.Weapon("AWM").Damage + game.Weapon("AWM").ClipSize + game.Weapon("AWM").Stability);
    }

    [Fact]
    public void The_part_buttons_follow_a_weapon_chosen_in_the_list()
    {
        using var game = WeaponScreen.Open(g =>
        {
            var m24 = g.Weapon("M24");
            m24.Purchased = true;
            // The M24's grip is at its last step while the weapon in use has its grip at 0, so the
            // same button must go from usable to unusable when the weapon changes.
            m24.UpgradeLevels![Enums.Upgrade.Grip] = 4;
        });
        game.OpenPanel("UpgradeButton");
        Assert.True(game.Component<Button>("GripButton").Interactable);
        game.Press(Scenes.TopBarBuilder.BackButtonName);
        game.RunSeconds(1);
        game.OpenPanel("WeaponsButton");
        game.Press("WeaponEntryM24");
        // Pressing the list entry only picks it; this press puts the M24 in use.
        game.Press("WeaponSelectButton");
        game.Press(Scenes.TopBarBuilder.BackButtonName);
        game.RunSeconds(1);

        game.OpenPanel("UpgradeButton");
        Assert.False(game.Component<Button>("GripButton").Interactable);
        Assert.True(game.Component<Button>("MuzzleButton").Interactable);
    }

    private static GameObject Child(GameObject model, int index) => model.Transform.GetChild(index).GameObject;

    /// <summary>
    /// Lists the direct children in order, with a null material where a child has no MeshRenderer.
    /// Two lists are equal only if materials, visibility and order all match.
    /// </summary>
    private static List<(Material? Material, bool Active)> Looks(GameObject model) =>
        [.. model.Transform.Children.Select(c => (c.GameObject.GetComponent<MeshRenderer>()?.Material, c.GameObject.ActiveSelf))];
}
