using Sightline.Engine.UI;
using Sightline.Game.Art.Maps;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Tests.Missions;

public sealed class CityMapTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");

    [Theory]
    [InlineData("levels-en")]
    [InlineData("levels-tr")]
    [InlineData("levels-de")]
    [InlineData("levels-es")]
    public void Every_city_of_every_level_file_has_a_map_with_a_pin_per_group_and_a_slot_per_district(string file)
    {
        using var game = new TestGame(boot: false);
        var cities = LevelFileReader.Read(file, File.ReadAllText(Path.Combine(ContentRoot, file + ".json")), _ => { });
        foreach (var city in cities)
        {
            var map = game.Runtime.Resources.LoadTemplate(MissionScreenController.MapsPath + city.Name);
            var controller = map.GetComponent<MapController>()!;
            Assert.Equal(city.MissionGroups.Select(g => g.Id), controller.GroupPins.Select(p => p.Id));
            Assert.All(controller.GroupPins, pin => Assert.Same(controller, pin.Map));
            // A slot per district and one for the cleared stamp, at least five.
            Assert.Equal(Math.Max(5, city.MissionGroups.Count + 1), controller.SlotLocks.Length);
            Assert.Equal(controller.SlotLocks.Length, controller.SlotPlays.Length);
            Assert.NotNull(controller.Soon);

            // The paint fills the whole map: no pixel is left see-through.
            var paper = map.GetComponent<Image>()!.Texture!;
            Assert.Equal((MapStyle.Width, MapStyle.Height), (paper.Width, paper.Height));
            Assert.All(paper.Pixels.ToArray(), p => Assert.Equal(0xFFu, p & 0xFF));
        }

        // The city whose screen hides its detail carries the mission file on its map.
        Assert.NotNull(game.Runtime.Resources.LoadTemplate(MissionScreenController.MapsPath + cities[1].Name).GetComponentInChildren<MapMissionCard>());
        game.AssertNoErrors();
    }
}
