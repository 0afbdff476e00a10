/*
 * Copies every template path it can gather and compares each copy with its template by reflection,
 * looking for a collection object held by both. The game runs to the main menu, then Paths joins
 * the runtime's registered paths with those built from the level and weapon managers.
 * SharedCollections walks template and copy in step and yields a line for each field that holds
 * the same object in both. The test collects these lines over all templates before it asserts, so
 * one failing run names every shared field.
 */
using System.Collections;
using System.Reflection;
using Sightline.Engine;
using Sightline.Engine.World;
using Sightline.Game.Art.People;
using Sightline.Game.Art.Weapons;
using Sightline.Game.Catalogue;
using Sightline.Game.Play;
using Sightline.Game.Scenes;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Core;

/// <summary>
/// Every template the game ships — people, targets of every mission, levels, maps, weapons, popups,
/// effects — copies without an error, and no copy shares a list, array, dictionary or set with its template
/// unless the field says it is meant to.
/// </summary>
public sealed class TemplateCopyTests
{
    [Fact]
    public void Every_template_copies_and_no_copy_shares_a_collection_with_its_template()
    {
        using var game = new TestGame(noAds: true);
        game.RunUntilScene(SceneNames.MainMenu);
        var rt = game.Runtime;
        // Nothing removes duplicates: a path that is both registered and built from the managers
        // is copied twice and counted twice.
        var paths = Paths(rt, game.Manager<LevelsManager>(), game.Manager<WeaponsManager>()).ToList();
        var shared = new List<string>();

        foreach (var path in paths)
        {
            var template = rt.Resources.LoadTemplate(path);
            var copy = rt.Instantiate(template);
            // SharedCollections is lazy, so its comparisons and its own asserts run only as
            // AddRange enumerates it; that has to happen before the copy is destroyed.
            shared.AddRange(SharedCollections(template, copy).Select(s => $"{path}: {s}"));
            rt.Destroy(copy);
            game.RunFrames(1);
        }

        // Without this floor an empty path list would pass, since nothing copied means nothing
        // shared.
        Assert.True(paths.Count > 50, $"only {paths.Count} templates were found to copy");
        Assert.True(shared.Count == 0, "shared with the template:\n" + string.Join('\n', shared));
        game.AssertNoErrors();
    }

    private static IEnumerable<string> Paths(Runtime rt, LevelsManager levels, WeaponsManager weapons)
    {
        foreach (var path in rt.Resources.TemplatePaths.Order(StringComparer.Ordinal)) yield return path;
        foreach (var city in levels.Cities)
        {
            foreach (var group in city.MissionGroups)
            {
                foreach (var mission in group.Missions)
                {
                    var level = GameController.LevelPath(city.Id, group.Id, mission.Id);
                    yield return level;
                    // The target paths need each target's index, which is read from the level's
                    // template itself; inactive targets are included so that their templates are
                    // copied too.
                    foreach (var target in rt.Resources.LoadTemplate(level).GetComponentsInChildren<TargetScript>(includeInactive: true))
                    {
                        yield return PeopleTemplates.TargetPath(city.Id, group.Id, mission.Id, target.Index);
                    }
                }
            }
        }

        foreach (var weapon in weapons.AllWeapons)
        {
            yield return WeaponModels.ShowcasePrefix + weapon.Name;
            yield return WeaponModels.FirstPersonPrefix + weapon.Name;
        }
    }

    /// <summary>"Object/Component.field" for each non-empty collection the copy holds in the same field as
    /// its template, component by component down both trees.</summary>
    private static IEnumerable<string> SharedCollections(GameObject template, GameObject copy)
    {
        var from = template.SelfAndDescendants().ToList();
        var to = copy.SelfAndDescendants().ToList();
        // Objects, and below them components, are paired by position, so equal counts are what
        // makes index i valid in both lists.
        Assert.Equal(from.Count, to.Count);
        for (var i = 0; i < from.Count; i++)
        {
            var (a, b) = (from[i].Components.ToList(), to[i].Components.ToList());
            Assert.Equal(a.Count, b.Count);
            for (var k = 0; k < a.Count; k++)
            {
                // Reflection does not return a base class's private fields from the derived type,
                // so each level of the inheritance is read on its own with DeclaredOnly. The walk
                // stops at Component, whose own fields are not compared.
                for (var t = a[k].GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                {
                    foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (field.IsDefined(typeof(SharedAttribute))) continue;
                        var value = field.GetValue(a[k]);
                        // A null or empty value passes, and so do equal contents in two separate
                        // objects: identity is tested, not equality.
                        if (value is ICollection { Count: > 0 } && ReferenceEquals(value, field.GetValue(b[k])))
                        {
                            yield return $"{from[i].Name}/{t.Name}.{field.Name}";
                        }
                    }
                }
            }
        }
    }
}
