using Sightline.Engine.UI;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Scenes;
using Sightline.Game.Services;
using Sightline.Game.Tests.Play;
using Sightline.Game.Weapons;
using Sightline.Playing;

namespace Sightline.Game.Tests.Soak;

/// <summary>
/// A restless player driven by a seeded random source: it starts missions with the mission screen's start
/// button, aims and fires through the bot's controls, fails a share of missions on purpose (a bystander
/// shot, a target let go) and presses Retry, pauses, opens the briefing again, changes the language
/// mid-mission, opens and closes popups, walks off to other screens and buys weapons and parts with the
/// weapon screen's buttons. The same seed plays the same session, so a fault it finds can be replayed.
/// </summary>
internal sealed class SoakPlayer(TestGame game, int seed)
{
    // The presses that open a popup (the exchange opens from the store) and the button that closes it again.
    private static readonly (string[] Open, string Close)[] MenuPopups =
    [
        (["SettingsButton"], "SettingsPopupClose"), (["SettingsButton"], "SettingsDoneButton"), (["EnergyChip"], "EnergyPopupClose"),
        (["StoreButton", "GoExchangeButton"], "ExchangePopupClose"), (["StoreButton"], "StorePopupClose"), (["TopBarStoreButton"], "StorePopupClose"),
    ];

    /// <summary>Every close button of <see cref="MenuPopups"/>: the soak checks that each was pressed on an open popup.</summary>
    public static IEnumerable<string> PopupCloses => MenuPopups.Select(p => p.Close).Distinct();

    private static readonly string[] WeaponButtons = ["UpgradeButton", "UpgradeBuyButton", "WeaponBuyButton", "WeaponSelectButton", "BackButton", "StorePopupClose"];

    private readonly Random _random = new(seed);

    public int Missions { get; private set; }

    public int SceneLoads { get; private set; }

    public int Won { get; private set; }

    public int Failed { get; private set; }

    /// <summary>Called once a mission, at the main menu; the soak's own leak check hooks in here.</summary>
    public Action? AfterEachMission { get; set; }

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
        // Some missions are lost on purpose: a bystander shot, or the targets left to walk away.
        var plan = _random.Next(20) switch
        {
            < 4 => Plan.ShootBystander,
            4 => Plan.LetEscape,
            _ => Plan.Win,
        };
        Count("plan " + plan);
        var bot = NewBot(plan);
        if (plan == Plan.LetEscape) frameBudget = 60 * 150;
        while (frames < frameBudget && game.Scene == SceneNames.Play)
        {
            var controller = game.Controller();
            if (controller.IsMissionDecided)
            {
                bot.Release();
                if (controller.IsMissionWon) Won++;
                else Failed++;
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
        LeavePlay();
        GoTo(SceneNames.MainMenu, () => game.Runtime.Scenes.LoadScene(SceneNames.MainMenu));
        AfterEachMission?.Invoke();
    }

    /// <summary>Out of the play scene the way a player gets out: the outcome panel's main menu button once the
    /// mission is decided, else the pause menu's.</summary>
    private void LeavePlay()
    {
        if (game.Scene != SceneNames.Play) return;
        var controller = game.Controller();
        if (controller.IsMissionDecided)
        {
            game.RunUntil(() => Shown("SuccessMainMenuButton") || Shown("FailMissionsButton"), 60 * 60);
            PressIfShown(Shown("SuccessMainMenuButton") ? "SuccessMainMenuButton" : "FailMissionsButton");
        }
        else
        {
            if (Shown("InfoMainMenuButton")) PressIfShown("InfoMainMenuButton");
            else
            {
                PressIfShown("PauseButton");
                game.RunFrames(2);
                PressIfShown("PauseMainMenuButton");
            }
        }

        if (!game.RunUntil(() => game.Scene != SceneNames.Play, 600)) throw new InvalidOperationException($"the play scene could not be left (last presses: {RecentPresses})");
        SceneLoads++;
        game.RunFrames(1);
    }

    private enum Plan
    {
        Win,
        ShootBystander,
        LetEscape,
    }

    private Plan _plan;

    private MissionBot NewBot(Plan? plan = null)
    {
        _plan = plan ?? _plan;
        var bot = new MissionBot(game) { AimForHead = _random.Next(3) > 0, Zoom = _random.Next(10, 100), ShootBystanders = _plan == Plan.ShootBystander };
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
            case < 16:
                // Walks off in the middle of the mission, through the pause menu (or the briefing's menu button).
                Count("left a mission");
                bot.Release();
                LeavePlay();
                if (_random.Next(2) == 0)
                {
                    WeaponsDetour();
                    GoTo(SceneNames.MainMenu, () => game.Runtime.Scenes.LoadScene(SceneNames.MainMenu));
                }

                break;
            case < 18:
                Count("background");
                game.Host.SetBackground(true);
                game.RunFrames(_random.Next(1, 10));
                game.Host.SetBackground(false);
                break;
            default:
                Count("bot frame");
                if (_plan == Plan.LetEscape) game.RunFrames(1);
                else bot.Step();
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
        // A lost mission is mostly tried again, for one energy, with the failure panel's Retry.
        var pick = Shown("RetryButton") && _random.Next(3) > 0 ? "RetryButton" : shown[_random.Next(shown.Length)];
        Count(pick);
        var scene = game.Scene;
        var controller = game.Controller();
        var energy = game.Manager<EnergyManager>().Energy;
        game.Click(pick);
        if (game.RunUntil(() => game.Scene != scene || game.Runtime.FindObjectOfType<PlayScreenController>() != controller, 600)) SceneLoads++;
        game.RunFrames(30);
        if (pick == "RetryButton")
        {
            if (game.Manager<EnergyManager>().Energy >= energy) throw new InvalidOperationException("Retry took no energy");
            Count("retried");
            PlayRetried();
        }

        if (game.Scene == SceneNames.WeaponScreen) WeaponsDetour();
    }

    // The retried mission, played to win this time, for a few seconds at most.
    private void PlayRetried()
    {
        if (game.Scene != SceneNames.Play) return;
        var bot = NewBot(Plan.Win);
        for (var i = 0; i < 600 && !game.Controller().IsMissionDecided; i++) bot.Step();
        bot.Release();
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
                GoTo(SceneNames.MainMenu, () => game.Runtime.Scenes.LoadScene(SceneNames.MainMenu));
                break;
            case 2:
                GoTo(SceneNames.WeaponScreen, () => game.Runtime.Scenes.LoadScene(SceneNames.WeaponScreen));
                WeaponsDetour();
                GoTo(SceneNames.MainMenu, () => game.Runtime.Scenes.LoadScene(SceneNames.MainMenu));
                break;
            default:
                for (var i = _random.Next(1, 4); i > 0; i--)
                {
                    var (open, close) = MenuPopups[_random.Next(MenuPopups.Length)];
                    foreach (var press in open)
                    {
                        PressIfShown(press);
                        game.RunFrames(_random.Next(10, 60));
                    }

                    // Now and then the popup is left open for the next screen to sweep away.
                    if (_random.Next(5) > 0) PressIfShown(close);
                    game.RunFrames(_random.Next(1, 10));
                    // The popup is closed before the next one opens: one left open may cover the next opener.
                    foreach (var (_, anyClose) in MenuPopups) PressIfShown(anyClose, count: false);
                }

                break;
        }
    }

    /// <summary>A few presses on the weapon screen's buttons and, sometimes, a purchase as the screen makes it.</summary>
    private void WeaponsDetour()
    {
        if (game.Scene != SceneNames.WeaponScreen) GoTo(SceneNames.WeaponScreen, () => game.Runtime.Scenes.LoadScene(SceneNames.WeaponScreen));
        game.RunSeconds(0.8);
        for (var i = _random.Next(1, 6); i > 0; i--)
        {
            PressIfShown(WeaponButtons[_random.Next(WeaponButtons.Length)]);
            game.RunFrames(_random.Next(1, 20));
        }

        if (_random.Next(2) == 0) BuySomething();
    }

    /// <summary>A weapon or a part the purse allows, bought with the weapon screen's own buttons: the weapon's
    /// card and its buy button, or the part's button and the upgrade's buy button.</summary>
    private void BuySomething()
    {
        // From the screen's first state: the random presses before may have left a panel open, or be on their
        // way out of the screen (a back button's scene change comes after its panel has slid away).
        for (var attempt = 0; attempt < 3; attempt++)
        {
            GoTo(SceneNames.WeaponScreen, () => game.Runtime.Scenes.LoadScene(SceneNames.WeaponScreen));
            game.RunSeconds(1.5);
            if (game.Scene == SceneNames.WeaponScreen) break;
        }
        var weapons = game.Manager<WeaponsManager>();
        var coins = game.Manager<CoinManager>();
        // The purse gets some gold now and then, as winning would.
        if (_random.Next(3) == 0) coins.Coin = Balance.Add(coins.Coin, _random.Next(100, 3000));
        var before = coins.Coin;
        if (_random.Next(2) == 0)
        {
            var affordable = weapons.AllWeapons.Where(w => !w.Purchased && w.PriceType == Enums.CoinType.Gold && w.Price <= coins.Coin).ToArray();
            var owned = weapons.AllWeapons.Where(w => w.Purchased).ToArray();
            var w = affordable.Length > 0 ? affordable[_random.Next(affordable.Length)] : owned[_random.Next(owned.Length)];
            Settle("WeaponsButton");
            PressIfShown("WeaponsButton");
            Settle("WeaponEntry" + w.Name);
            var card = Shown("WeaponEntry" + w.Name);
            PressIfShown("WeaponEntry" + w.Name);
            game.RunFrames(2);
            if (!w.Purchased)
            {
                Settle("WeaponBuyButton");
                var buy = Shown("WeaponBuyButton");
                PressIfShown("WeaponBuyButton");
                game.RunFrames(2);
                if (!w.Purchased || coins.Coin != before - w.Price) throw new InvalidOperationException($"the buy button did not buy {w.Name} for {w.Price} gold (card shown {card}, buy shown {buy}, gold {before} -> {coins.Coin})");
                Count("weapon bought");
            }
            else
            {
                PressIfShown("WeaponSelectButton");
            }
        }
        else if (weapons.SelectedWeapon is { } selected)
        {
            var parts = Weapon.RecordOrder.Where(p => selected.NextUpgrade(p) is { } s && s.Price <= coins.Coin).ToArray();
            if (parts.Length > 0)
            {
                var part = parts[_random.Next(parts.Length)];
                var step = selected.NextUpgrade(part)!;
                Settle("UpgradeButton");
                PressIfShown("UpgradeButton");
                Settle(part + "Button");
                PressIfShown(part + "Button");
                game.RunFrames(2);
                Settle("UpgradeBuyButton");
                PressIfShown("UpgradeBuyButton");
                game.RunFrames(2);
                if (selected.LevelOf(part) != step.Level || coins.Coin != before - step.Price) throw new InvalidOperationException($"the upgrade buy button did not buy {part} {step.Level} for {step.Price} gold");
                Count("part bought");
            }
        }

        game.RunFrames(1);
        // Back to the screen's first state for whatever comes next.
        PressIfShown("StorePopupClose", count: false);
    }

    private void ChangeLanguage()
    {
        var languages = game.Manager<LanguageManager>();
        Count("language change");
        languages.ChangeLanguage(languages.Languages[_random.Next(languages.Languages.Count)].Id);
        game.RunFrames(1);
    }

    /// <summary>From the main menu through the screens to the mission screen, a mission picked there that may
    /// be started, and its start button, which takes one energy.</summary>
    private void StartMission()
    {
        foreach (var (_, close) in MenuPopups) PressIfShown(close, count: false);
        // The review prompt may have come up after a win.
        PressIfShown(ReviewDialog.NotNowName);
        PressIfShown(ReviewDialog.DoneName);
        Settle("PlayButton");
        PressIfShown("PlayButton");
        if (!game.RunUntil(() => game.Scene == SceneNames.WeaponScreen, 600))
            throw new InvalidOperationException("the main menu's play button led nowhere; open: " + string.Join(", ", game.Runtime.Ui.Modals.Select(m => m.GameObject.Name)) + "; time scale " + game.Runtime.Clock.TimeScale + "; interactable " + game.Component<Button>("PlayButton").Interactable + " at " + game.Component<RectTransform>("PlayButton").ScreenRect(game.Host.Width, game.Host.Height) + "; last " + RecentPresses + "; roots: " + string.Join(", ", game.Runtime.AllObjects().Where(o => o.Transform.Parent is null && o.ActiveInHierarchy).Select(o => o.Name)));
        game.RunUntilScene(SceneNames.WeaponScreen);
        SceneLoads++;
        Settle("MissionsButton");
        PressIfShown("MissionsButton");
        game.RunUntilScene(SceneNames.MissionScreen);
        SceneLoads++;
        game.RunSeconds(0.8);

        var levels = game.Manager<LevelsManager>();
        var city = levels.Cities[_random.Next(levels.Cities.Count)];
        var group = city.MissionGroups[_random.Next(city.MissionGroups.Count)];
        var mission = group.Missions[_random.Next(group.Missions.Count)];
        // Only a mission the campaign has opened (the one before it won, its district's and its city's
        // too); else the first one not yet won, where the mission screen opens.
        if (!Progression.MissionLock(levels.Cities, city, group, mission).IsOpen && Progression.FirstUnwon(levels.Cities) is { } first)
            (city, group, mission) = first;
        PlayGame.Select(game, city.Id, group.Id, mission.Id);
        game.RunFrames(2);
        TopUpEnergy();
        var energy = game.Manager<EnergyManager>().Energy;
        Settle("StartBtn");
        PressIfShown("StartBtn");
        game.RunUntilScene(SceneNames.Play);
        SceneLoads++;
        if (game.Manager<EnergyManager>().Energy != energy - 1) throw new InvalidOperationException("the start button did not take one energy");
        game.RunFrames(1);
    }

    /// <summary>Waits until the button has slid in and stands still inside the screen, as a player waits to press it.</summary>
    private void Settle(string name)
    {
        UiRect? last = null;
        var settled = game.RunUntil(() =>
        {
            if (!Shown(name)) return false;
            var rect = game.Component<RectTransform>(name).ScreenRect(game.Host.Width, game.Host.Height);
            var still = last is { } l && l == rect;
            last = rect;
            return still && rect.X >= 0 && rect.Y >= 0 && rect.XMax <= game.Host.Width && rect.YMax <= game.Host.Height;
        }, 600);
        if (!settled) throw new InvalidOperationException($"{name} never came to rest on the screen (shown {Shown(name)}, at {last}; scene {game.Scene}; last presses: {RecentPresses})");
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

    private readonly Queue<string> _lastPresses = new();

    private string RecentPresses => string.Join(" > ", _lastPresses);

    private void PressIfShown(string name, bool count = true)
    {
        if (!Shown(name)) return;
        _lastPresses.Enqueue(name + " in " + game.Scene);
        if (_lastPresses.Count > 8) _lastPresses.Dequeue();
        if (count) Count(name);
        game.Click(name);
        game.RunFrames(1);
    }
}
