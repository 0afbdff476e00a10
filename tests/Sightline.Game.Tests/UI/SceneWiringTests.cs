/*
 * Finds forgotten wiring by reflection. For each listed place, a game is brought there and run
 * briefly, its objects are collected, and the public instance fields of the game's own components
 * are searched for nulls. Fields that are null by design are listed with a reason and taken out of
 * the result; a second test checks that each listed name still matches a real field, so a rename
 * cannot leave a dead exception behind.
 */
using System.Collections;
using System.Reflection;
using Sightline.Engine.World;
using Sightline.Game.Scenes;
using Sightline.Game.Tests.Play;
using Sightline.Game.UI;

namespace Sightline.Game.Tests.UI;

/// <summary>
/// Every scene and popup, built as the game builds it and run for a moment, gives its controllers every
/// object and widget they name: a field a builder forgot would otherwise make the controller's
/// <c>Field?.SetActive(...)</c> or <c>Field?.Content = ...</c> quietly do nothing.
/// </summary>
public sealed class SceneWiringTests
{
    /// <summary>The fields left unset on purpose, and why.</summary>
    private static readonly Dictionary<string, string> Unset = new(StringComparer.Ordinal)
    {
        ["BeforeGameInfoHud.DescriptionText"] = "the play scene's mission strip shows the goal alone",
        ["BeforeGameInfoHud.MainHeader"] = "the play scene's mission strip shows the goal alone",
        ["PlayScreenController.BackButton"] = "the play scene has no back button: it would be hidden from the start and never shown",
        ["PreviewMarker.AtFillOf"] = "only the reload row's marker follows a slider",
        ["ScopeReadout.Barrel"] = "looked up when the scope first shows",
        ["ScopeReadout.ZoomCamera"] = "looked up when the scope first shows",
        ["ScopeReadout.WeaponsManager"] = "looked up when the scope first shows",
        ["Citizen.Destination"] = "where a person is walking to: chosen as they go",
        ["Citizen.Route"] = "a target's route: a passer-by has none",
        ["CreateBullet.Bullet"] = "the bullet of the killing shot, made when it is fired",
        ["CreateBullet.Model"] = "the bullet of the killing shot, made when it is fired",
        ["ShotImpacts.LastEffect"] = "the last impact: none before a shot",
    };

    /// <summary>
    /// Scene names and popup template paths share this list; Visit tells them apart by the path's
    /// prefix. A new scene or popup is checked only once it is added here.
    /// </summary>
    public static TheoryData<string> Places =>
    [
        SceneNames.Splash, SceneNames.MainMenu, SceneNames.WeaponScreen, SceneNames.MissionScreen, SceneNames.Play,
        PopupTemplates.Settings, PopupTemplates.Store, PopupTemplates.Energy, PopupTemplates.Exchange,
        PopupTemplates.DamageAlert, PopupTemplates.Graphics, PopupTemplates.Quit,
    ];

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_object_and_widget_a_controller_names_is_wired(string place)
    {
        using var game = Visit(place, out var objects);
        // Cuts the object name off before the lookup: "ScopeReadout.Barrel (Scope)" becomes
        // "ScopeReadout.Barrel". A null inside a list reads "Type.Field[2]" and keeps its index,
        // so an exception for the field as a whole does not cover it.
        var missing = Unwired(objects).Where(f => !Unset.ContainsKey(f.Split(' ')[0])).ToList();

        Assert.True(missing.Count == 0, $"{place}: unwired\n{string.Join('\n', missing)}");
    }

    [Fact]
    public void Every_field_left_unset_on_purpose_exists()
    {
        // Keyed by the simple type name, so two component classes of the same name in different
        // namespaces would make ToDictionary throw.
        var types = typeof(SceneCatalog).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)).ToDictionary(t => t.Name, t => t);
        Assert.All(Unset.Keys, key =>
        {
            var (type, field) = (key.Split('.')[0], key.Split('.')[1]);
            // GetField also finds inherited public fields, while Unwired reports the component's
            // runtime type. An exception therefore has to name the concrete class, not the base
            // that declares the field.
            Assert.True(types.TryGetValue(type, out var t) && t.GetField(field, BindingFlags.Instance | BindingFlags.Public) is not null, $"{key} is no public field of a component");
        });
    }

    /// <summary>
    /// Returns a running game, which the caller must keep alive while it reads the objects and then
    /// dispose.
    /// </summary>
    private static TestGame Visit(string place, out IEnumerable<GameObject> objects)
    {
        if (place == SceneNames.Play)
        {
            var play = PlayGame.AtBriefing();
            play.RunFrames(30);
            objects = play.Runtime.AllObjects();
            return play;
        }

        var game = new TestGame(noAds: true);
        if (place == SceneNames.Splash)
        {
            // Few frames on purpose: the splash leads on to the main menu, and the assert makes
            // sure that its own objects are the ones examined.
            game.RunFrames(5);
            Assert.Equal(SceneNames.Splash, game.Runtime.Scenes.ActiveSceneName);
            objects = game.Runtime.AllObjects();
            return game;
        }

        game.RunUntilScene(SceneNames.MainMenu);
        if (place.StartsWith("Popups/", StringComparison.Ordinal))
        {
            game.RunFrames(30);
            // A popup needs an opener from a live scene, here the main menu's controller.
            var opener = game.Runtime.FindObjectOfType<MainMenuController>()!;
            var popup = Popups.Open(opener, game.Runtime.Resources.LoadTemplate(place));
            Assert.NotNull(popup);
            game.RunFrames(30);
            // Only the popup's own tree, because the menu behind it is examined under its own
            // name.
            objects = popup.SelfAndDescendants();
            return game;
        }

        if (place != SceneNames.MainMenu)
        {
            game.Runtime.Scenes.LoadScene(place);
            game.RunUntilScene(place);
        }

        game.RunFrames(30);
        objects = game.Runtime.AllObjects();
        return game;
    }

    /// <summary>"Type.Field (object)" for each public object, widget or component field of the game's
    /// components that is null, or holds a null in its array or list.</summary>
    private static IEnumerable<string> Unwired(IEnumerable<GameObject> objects)
    {
        var game = typeof(SceneCatalog).Assembly;
        foreach (var o in objects.ToList())
        {
            foreach (var c in o.Components)
            {
                // Engine components are skipped: their public fields may be null without any
                // builder of the game being at fault.
                if (c.GetType().Assembly != game) continue;
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    var value = f.GetValue(c);
                    var name = $"{c.GetType().Name}.{f.Name} ({o.Name})";
                    // Decided by the declared type, not the value, since a null value has no type
                    // to ask. The null test compares references, so a destroyed object still held
                    // by a field counts as wired.
                    if (IsWiring(f.FieldType))
                    {
                        if (value is null) yield return name;
                    }
                    else if (value is IList list && ElementType(f.FieldType) is { } element && IsWiring(element))
                    {
                        for (var i = 0; i < list.Count; i++)
                        {
                            if (list[i] is null) yield return $"{c.GetType().Name}.{f.Name}[{i}] ({o.Name})";
                        }
                    }
                }
            }
        }
    }

    private static bool IsWiring(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Button[] and List&lt;Button&gt; both give Button. A dictionary has two type arguments and
    /// gives null, so its values are not examined.
    /// </summary>
    private static Type? ElementType(Type t) => t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericArguments().Length == 1 ? t.GetGenericArguments()[0] : null;
}
