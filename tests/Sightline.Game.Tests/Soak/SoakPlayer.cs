using Sightline.Engine.UI;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Tests.Play;
using Sightline.Game.Weapons;
using Sightline.Playing;

namespace Sightline.Game.Tests.Soak;

/// <summary>
/// A restless player driven by a seeded random source: it starts missions, aims and fires through the
/// bot's controls, pauses, opens the briefing again, restarts, changes the language mid-mission, opens
/// and closes popups, walks off to other screens and buys weapons and parts. The same seed plays the same
/// session, so a fault it finds can be replayed.
/// </summary>
internal sealed class SoakPlayer(TestGame game, int seed)
{
    // A button that opens a popup and the button that closes it again.
    private static readonly (string Open, string Close)[] MenuPopups =
    [
        ("SettingsButton", "SettingsPopupClose"), ("SettingsButton", "SettingsDoneButton"), ("EnergyChip", "EnergyPopupClose"),
        ("ExchangeButton", "ExchangePopupClose"), ("StoreButton", "StorePopupClose"), ("TopBarStoreButton", "StorePopupClose"),
    ];

    private static readonly string[] WeaponButtons = ["UpgradeButton", "UpgradeBuyButton", "WeaponBuyButton", "WeaponSelectButton", "BackButton", "StorePopupClose"];

    private readonly Random _random = new(seed);

    public int Missions { get; private set; }

    public int SceneLoads { get; private set; }

    public int Won { get; private set; }

    public int Actions { get; private set; }

    /// <summary>How often each kind of thing was done, for the soak's figures.</summary>
    public SortedDictionary<string, int> Done { get; } = new(StringComparer.Ordinal);

    /// <summary>One mission from the main menu and back to it: some fiddling with the menus, a mission
    /// played for at most the frame budget with detours on the way, then the main menu again.</summary>
    public void PlayOneMission(int frameBudget)
    {
        for (var i = _random.Next(3); i > 0; i--) MenuDetour();
        StartMission();
        var frames = 0;
        var bot = NewBot();
        while (frames < frameBudget && game.Scene == "PlayScene")
        {
            var controller = game.Controller();
            if (controller.IsMissionDecided)
            {
                bot.Release();
                if (controller.IsMissionWon) Won++;
                // A long shot's bullet ride takes its time (some 20 s of a far target); the panel follows it.
                game.RunUntil(() => (controller.SucceedPanel?.ActiveInHierarchy ?? false) || (controller.FailedPanel?.ActiveInHierarchy ?? false), 2400);
                game.RunSeconds(0.5);
                AfterTheOutcome();
                break;
            }

            frames += PlayStep(ref bot);
        }

        bot.Release();

        Missions++;
        GoTo("MainMenu", () => game.Runtime.Scenes.LoadScene("MainMenu"));
    }

    private MissionBot NewBot()
    {
        var bot = new MissionBot(game) { AimForHead = _random.Next(3) > 0, Zoom = _random.Next(10, 100) };
        bot.Start();
        return bot;
    }

    /// <summary>Mostly aiming and firing; now and then something else. Returns the frames it took.</summary>
    private int PlayStep(ref MissionBot bot)
    {
        var roll = _random.Next(1000);
        var before = game.Host.Frames;
        var controller = game.Controller();
        Actions++;
        switch (roll)
        {
            case < 6:
                PressIfShown("PauseButton");
                game.RunFrames(_random.Next(1, 40));
                PressIfShown("ResumeButton");
                break;
            case < 10:
                PressIfShown("InfoButton");
                game.RunFrames(_random.Next(1, 40));
                PressIfShown("PlayButton");
                break;
            case < 13:
                ChangeLanguage();
                break;
            case < 15:
                // The mission again, for one energy; reloads the play scene.
                TopUpEnergy();
                Count("restart");
                bot.Release();
                controller.RestartMissions();
                if (game.RunUntil(() => game.Runtime.FindObjectOfType<PlayScreenController>() is { } c && c != controller, 600))
                {
                    SceneLoads++;
                    game.RunFrames(1);
                    bot = NewBot();
                }

                break;
            case < 16:
                // Walks off to another screen in the middle of the mission.
                var where = _random.Next(3);
                Count("left a mission");
                bot.Release();
                GoTo(where == 0 ? "WeaponScreen" : where == 1 ? "MissionScreen" : "MainMenu", () =>
                {
                    if (where == 0) controller.GoToWeaponsScreen();
                    else if (where == 1) controller.GoToMissionsScreen();
                    else controller.VelkMainmenu();
                });
                if (game.Scene == "WeaponScreen") WeaponsDetour();
                break;
            case < 18:
                Count("background");
                game.Host.SetBackground(true);
                game.RunFrames(_random.Next(1, 10));
                game.Host.SetBackground(false);
                break;
            default:
                Count("bot frame");
                bot.Step();
                break;
        }

        return (int)(game.Host.Frames - before);
    }

    private void AfterTheOutcome()
    {
        string[] choices = ["SuccessMissionsButton", "SuccessWeaponsButton", "SuccessMainMenuButton", "RetryButton", "FailMissionsButton", "FailWeaponsButton"];
        var shown = choices.Where(Shown).ToArray();
        if (shown.Length == 0) return;

        TopUpEnergy();
        var pick = shown[_random.Next(shown.Length)];
        Count(pick);
        var scene = game.Scene;
        var controller = game.Controller();
        game.Click(pick);
        if (game.RunUntil(() => game.Scene != scene || game.Runtime.FindObjectOfType<PlayScreenController>() != controller, 600)) SceneLoads++;
        game.RunFrames(30);
        if (game.Scene == "WeaponScreen") WeaponsDetour();
    }

    private void MenuDetour()
    {
        Actions++;
        switch (_random.Next(5))
        {
            case 0:
                ChangeLanguage();
                break;
            case 1:
                BuySomething();
                break;
            case 2:
                GoTo("WeaponScreen", () => game.Runtime.Scenes.LoadScene("WeaponScreen"));
                WeaponsDetour();
                GoTo("MainMenu", () => game.Runtime.Scenes.LoadScene("MainMenu"));
                break;
            default:
                for (var i = _random.Next(1, 4); i > 0; i--)
                {
                    var (open, close) = MenuPopups[_random.Next(MenuPopups.Length)];
                    PressIfShown(open);
                    game.RunFrames(_random.Next(1, 60));
                    // Now and then the popup is left open for the next screen to sweep away.
                    if (_random.Next(5) > 0) PressIfShown(close);
                    game.RunFrames(_random.Next(1, 10));
                }

                break;
        }
    }

    /// <summary>A few presses on the weapon screen's buttons and, sometimes, a purchase as the screen makes it.</summary>
    private void WeaponsDetour()
    {
        game.RunSeconds(0.8);
        for (var i = _random.Next(1, 6); i > 0; i--)
        {
            PressIfShown(WeaponButtons[_random.Next(WeaponButtons.Length)]);
            game.RunFrames(_random.Next(1, 20));
        }

        if (_random.Next(2) == 0) BuySomething();
    }

    /// <summary>A weapon or a part the purse allows, paid for and recorded as the weapon screens do.</summary>
    private void BuySomething()
    {
        var weapons = game.Manager<WeaponsManager>();
        var coins = game.Manager<CoinManager>();
        // The purse gets some gold now and then, as winning would.
        if (_random.Next(3) == 0) coins.Coin += _random.Next(100, 3000);
        if (_random.Next(2) == 0)
        {
            var affordable = weapons.AllWeapons.Where(w => !w.Purchased && w.PriceType == Enums.CoinType.Gold && w.Price <= coins.Coin).ToArray();
            if (affordable.Length > 0)
            {
                var w = affordable[_random.Next(affordable.Length)];
                coins.Coin -= w.Price;
                Count("weapon bought");
                weapons.WeaponPurchased(w.Name);
            }
            else
            {
                var owned = weapons.AllWeapons.Where(w => w.Purchased).ToArray();
                weapons.SelectWeapon(owned[_random.Next(owned.Length)].Name);
            }
        }
        else if (weapons.SelectedWeapon is { } selected)
        {
            var steps = Weapon.RecordOrder.Select(selected.NextUpgrade).Where(s => s is not null && s.Price <= coins.Coin).ToArray();
            if (steps.Length > 0)
            {
                var step = steps[_random.Next(steps.Length)]!;
                coins.Coin -= step.Price;
                Count("part bought");
                weapons.UpgradePurchased(step);
            }
        }

        game.RunFrames(1);
    }

    private void ChangeLanguage()
    {
        var languages = game.Manager<LanguageManager>();
        Count("language change");
        languages.ChangeLanguage(languages.Languages[_random.Next(languages.Languages.Count)].Id);
        game.RunFrames(1);
    }

    private void StartMission()
    {
        var levels = game.Manager<LevelsManager>();
        var city = levels.Cities[_random.Next(levels.Cities.Count)];
        var group = city.MissionGroups[_random.Next(city.MissionGroups.Count)];
        PlayGame.Select(game, city.Id, group.Id, _random.Next(group.Missions.Count));
        TopUpEnergy();
        game.Manager<EnergyManager>().PlayGame();
        GoTo("PlayScene", () => game.Runtime.Scenes.LoadScene("PlayScene"));
        game.RunFrames(1);
    }

    private void TopUpEnergy()
    {
        var energy = game.Manager<EnergyManager>();
        if (energy.Energy <= 0) energy.Energy = energy.MaxEnergy;
    }

    private void GoTo(string scene, Action load)
    {
        load();
        game.RunUntilScene(scene);
        SceneLoads++;
        game.RunFrames(1);
    }

    private void Count(string what) => Done[what] = Done.GetValueOrDefault(what) + 1;

    private bool Shown(string name) => game.Runtime.Find(name) is { } o && o.GetComponent<RectTransform>() is not null;

    private void PressIfShown(string name)
    {
        if (!Shown(name)) return;
        Count(name);
        game.Click(name);
        game.RunFrames(1);
    }
}
