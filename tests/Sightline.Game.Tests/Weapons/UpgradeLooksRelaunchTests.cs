using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art.Weapons;
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.Tests.UI;

namespace Sightline.Game.Tests.Weapons;

/// <summary>The looks of upgraded parts come back with their levels after the game is closed and started again.</summary>
public sealed class UpgradeLooksRelaunchTests
{
    [Theory]
    [InlineData("AWM")]
    [InlineData("AS53")]
    public void Upgraded_looks_follow_the_saved_levels_after_a_relaunch_on_both_models(string weapon)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sightline-looks-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            List<(string?, bool)> showcase, firstPerson;
            using (var game = new TestGame(dataDir: dir))
            {
                game.RunUntilScene(SceneNames.MainMenu);
                game.RunSeconds(0.5);
                game.Manager<CoinManager>().Coin = 100_000;
                game.Weapon(weapon).Purchased = true;
                game.Weapons().SelectWeapon(weapon);
                game.Press("PlayButton");
                game.RunUntilScene(SceneNames.WeaponScreen, 60);
                game.RunSeconds(0.6);
                var before = Looks(WeaponModels.Showcase(game.Runtime, weapon));
                game.OpenPanel("UpgradeButton");
                foreach (var button in new[] { "MuzzleButton", "BodyButton", "ScopeButton" })
                {
                    game.Press(button);
                    game.Press("UpgradeBuyButton");
                }

                showcase = Looks(WeaponModels.Showcase(game.Runtime, weapon));
                firstPerson = Looks(WeaponModels.FirstPersonTemplate(game.Runtime, weapon));
                Assert.NotEqual(before, showcase);
                Assert.Equal(showcase, firstPerson);
            }

            // Started again: the levels are read back, and both models wear the looks from the start.
            using var again = new TestGame(dataDir: dir);
            again.RunUntilScene(SceneNames.MainMenu);
            Assert.Equal(1, again.Weapon(weapon).LevelOf(Enums.Upgrade.Scope));
            Assert.Equal(showcase, Looks(WeaponModels.Showcase(again.Runtime, weapon)));
            Assert.Equal(firstPerson, Looks(WeaponModels.FirstPersonTemplate(again.Runtime, weapon)));

            // And the rifle in the player's hands in a mission.
            again.Runtime.Scenes.LoadScene(SceneNames.Play);
            again.RunUntilScene(SceneNames.Play);
            again.RunFrames(1);
            var held = again.Runtime.FindWithTag("Player")!.Transform.FindDeep("WeaponHolder")!.Find(weapon)!.GameObject;
            // (The play scene may hang more on the rifle, the muzzle flash; the model's own parts come first.)
            Assert.Equal(firstPerson, Looks(held).Take(firstPerson.Count));
            again.AssertNoErrors();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Each child's material by name (every run makes its own materials) and whether it is shown.
    private static List<(string?, bool)> Looks(GameObject model) =>
        [.. model.Transform.Children.Select(c => (c.GameObject.GetComponent<MeshRenderer>()?.Material?.Name, c.GameObject.ActiveSelf))];
}
