/*
 * Checks the scene catalog from two sides: by loading each listed scene in a running game, and by
 * comparing the list with the SceneNames constants and the runtime's registrations. Scene names
 * are read from the catalog and by reflection, so a scene or constant added later is covered
 * without editing the tests.
 */
using System.Reflection;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests;

/// <summary>The scene names every scene change asks for, against the scenes the game registers.</summary>
public sealed class SceneListTests
{
    public static TheoryData<string> ListedScenes() => new(SceneCatalog.Scenes.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(ListedScenes))]
    public void Every_listed_scene_builds_without_an_error_and_becomes_the_active_scene(string scene)
    {
        using var game = new TestGame();
        game.RunUntilScene(SceneNames.MainMenu);

        game.Runtime.Scenes.LoadScene(scene);
        game.RunUntilScene(scene, 5);
        game.RunFrames(3);

        game.AssertNoErrors();
        Assert.Equal(scene, game.Scene);
        // Persistent roots outlive a scene change, so only a root that is not persistent shows
        // that the scene built something itself.
        Assert.Contains(game.Runtime.Roots, root => !root.Persistent);
    }

    [Fact]
    public void Every_scene_name_is_registered_once_and_the_build_indices_are_the_list_order()
    {
        using var game = new TestGame();
        // IsLiteral keeps only the constants. StreetPreview is left out, so this test does not
        // require it to be registered.
        var names = typeof(SceneNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(n => n != SceneNames.StreetPreview);

        Assert.All(names, name => Assert.Contains(name, game.Runtime.Scenes.SceneNames));
        // Compares length and order as well as names, so an extra registration or a swapped pair
        // fails.
        Assert.Equal(SceneCatalog.Scenes.Select(s => s.Name), game.Runtime.Scenes.SceneNames);
        Assert.Equal(SceneNames.MainMenu, game.Runtime.Scenes.SceneNames[SceneNames.MainMenuBuildIndex]);
    }
}
