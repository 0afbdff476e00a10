/*
 * Checks the shipped content against itself: translated level files against the English one, each
 * language's words against the English words, and all words against what the game asks for.
 * Languages and Levels read the JSON straight from disk and fail on any reader warning, so most
 * checks need no running game. Only the word check starts one, to collect the labels from its
 * scenes.
 */
using Sightline.Game.Catalogue;

namespace Sightline.Game.Tests.Catalogue;

/// <summary>The level and languages files the game ships keep the catalogue's rules.</summary>
public sealed class ShippedContentTests
{
    /// <summary>
    /// The content is read from the build output beside the test assembly.
    /// </summary>
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// The reader reports problems through a callback instead of failing, so they are collected and
    /// must be none.
    /// </summary>
    private static List<Language> Languages()
    {
        var warnings = new List<string>();
        var languages = LanguagesFileReader.Read("languages", File.ReadAllText(Path.Combine(ContentRoot, "languages.json")), warnings.Add);
        Assert.Empty(warnings);
        return languages;
    }

    private static List<City> Levels(string file)
    {
        var warnings = new List<string>();
        var cities = LevelFileReader.Read(file, File.ReadAllText(Path.Combine(ContentRoot, file + ".json")), warnings.Add);
        Assert.Empty(warnings);
        return cities;
    }

    [Fact]
    public void Every_language_has_a_level_file_of_the_same_catalogue_with_texts_of_its_own()
    {
        var languages = Languages();
        Assert.Equal(4, languages.Count);
        // English has to come first: the loop below skips index 0, and the template check takes
        // index 0 as its yardstick.
        Assert.Equal(0, languages[0].Id);
        Assert.Equal("levels-en", languages[0].LevelJsonName);
        Assert.Equal(languages.Count, languages.Select(l => l.Id).Distinct().Count());
        Assert.Equal(languages.Count, languages.Select(l => l.Name).Distinct().Count());

        var english = Levels("levels-en");
        foreach (var language in languages.Skip(1))
        {
            var cities = Levels(language.LevelJsonName);
            Assert.Equal(english.Count, cities.Count);
            for (var c = 0; c < cities.Count; c++)
            {
                Assert.Equal(english[c].Name, cities[c].Name); // maps are found by the city's name
                Assert.Equal(english[c].Id, cities[c].Id);
                Assert.Equal(english[c].MissionGroups.Count, cities[c].MissionGroups.Count);
                for (var g = 0; g < cities[c].MissionGroups.Count; g++)
                {
                    // Here "ours" is the translated group and "theirs" the English one. Comparing
                    // tuples shows all the values together when one of them differs.
                    var (ours, theirs) = (cities[c].MissionGroups[g], english[c].MissionGroups[g]);
                    Assert.Equal((theirs.Id, theirs.Completed, theirs.ShowTarget, theirs.Missions.Count), (ours.Id, ours.Completed, ours.ShowTarget, ours.Missions.Count));
                    for (var m = 0; m < ours.Missions.Count; m++)
                    {
                        // In this pair a is the translated mission and b the English one, which is
                        // the expected side of each comparison.
                        var (a, b) = (ours.Missions[m], theirs.Missions[m]);
                        Assert.Equal((b.Id, b.Health, b.EnergyConsume, b.Completed), (a.Id, a.Health, a.EnergyConsume, a.Completed));
                        Assert.Equal((b.FirstReward.Coin, b.FirstReward.Energy, b.ReplayReward.Coin, b.ReplayReward.Energy), (a.FirstReward.Coin, a.FirstReward.Energy, a.ReplayReward.Coin, a.ReplayReward.Energy));
                        // A text equal to the English one counts as not translated. Names are left
                        // out of this check.
                        Assert.NotEqual(b.Description, a.Description);
                        Assert.NotEqual(b.Goal, a.Goal);
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData("levels-en")]
    [InlineData("levels-tr")]
    [InlineData("levels-de")]
    [InlineData("levels-es")]
    public void A_level_file_is_a_catalogue_worth_playing(string file)
    {
        var cities = Levels(file);
        Assert.True(cities.Count >= 3);
        Assert.Equal(5, cities[0].MissionGroups.Count);
        // Only the first city is held to five groups of three to five missions; later cities need
        // just two groups or more.
        Assert.All(cities[0].MissionGroups, g => Assert.InRange(g.Missions.Count, 3, 5));
        Assert.All(cities.Skip(1), c => Assert.True(c.MissionGroups.Count >= 2));
        Assert.Contains(cities.SelectMany(c => c.MissionGroups), g => g.ShowTarget);
        Assert.Contains(cities.SelectMany(c => c.MissionGroups), g => !g.ShowTarget);
        Assert.Equal(cities.Count, cities.Select(c => c.Name).Distinct().Count());

        var missions = cities.SelectMany(c => c.MissionGroups).SelectMany(g => g.Missions).ToList();
        Assert.All(missions, m =>
        {
            Assert.All(new[] { m.Name, m.Description, m.Goal, m.FailMessage, m.SuccessMessage }, t => Assert.False(string.IsNullOrWhiteSpace(t)));
            Assert.True(m.Description.Length <= 120, $"'{m.Name}': the description is too long for the panel");
            // A mission flagged as completed in the file would count as won without being played.
            Assert.False(m.Completed);
            Assert.True(m.EnergyConsume >= 1);
            Assert.True(m.FirstReward.Coin > m.ReplayReward.Coin && m.ReplayReward.Coin > 0, $"'{m.Name}': rewards");
        });
        Assert.Equal(100, missions[0].Health);
        Assert.True(missions[^1].Health >= 500);
        // The list runs through all groups and cities in file order, so a city's first mission is
        // also compared with the last one of the city before. Equal neighbours pass; only a fall
        // fails.
        for (var i = 1; i < missions.Count; i++)
        {
            Assert.True(missions[i].Health >= missions[i - 1].Health, $"health falls at mission {i}");
            Assert.True(missions[i].FirstReward.Coin >= missions[i - 1].FirstReward.Coin, $"the reward falls at mission {i}");
        }
    }

    [Fact]
    public void Every_language_names_a_culture_and_fills_each_template_word_with_the_same_values_as_english()
    {
        var languages = Languages();
        var english = languages[0];
        foreach (var language in languages)
        {
            var warnings = new List<string>();
            var format = LocalFormat.For(language, warnings.Add);
            Assert.Empty(warnings);
            // Falling back to the invariant culture would fail here even if no warning were
            // raised.
            Assert.NotSame(System.Globalization.CultureInfo.InvariantCulture, format.Culture);
            foreach (var (id, word) in english.Words)
            {
                // English sets the measure: a translation may place the holes elsewhere in the
                // sentence but must use the same ones, each as often.
                var holes = Holes(word);
                Assert.True(holes == Holes(language.Words[id]), $"{language.Name}: \"{id}\" fills {Holes(language.Words[id])} where English fills {holes}");
            }
        }

        // Sorting makes word order irrelevant while repeats still count: "{1} of {0}" gives
        // "{0},{1}", and "{0} {0}" gives "{0},{0}".
        static string Holes(string word) => string.Join(",", System.Text.RegularExpressions.Regex.Matches(word, @"\{\d+\}").Select(m => m.Value).Order());
    }

    [Fact]
    public void Every_language_holds_every_word_the_game_asks_for_and_every_word_a_scene_shows()
    {
        // Starts with the listed ids and four named here; the labels found in the scenes are added
        // below, and the set drops duplicates.
        var asked = new HashSet<string>(WordIds.All) { "Resume", "Escaped", "Timing", "CitizenDead" };
        using (var game = new TestGame())
        {
            game.RunFrames(1);
            // Inactive objects are included, so labels in panels that are still closed count too.
            foreach (var item in game.Runtime.FindObjectsOfType<LanguageItem>(includeInactive: true)) asked.Add(item.Id);

            // The splash builds the managers' holder; it is shown once, at start, so it is read there.
            foreach (var scene in game.Runtime.Scenes.SceneNames.Skip(1))
            {
                game.Runtime.Scenes.LoadScene(scene);
                game.RunFrames(2);
                foreach (var item in game.Runtime.FindObjectsOfType<LanguageItem>(includeInactive: true)) asked.Add(item.Id);
            }
        }

        foreach (var language in Languages())
        {
            // A word that is present but blank counts as missing.
            var missing = asked.Where(id => !language.Words.TryGetValue(id, out var word) || string.IsNullOrWhiteSpace(word)).ToList();
            Assert.True(missing.Count == 0, $"{language.Name} lacks {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void The_turkish_texts_use_the_turkish_letters()
    {
        // Single also fails when no language, or more than one, uses this level file.
        var turkish = Languages().Single(l => l.LevelJsonName == "levels-tr");
        var text = string.Concat(turkish.Words.Values) + File.ReadAllText(Path.Combine(ContentRoot, "levels-tr.json"));
        // Each letter must occur somewhere in the words and the level file taken together. The
        // level file is searched as raw text, so a letter written there as a JSON escape would not
        // be found.
        Assert.All("ğşıİçöüĞŞ", letter => Assert.Contains(letter, text));
    }
}
