using System.Numerics;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.UI;

namespace Sightline.Game.Tests.Missions;

/// <summary>Reaching the mission screen with a chosen progress and energy, and reading what it shows.</summary>
internal static class MissionScreens
{
    public const string Scene = SceneNames.MissionScreen;

    /// <summary>The shipped catalogue's shape: missions per group, per city.</summary>
    public static readonly int[][] Shape = [[3, 3, 3, 4, 4], [3, 3], [3, 4]];

    /// <summary>Boots, passes the main menu and opens the mission screen. <paramref name="won"/> lists
    /// won missions as "city/group/mission".</summary>
    public static TestGame Open(int? energy = null, params string[] won)
    {
        var game = new TestGame(beforeStart: rt =>
        {
            if (won.Length > 0) rt.Prefs.SetString(LevelSaveRecord.PrefKey, Progress(won));
            if (energy is int e) rt.Prefs.SetInt(EnergyManager.EnergyKey, e);
        });
        game.RunUntilScene(SceneNames.MainMenu);
        game.Runtime.Scenes.LoadScene(Scene);
        game.RunUntilScene(Scene);
        game.RunFrames(2);
        return game;
    }

    /// <summary>A progress record of the shipped catalogue's shape with the given missions won.</summary>
    public static string Progress(params string[] won)
    {
        var set = won.ToHashSet();
        var cities = Shape.Select((groups, c) =>
            "{\"MissionGroups\":[ " + string.Join(", ", groups.Select((count, g) =>
                "{\"Missions\":[ " + string.Join(", ", Enumerable.Range(0, count).Select(m => set.Contains($"{c}/{g}/{m}") ? "\"true\"" : "\"false\"")) + " ]}")) + " ]}");
        return "{\"Cities\":[ " + string.Join(", ", cities) + " ]}";
    }

    public static MissionScreenController Screen(this TestGame game) => game.Component<MissionScreenController>("MissionScreenCanvas");

    public static bool Interactable(this TestGame game, string button) => game.Component<Button>(button).Interactable;

    public static bool Shown(this TestGame game, string name) => game.Runtime.Find(name) is not null;

    public static GameObject MapLayer(this TestGame game) => game.Find("MapLayer");

    public static List<GameObject> Maps(this TestGame game) => game.MapLayer().Transform.Children.Select(t => t.GameObject).ToList();

    public static Vector2 Offset(this GameObject map) => map.GetComponent<RectTransform>()!.AnchoredPosition;

    public static void SettleMaps(this TestGame game)
    {
        if (!game.RunUntil(() => !game.Screen().IsSliding, 600)) throw new Xunit.Sdk.XunitException("The map slide never ended.");
        game.RunFrames(1);
    }
}
