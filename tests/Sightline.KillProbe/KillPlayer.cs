using System.Globalization;
using Sightline.Engine.Prefs;
using Sightline.Engine.UI;
using Sightline.Game;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Scenes;
using Sightline.Game.UI;
using Sightline.Game.Weapons;
using Sightline.Playing;

namespace Sightline.KillProbe;

/// <summary>
/// A seeded player that only ever does what a player does with the screens: it changes the language in
/// the settings, refills energy with diamonds or by waiting, exchanges diamonds for gold, buys weapons and
/// parts and picks the weapon in use, and starts, plays (with the mission bot), wins, loses and retries
/// missions. Before each press that changes what is kept it announces what the game should keep after
/// it ("intent"), and after it, once the store has written, what the game does keep ("commit"). During
/// play it ticks ("play"), so the harness can also kill it between writes.
/// </summary>
internal sealed class KillPlayer(HeadlessGame game, FilePrefsStore prefs, ProbeClock clock, Random random, TextWriter output)
{
    private const int FramesPerMission = 60 * 90;
    private const int TickFrames = 30;

    // What was last reported kept.
    private GameSnapshot? _said;

    private EnergyManager Energy => game.Manager<EnergyManager>();

    private WeaponsManager Weapons => game.Manager<WeaponsManager>();

    /// <summary>Acts until the process is killed, with a check after every step.</summary>
    public void Run(Action afterEachStep)
    {
        while (true)
        {
            afterEachStep();
            switch (game.Scene)
            {
                case SceneNames.MainMenu:
                    AtMainMenu();
                    break;
                case SceneNames.WeaponScreen:
                    AtWeaponScreen();
                    break;
                case SceneNames.MissionScreen:
                    AtMissionScreen();
                    break;
                case SceneNames.Play:
                    PlayMission();
                    break;
                default:
                    game.RunFrames(1);
                    break;
            }
        }
    }

    /// <summary>Says what the game kept at its start.</summary>
    public void Ready()
    {
        _said = Checked("boot");
        Say("ready " + _said.ToJson());
    }

    private void AtMainMenu()
    {
        switch (random.Next(10))
        {
            case 0 or 1:
                ChangeLanguage();
                break;
            case 2:
                if (!RefillWithDiamonds()) RefillByWaiting();
                break;
            case 3:
                RefillByWaiting();
                break;
            case 4:
                Exchange();
                break;
            default:
                Press("PlayButton");
                Arrive(SceneNames.WeaponScreen, 0.8);
                break;
        }
    }

    private void AtWeaponScreen()
    {
        switch (random.Next(10))
        {
            case 0 or 1 or 2:
                if (!BuyWeapon() && random.Next(3) == 0) SelectWeapon();
                break;
            case 3 or 4 or 5:
                BuyPart();
                break;
            case 6:
                SelectWeapon();
                break;
            case 7:
                Press(Game.Scenes.TopBarBuilder.BackButtonName);
                Arrive(SceneNames.MainMenu, 0.6);
                break;
            default:
                Press("MissionsButton");
                Arrive(SceneNames.MissionScreen, 0.8);
                break;
        }
    }

    private void AtMissionScreen()
    {
        if (random.Next(2) == 0) RefillWithDiamonds();
        while (Energy.Energy <= 0)
        {
            if (!RefillWithDiamonds()) RefillByWaiting();
        }

        switch (random.Next(8))
        {
            case 0:
                Press(Game.Scenes.TopBarBuilder.BackButtonName);
                Arrive(SceneNames.WeaponScreen, 0.8);
                return;
            case 1 or 2:
                // Another city: the map slides to it and its first mission not yet won is chosen.
                var move = random.Next(2) == 0 ? "CityNext" : "CityBack";
                if (Shown(move)) Press(move);
                game.RunSeconds(1.0);
                break;
        }

        // A city not yet open (or a start hidden with the detail) sends the player back a city.
        if (!Shown("StartBtn") || !game.Component<Button>("StartBtn").Interactable)
        {
            Press("CityBack");
            game.RunSeconds(1.0);
            return;
        }

        Spend("start", "StartBtn");
        Arrive(SceneNames.Play, 0);
    }

    private void ChangeLanguage()
    {
        Press("SettingsButton");
        var languages = game.Session.Language!.Languages;
        var pick = random.Next(languages.Count);
        game.Click("LanguageDropdown");
        Act("language", Now() with { Language = languages[pick].Id }, () => game.Click("Item " + pick.ToString(CultureInfo.InvariantCulture)));
        Press("SettingsPopupClose");
    }

    /// <summary>The energy popup's refill, while two units or more are missing (so no timed refill can
    /// fill the bar in the same frames).</summary>
    private bool RefillWithDiamonds()
    {
        var diamonds = game.Manager<DiamondManager>();
        if (Energy.Energy > Energy.MaxEnergy - 2 || diamonds.Diamond < EnergyBuyPopupController.RefillPrice) return false;
        Press("EnergyChip");
        Act("refill-diamonds", Now() with { Diamond = diamonds.Diamond - EnergyBuyPopupController.RefillPrice, Energy = Energy.MaxEnergy }, () => Press("BuyEnergyButton"));
        return true;
    }

    /// <summary>Some minutes away from the game: the clock jumps, the window goes to the background and
    /// comes back, and the energy catches up with the time.</summary>
    private void RefillByWaiting()
    {
        var minutes = random.Next(3, 45);
        clock.Jump(TimeSpan.FromMinutes(minutes) + TimeSpan.FromSeconds(random.Next(60)));
        var expected = Energy.Energy;
        if (expected < Energy.MaxEnergy && RefillReference.TryParse(prefs.GetString(EnergyManager.ReferenceKey), out var reference))
            expected = (int)Math.Min(Energy.MaxEnergy, expected + Math.Floor((clock.Now - reference).TotalMinutes / Energy.EnergyAddInterval));
        Act("refill-wait", Now() with { Energy = expected }, () =>
        {
            game.Host.SetBackground(true);
            game.RunFrames(1);
            game.Host.SetBackground(false);
            game.RunFrames(1);
        });
    }

    private void Exchange()
    {
        var diamonds = game.Manager<DiamondManager>().Diamond;
        if (diamonds < 40) return;
        Press("TopBarStoreButton");
        Press("GoExchangeButton");
        var give = random.Next(1, 6);
        game.Click("DiamondInput");
        game.Host.Type(give.ToString(CultureInfo.InvariantCulture));
        game.RunFrames(1);
        var now = Now();
        Act("exchange", now with { Diamond = now.Diamond - give, Coin = now.Coin + (give * ExchangePopup.GoldPerDiamond) }, () => Press("ExchangeButton"));
    }

    private bool BuyWeapon()
    {
        var coin = game.Manager<CoinManager>().Coin;
        var diamond = game.Manager<DiamondManager>().Diamond;
        var affordable = Weapons.AllWeapons.Where(w => !w.Purchased && w.Price <= (w.PriceType == Enums.CoinType.Gold ? coin : diamond)).ToArray();
        if (affordable.Length == 0) return false;
        var weapon = affordable[random.Next(affordable.Length)];
        OpenPanel("WeaponsButton");
        Press("WeaponEntry" + weapon.Name);
        var now = Now();
        var expected = now with
        {
            Coin = weapon.PriceType == Enums.CoinType.Gold ? coin - weapon.Price : coin,
            Diamond = weapon.PriceType == Enums.CoinType.Diamond ? diamond - weapon.Price : diamond,
            Owned = now.Owned.Append(weapon.Name).Order(StringComparer.Ordinal).ToList(),
            Selected = weapon.Name,
        };
        Act("buy-weapon", expected, () => Press("WeaponBuyButton"));
        ClosePanel();
        return true;
    }

    private void SelectWeapon()
    {
        var choices = Weapons.AllWeapons.Where(w => w.Purchased && w != Weapons.SelectedWeapon).ToArray();
        if (choices.Length == 0) return;
        var weapon = choices[random.Next(choices.Length)];
        OpenPanel("WeaponsButton");
        Press("WeaponEntry" + weapon.Name);
        Act("select-weapon", Now() with { Selected = weapon.Name }, () => Press("WeaponSelectButton"));
        ClosePanel();
    }

    private void BuyPart()
    {
        var coin = game.Manager<CoinManager>().Coin;
        var weapon = Weapons.SelectedWeapon!;
        var steps = Weapon.RecordOrder.Select(weapon.NextUpgrade).Where(s => s is not null && s.Price <= coin).ToArray();
        if (steps.Length == 0) return;
        var step = steps[random.Next(steps.Length)]!;
        OpenPanel("UpgradeButton");
        Press(step.Type + "Button");
        var now = Now();
        var levels = new Dictionary<string, int[]>(now.Levels, StringComparer.Ordinal);
        var parts = (int[])levels[weapon.Name].Clone();
        parts[Weapon.RecordOrder.ToList().IndexOf(step.Type)] = step.Level;
        levels[weapon.Name] = parts;
        Act("buy-part", now with { Coin = coin - step.Price, Levels = levels }, () => Press("UpgradeBuyButton"));
        ClosePanel();
    }

    private void PlayMission()
    {
        var controller = game.Runtime.FindObjectOfType<PlayScreenController>()!;
        game.RunFrames(1);
        var bot = new MissionBot(game) { AimForHead = random.Next(3) > 0, Zoom = random.Next(30, 90) };
        bot.Start();
        for (var frame = 0; frame < FramesPerMission && !controller.IsMissionDecided; frame++)
        {
            bot.Step();
            if (frame % TickFrames == 0) Say("play " + frame.ToString(CultureInfo.InvariantCulture));
            if (frame == 0 && random.Next(12) == 0)
            {
                // Walks out of the mission from the pause screen.
                bot.Release();
                Press("PauseButton");
                Press("PauseMainMenuButton");
                Arrive(SceneNames.MainMenu, 0.6);
                return;
            }
        }

        bot.Release();
        if (controller.IsMissionWon) Win(controller);
        else if (!controller.IsMissionDecided)
        {
            Press("PauseButton");
            Press("PauseMainMenuButton");
            Arrive(SceneNames.MainMenu, 0.6);
            return;
        }

        if (!game.RunUntil(() => (controller.SucceedPanel?.ActiveInHierarchy ?? false) || (controller.FailedPanel?.ActiveInHierarchy ?? false), 60 * 60))
            throw new ProbeFailure("the outcome panel never came");
        game.RunSeconds(0.3);
        AfterTheOutcome(controller);
    }

    /// <summary>The won mission pays and is kept as won when the bullet's ride is over; the intent is
    /// said when the shot is decided and again just before the pay.</summary>
    private void Win(PlayScreenController controller)
    {
        var levels = game.Session.Levels!;
        var id = $"{levels.ActiveCity!.Id}/{levels.ActiveMissionGroup!.Id}/{levels.ActiveMission!.Id}";
        var reward = controller.SucceedPanel!.GetComponent<SuccessHud>()!.GetTotalReward();
        var day = prefs.HasKey(DiamondRewards.DailyWinKey) ? prefs.GetString(DiamondRewards.DailyWinKey) : null;
        var diamonds = DiamondRewards.For(levels.ActiveCity, levels.ActiveMissionGroup, levels.ActiveMission, DateOnly.FromDateTime(clock.Now), day).Total;
        var now = Now();
        var expected = now with
        {
            Coin = now.Coin + reward,
            Diamond = now.Diamond + diamonds,
            Completed = now.Completed.Union([id]).Order(StringComparer.Ordinal).ToList(),
        };
        Act("win", expected, () =>
        {
            if (!game.RunUntil(() => game.Runtime.Clock.TimeScale > 0f, 60 * 60)) throw new ProbeFailure("the bullet's ride never ended");
            game.RunFrames(random.Next(20, 29));
            Say("intent win " + expected.ToJson());
            var writes = prefs.WriteCount;
            if (!game.RunUntil(() => prefs.WriteCount > writes, 120)) throw new ProbeFailure("the won mission was never paid");
        });
    }

    private void AfterTheOutcome(PlayScreenController controller)
    {
        string[] choices = ["SuccessMissionsButton", "SuccessWeaponsButton", "SuccessMainMenuButton", "RetryButton", "FailMissionsButton", "FailWeaponsButton"];
        var shown = choices.Where(Shown).ToArray();
        var pick = shown[random.Next(shown.Length)];
        if (pick == "RetryButton")
        {
            if (Energy.Energy <= 0)
            {
                pick = "FailMissionsButton";
            }
            else
            {
                Spend("retry", pick);
                if (!game.RunUntil(() => game.Runtime.FindObjectOfType<PlayScreenController>() is { } c && c != controller, 600)) throw new ProbeFailure("the retry never reloaded the mission");
                return;
            }
        }

        Press(pick);
        Arrive(pick.Contains("Weapons", StringComparison.Ordinal) ? "WeaponScreen" : pick.Contains("Missions", StringComparison.Ordinal) ? "MissionScreen" : "MainMenu", 0.8);
    }

    /// <summary>One energy for a start or a retry.</summary>
    private void Spend(string action, string button)
    {
        var now = Now();
        Act(action, now with { Energy = now.Energy - 1 }, () => Press(button));
    }

    /// <summary>Says the intent, does the press, then says what the game keeps, after checking that the
    /// store wrote it and that it is what the player expects.</summary>
    private void Act(string action, GameSnapshot expected, Action press)
    {
        var writes = prefs.WriteCount;
        var before = Checked("before " + action);
        // A timed refill since the last report is reported first, so the intent holds only this press's change.
        if (_said is null || before.Differences(_said).Any()) Say("commit drift " + before.ToJson());
        Say($"intent {action} {expected.ToJson()}");
        press();
        var after = Checked(action);
        var changed = before.Differences(expected).Any();
        if (changed && prefs.WriteCount == writes) throw new ProbeFailure($"{action} wrote nothing");
        // A timed refill may add a unit in the same frames; no press takes energy away unannounced.
        var wrong = after.Differences(expected).Where(d => d != nameof(GameSnapshot.Energy) || after.Energy < expected.Energy).ToList();
        if (wrong.Count > 0) throw new ProbeFailure($"{action} left {string.Join(", ", wrong)} other than the player expects: expected {expected}, got {after}");
        _said = after;
        Say($"commit {action} {after.ToJson()}");
    }

    /// <summary>The game's state, checked against what its store holds.</summary>
    private GameSnapshot Checked(string action)
    {
        var now = Now();
        var stored = GameSnapshot.FromPrefs(prefs);
        var differences = now.Differences(stored).ToList();
        if (differences.Count > 0) throw new ProbeFailure($"after {action} the game and its store differ in {string.Join(", ", differences)}: game {now}, store {stored}");
        return now;
    }

    private GameSnapshot Now() => GameSnapshot.FromGame(game.Runtime);

    private void OpenPanel(string button)
    {
        Press(button);
        game.RunSeconds(1.0);
    }

    private void ClosePanel()
    {
        Press(Game.Scenes.TopBarBuilder.BackButtonName);
        game.RunSeconds(1.0);
    }

    private void Arrive(string scene, double settle)
    {
        game.RunUntilScene(scene);
        game.RunSeconds(settle);
    }

    private bool Shown(string name) => game.Runtime.Find(name)?.GetComponent<RectTransform>() is not null;

    private void Press(string name)
    {
        game.Click(name);
        game.RunFrames(1);
    }

    private void Say(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }
}

/// <summary>The probe found the game doing something a player would not expect; <see cref="Code"/> is the
/// exit code it ends with.</summary>
internal sealed class ProbeFailure(string message, int code = 6) : Exception(message)
{
    public int Code { get; } = code;
}
