using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.Play;

/// <summary>Starting a mission as the mission screen does: one energy spent, then the play scene.</summary>
internal static class PlayGame
{
    /// <summary>A game at the briefing of mission (city, group, mission), its first frame run.</summary>
    public static TestGame AtBriefing(int city = 0, int group = 0, int mission = 0, bool noAds = true, Action<TestGame>? beforeLoad = null)
    {
        var game = new TestGame(noAds: noAds);
        game.RunUntilScene(SceneNames.MainMenu);
        game.RunFrames(1);
        Select(game, city, group, mission);
        beforeLoad?.Invoke(game);
        // The mission screen's start button spends the energy and loads the play scene.
        game.Manager<EnergyManager>().PlayGame();
        game.Runtime.Scenes.LoadScene(SceneNames.Play);
        game.RunUntilScene(SceneNames.Play);
        game.RunFrames(1);
        return game;
    }

    /// <summary>A game at the briefing of the first mission, reached as a player does: the main menu's play
    /// button, the weapon screen's missions button, the mission screen's start button.</summary>
    public static TestGame ThroughTheScreens()
    {
        var game = new TestGame(noAds: true);
        game.RunUntilScene(SceneNames.MainMenu);
        game.RunSeconds(0.6); // the bottom menu slides in
        UI.Screens.Press(game, "PlayButton");
        game.RunUntilScene(SceneNames.WeaponScreen);
        game.RunSeconds(0.8);
        UI.Screens.Press(game, "MissionsButton");
        game.RunUntilScene(SceneNames.MissionScreen);
        game.RunSeconds(0.8);
        UI.Screens.Press(game, "StartBtn");
        game.RunUntilScene(SceneNames.Play);
        game.RunFrames(1);
        return game;
    }

    public static void Select(TestGame game, int city, int group, int mission)
    {
        var levels = game.Manager<LevelsManager>();
        levels.ActiveCity = levels.GetCityWithId(city);
        levels.ActiveMissionGroup = levels.GetMissionGroupWithId(group);
        levels.ActiveMission = levels.ActiveMissionGroup!.Missions[mission];
    }

    public static PlayScreenController Controller(this TestGame game) => game.Runtime.FindObjectOfType<PlayScreenController>()!;
}

/// <summary>Staging a shot: people placed by hand, the view pointed at a spot, the fire button pressed.</summary>
internal static class Staging
{
    /// <summary>Presses play and lets the shot timer fill.</summary>
    public static void Play(this TestGame game)
    {
        game.Click("PlayButton");
        game.RunSeconds(0.5);
    }

    /// <summary>Stops the person where it is told to stand, facing the yaw.</summary>
    public static GameObject Stand(this TestGame game, GameObject person, System.Numerics.Vector3 at, float yaw)
    {
        person.SetActive(true);
        if (person.GetComponent<Sightline.Engine.Navigation.NavMeshAgent>() is { } agent) agent.Enabled = false;
        person.Transform.Position = at;
        person.Transform.Rotation = Sightline.Engine.World.Rotations.Euler(0f, yaw, 0f);
        return person;
    }

    /// <summary>Holds the view still and points the barrel straight at the point.</summary>
    public static void AimAt(this TestGame game, System.Numerics.Vector3 point)
    {
        var player = game.Runtime.FindWithTag("Player")!;
        player.GetComponent<PlayerLook>()!.Enabled = false;
        game.Runtime.FindObjectOfType<WeaponStability>()!.Enabled = false;
        var aim = player.Transform.Find("Aim")!;
        aim.LocalRotation = System.Numerics.Quaternion.Identity;
        player.Transform.Rotation = Sightline.Engine.World.Rotations.LookRotation(point - player.Transform.Position, System.Numerics.Vector3.UnitY);
    }

    /// <summary>A point in front of the vantage point, along its heading, on the ground.</summary>
    public static System.Numerics.Vector3 Ahead(this TestGame game, float distance)
    {
        var player = game.Runtime.FindWithTag("Player")!.Transform;
        var f = player.Forward;
        var flat = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(f.X, 0f, f.Z));
        var p = player.Position + (flat * distance);
        return new System.Numerics.Vector3(p.X, 0.15f, p.Z);
    }

    public static void Fire(this TestGame game) => game.Click("FireButton");

    public static GameObject NewBystander(this TestGame game)
    {
        var person = game.Runtime.Instantiate(game.Runtime.Resources.LoadTemplate("Citizen/tall-l"));
        person.SetActive(true);
        return person;
    }
}
