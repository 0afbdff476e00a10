/*
 * Replaces one mission's level text before start and follows the result from the logged error to
 * the mission screen, where a press on the start button must change nothing. A second test runs
 * the shipped levels unchanged and expects each to be available.
 */
using Sightline.Engine.UI;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.Catalogue;

/// <summary>A mission whose level template is broken: known at start-up, shown as unavailable on the mission
/// screen, and its start button takes no energy and loads nothing.</summary>
public sealed class UnavailableMissionTests
{
    /// <summary>
    /// The rows are cut-off JSON, an empty target list, a route with the action "Fly" and an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("{ \"Targets\": [ ")]
    [InlineData("{ \"Targets\": [] }")]
    [InlineData("{ \"Targets\": [ { \"Route\": [ { \"Action\": \"Fly\", \"At\": [0, 0] } ] } ] }")]
    [InlineData("")]
    public void A_broken_level_shows_as_unavailable_and_its_start_takes_no_energy(string level)
    {
        using var game = new TestGame(noAds: true, beforeStart: rt => rt.Resources.OverrideText("Levels/0/0/0", level));
        game.RunUntilScene(SceneNames.MainMenu);
        // An error is expected in the log here, so this test does not end with AssertNoErrors.
        Assert.Contains(game.LogLines.Errors, e => e.Contains("Levels/0/0/0", StringComparison.Ordinal) && e.Contains("unavailable", StringComparison.Ordinal));
        var levels = game.Manager<LevelsManager>();
        var city = levels.Cities[0];
        Assert.False(levels.IsAvailable(city, city.MissionGroups[0], city.MissionGroups[0].Missions[0]));
        // Availability is judged for each mission, so the neighbour in the same group stays
        // playable.
        Assert.True(levels.IsAvailable(city, city.MissionGroups[0], city.MissionGroups[0].Missions[1]));

        game.Runtime.Scenes.LoadScene(SceneNames.MissionScreen);
        game.RunUntilScene(SceneNames.MissionScreen);
        game.RunSeconds(0.8);
        // The broken mission is still the active one: selection does not skip it.
        Assert.Equal(0, levels.ActiveMission!.Id);
        var energy = game.Manager<EnergyManager>().Energy;

        game.Click("StartBtn");
        // The wait gives a wrongly started scene load time to show before the scene is checked.
        game.RunSeconds(1);

        Assert.Equal(SceneNames.MissionScreen, game.Scene);
        Assert.Equal(energy, game.Manager<EnergyManager>().Energy);
        Assert.False(game.Component<Button>("StartBtn").Interactable);
        Assert.Equal("UNAVAILABLE", game.TextOf("StartLockedText"));
        Assert.Contains("cannot be loaded", game.TextOf("MissionDescription"), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_level_is_available()
    {
        using var game = new TestGame(noAds: true);
        game.RunFrames(2);
        var levels = game.Manager<LevelsManager>();
        foreach (var city in levels.Cities)
        {
            foreach (var group in city.MissionGroups)
            {
                // The message carries the level's path, so a failure names the broken mission.
                foreach (var mission in group.Missions) Assert.True(levels.IsAvailable(city, group, mission), $"{city.Id}/{group.Id}/{mission.Id}");
            }
        }

        game.AssertNoErrors();
    }
}
