using System.Globalization;
using System.Text;
using Sightline.Engine;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;
using Sightline.Engine.UI;
using Sightline.Game;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Scenes;
using Sightline.Game.UI;
using Sightline.Game.Weapons;

namespace Sightline.Playing.Campaign;

/// <summary>One won mission of a campaign run: what it took and what the player had afterwards.</summary>
public sealed record CampaignRow(string Mission, string Name, int Health, int Attempts, int Gold, int Diamonds, string Rifle, int Damage, string Parts, double WaitedHours);

/// <summary>How a campaign run ended.</summary>
public sealed record CampaignResult(bool Finished, IReadOnlyList<CampaignRow> Rows, int Missions, int Attempts, double WaitedHours, int Refills, string? StuckAt, string? Reason, IReadOnlyList<string> Errors, IReadOnlyList<string> RiflesOwned)
{
    /// <summary>The run's last line.</summary>
    public string Summary => Finished
        ? string.Create(CultureInfo.InvariantCulture, $"campaign: finished, {Missions} missions, {Attempts} attempts, {WaitedHours:0.0} hours of wall-clock waiting")
        : $"campaign: stuck at {StuckAt}: {Reason}";

    /// <summary>The rows as a table, then the summary.</summary>
    public string Table()
    {
        var text = new StringBuilder();
        text.AppendLine("| mission | name | health | attempts | gold | diamonds | rifle (damage) | parts M/A/B/G/S/C | waited h |");
        text.AppendLine("| --- | --- | ---: | ---: | ---: | ---: | --- | --- | ---: |");
        foreach (var r in Rows)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| {r.Mission} | {r.Name} | {r.Health} | {r.Attempts} | {r.Gold} | {r.Diamonds} | {r.Rifle} ({r.Damage}) | {r.Parts} | {r.WaitedHours:0.0} |"));
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"energy refilled with diamonds {Refills} times; rifles owned at the end: {string.Join(", ", RiflesOwned)}"));
        text.Append(Summary);
        return text.ToString();
    }
}

/// <summary>
/// The whole campaign played headless from a fresh start, through the real screens, by a fair seeded
/// player: it shops on the weapons screen by a simple rule, starts the mission the mission screen opens
/// on, plays it with a human's reaction time and aim (<see cref="FairShooter"/>), retries what it fails,
/// and when out of energy either buys a refill with diamonds it can spare or puts the game down until
/// the bar is full again, on the wall clock the run hands the game. It stops when every mission is won,
/// or stuck, with the reason, when a mission has beaten it too often.
/// </summary>
public sealed class CampaignRun
{
    /// <summary>Attempts at one mission after which the run calls itself stuck.</summary>
    public const int MaxAttempts = 25;

    private static readonly Enums.Upgrade[] PartOrder = [Enums.Upgrade.Muzzle, Enums.Upgrade.Ammo, Enums.Upgrade.Body, Enums.Upgrade.Grip, Enums.Upgrade.Scope, Enums.Upgrade.Clip];

    private readonly int _seed;
    private readonly Random _random;
    private readonly CampaignClock _clock = new(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc)) { LocalOffset = TimeSpan.FromHours(1) };
    private readonly ErrorLines _log = new();
    private readonly Action<string> _print;
    private readonly List<CampaignRow> _rows = [];
    private readonly Dictionary<string, int> _failures = [];
    private HeadlessGame _game = null!;
    private int _attempts;
    private int _refills;

    private CampaignRun(int seed, Action<string>? print)
    {
        _seed = seed;
        _random = new Random(seed);
        _print = print ?? (_ => { });
    }

    /// <summary>Who picks the targets out of the street (<see cref="ByBriefing"/>); null for a player who is
    /// told which they are.</summary>
    public Func<HeadlessGame, IEnumerable<Engine.World.GameObject>>? TargetFinder { get; init; }

    /// <summary>Plays the campaign with this seed; each won mission's row is printed as it comes.</summary>
    public static CampaignResult Play(int seed, Action<string>? print = null, Func<HeadlessGame, IEnumerable<Engine.World.GameObject>>? targetFinder = null) =>
        new CampaignRun(seed, print) { TargetFinder = targetFinder }.Run();

    /// <summary>A target finder that picks the people the briefing describes, as a player reading it does
    /// (<see cref="BriefingTargetFinder"/>), made afresh for every play of a mission; a description that
    /// fits more than one person in view picks nobody.</summary>
    public static Func<HeadlessGame, IEnumerable<Engine.World.GameObject>> ByBriefing()
    {
        BriefingTargetFinder? finder = null;
        PlayScreenController? play = null;
        return game =>
        {
            var controller = game.Runtime.FindObjectOfType<PlayScreenController>();
            if (!ReferenceEquals(controller, play) || finder is null)
            {
                play = controller;
                finder = BriefingTargetFinder.ForActiveMission(game.Runtime);
            }

            var sighting = finder.Look();
            return sighting.Ambiguity is null ? sighting.Clear.Select(c => c.Person) : [];
        };
    }

    private Runtime Rt => _game.Runtime;

    private LevelsManager Levels => _game.Manager<LevelsManager>();

    private WeaponsManager Weapons => _game.Manager<WeaponsManager>();

    private EnergyManager Energy => _game.Manager<EnergyManager>();

    private int Gold => _game.Manager<CoinManager>().Coin;

    private int Diamonds => _game.Manager<DiamondManager>().Diamond;

    private CampaignResult Run()
    {
        var log = new Log();
        log.AddSink(_log);
        var runtime = SightlineGame.Create(new GameOptions { Prefs = new MemoryPrefsStore(), WallClock = _clock, Log = log, Seed = _seed, NoAds = true });
        _clock.RealSeconds = () => runtime.Clock.RealtimeSinceStartup;
        _game = new HeadlessGame(runtime);
        try
        {
            SightlineGame.Start(runtime);
            _game.RunUntilScene(SceneNames.MainMenu, 2_000);
            _game.RunSeconds(0.6);
            Press("PlayButton");
            _game.RunUntilScene(SceneNames.WeaponScreen);
            _game.RunSeconds(0.6);
            return Campaign();
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    private CampaignResult Campaign()
    {
        _print("| mission | name | health | attempts | gold | diamonds | rifle (damage) | parts M/A/B/G/S/C | waited h |");
        _print("| --- | --- | ---: | ---: | ---: | ---: | --- | --- | ---: |");
        var attemptsHere = 0;
        var current = "";
        while (true)
        {
            if (Progression.FirstUnwon(Levels.Cities) is not { } next) return Stuck("-", "the catalogue is empty");
            if (next.Mission.Completed) return Result(finished: true, null, null);
            var id = Id(next.City, next.Group, next.Mission);
            if (id != current)
            {
                current = id;
                attemptsHere = 0;
                _failures.Clear();
            }

            if (attemptsHere >= MaxAttempts) return Stuck(id, StuckReason(next.Mission));
            if (_game.Scene == SceneNames.WeaponScreen) Shop(next.Mission);
            if (_game.Scene != SceneNames.MissionScreen) ToMissionScreen();
            if (Levels.ActiveMission != next.Mission)
                return Stuck(id, $"the mission screen opened on {Id(Levels.ActiveCity!, Levels.ActiveMissionGroup!, Levels.ActiveMission!)}, not on the first mission not yet won");
            if (!_game.Component<Button>("StartBtn").Interactable) return Stuck(id, "its start button is locked although every mission before it is won");

            if (!GetEnergy()) return Stuck(id, $"out of energy, and waiting {_clock.Waited.TotalHours:0.0} hours in all brought none back");
            Press("StartBtn");
            if (!_game.RunUntil(() => _game.Scene == SceneNames.Play, 120)) return Stuck(id, $"the start button did not start it ({Energy.Energy} energy)");

            // Retries go straight back in while there is energy and nothing new to buy.
            while (true)
            {
                _game.RunFrames(1);
                attemptsHere++;
                _attempts++;
                var won = new FairShooter(_game, _random) { TargetFinder = TargetFinder }.Play();
                if (won)
                {
                    if (!_game.RunUntil(() => Rt.Find("SuccessPanel") is not null, 60 * 120)) return Stuck(id, $"won, but the success panel never came (scene {_game.Scene}, errors: {string.Join(" / ", _log.Errors)})");
                    _game.RunFrames(1);
                    Record(next.City, next.Group, next.Mission, attemptsHere);
                    Press("SuccessWeaponsButton");
                    _game.RunUntilScene(SceneNames.WeaponScreen);
                    _game.RunSeconds(0.6);
                    break;
                }

                // The failure panel follows the failure a few seconds later.
                if (_game.Runtime.FindObjectOfType<PlayScreenController>() is { IsMissionFailed: true }) _game.RunUntil(() => Rt.Find("FailPanel") is not null, 60 * 10);
                var reason = FailureReason();
                _failures[reason] = _failures.GetValueOrDefault(reason) + 1;
                if (attemptsHere >= MaxAttempts) return Stuck(id, StuckReason(next.Mission));
                if (Rt.Find("FailPanel") is null)
                {
                    // Undecided when the frames ran out: leave through the pause screen.
                    Press("PauseButton");
                    Press("PauseMainMenuButton");
                    _game.RunUntilScene(SceneNames.MainMenu);
                    _game.RunSeconds(0.6);
                    Press("PlayButton");
                    _game.RunUntilScene(SceneNames.WeaponScreen);
                    _game.RunSeconds(0.6);
                    break;
                }

                if (Energy.Energy > 0 && !WouldBuy(next.Mission))
                {
                    Press("RetryButton");
                    if (!_game.RunUntil(() => Rt.Find("PlayButton") is not null && Rt.Find("FailPanel") is null, 240)) return Stuck(id, "retry did not restart the mission");
                    continue;
                }

                Press("FailWeaponsButton");
                _game.RunUntilScene(SceneNames.WeaponScreen);
                _game.RunSeconds(0.6);
                break;
            }

            if (_log.Errors.Count > 0) return Stuck(id, "the game logged an error: " + _log.Errors[0]);
        }
    }

    // ---- energy ----------------------------------------------------------------------------------

    /// <summary>At the mission screen with no energy: a refill for diamonds it can spare, else the game is
    /// put down until the bar is full again.</summary>
    private bool GetEnergy()
    {
        if (Energy.Energy > 0) return true;
        var saving = Weapons.AllWeapons.Where(w => !w.Purchased && w.PriceType == Enums.CoinType.Diamond).Select(w => w.Price).DefaultIfEmpty(0).Min();
        if (Diamonds - EnergyBuyPopupController.RefillPrice >= saving)
        {
            Press("EnergyChip");
            Press("BuyEnergyButton");
            if (Energy.Energy > 0)
            {
                _refills++;
                return true;
            }
        }

        // A bar takes five intervals; a few more waits than that and the refill is not coming.
        for (var wait = 0; wait < 2 * Energy.MaxEnergy && Energy.Energy < Energy.MaxEnergy; wait++)
        {
            // The countdown on screen says how long until the next unit.
            _clock.Wait(TimeSpan.FromSeconds(CountdownSeconds() + 1));
            _game.RunFrames(2);
        }

        return Energy.Energy > 0;
    }

    private int CountdownSeconds()
    {
        var text = _game.TextOf("EnergyTimer");
        var parts = text.Split(':');
        // No countdown shown: the player comes back after an interval.
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var m) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var s) ? (m * 60) + s : (int)(Energy.EnergyAddInterval * 60);
    }

    // ---- shopping ------------------------------------------------------------------------------

    /// <summary>The shopping rule: buy every rifle sold for diamonds as soon as it is affordable; buy a
    /// rifle sold for gold when it is affordable and, fully upgraded, would hit harder than the best rifle
    /// owned; build up the owned rifle that can hit hardest, buying its cheapest damage step while the rifle
    /// in use cannot kill the next target with one shot; play with the owned rifle that hits hardest now.</summary>
    private void Shop(Mission next)
    {
        foreach (var rifle in Weapons.AllWeapons.Where(w => !w.Purchased).ToList())
        {
            var affordable = rifle.PriceType == Enums.CoinType.Diamond ? Diamonds >= rifle.Price : Gold >= rifle.Price;
            if (!affordable) continue;
            if (rifle.PriceType == Enums.CoinType.Gold && MaxDamage(rifle) <= Owned().Max(MaxDamage)) continue;
            InWeaponList(() =>
            {
                Press("WeaponEntry" + rifle.Name);
                Press("WeaponBuyButton");
            });
        }

        var build = Owned().OrderByDescending(MaxDamage).First();
        var play = Owned().OrderByDescending(w => w.Damage).First();
        if (play.Damage < next.Health && CheapestDamageStep(build) is { } first && first.Price <= Gold)
        {
            UseRifle(build);
            OpenPanel("UpgradeButton");
            while (Weapons.SelectedWeapon!.Damage < next.Health && CheapestDamageStep(build) is { } step && step.Price <= Gold)
            {
                Press(step.Type + "Button");
                Press("UpgradeBuyButton");
            }

            ClosePanel();
            play = Owned().OrderByDescending(w => w.Damage).First();
        }

        UseRifle(play);
    }

    /// <summary>Whether the shopping rule would buy anything now.</summary>
    private bool WouldBuy(Mission next)
    {
        foreach (var rifle in Weapons.AllWeapons.Where(w => !w.Purchased))
        {
            var affordable = rifle.PriceType == Enums.CoinType.Diamond ? Diamonds >= rifle.Price : Gold >= rifle.Price;
            if (affordable && (rifle.PriceType == Enums.CoinType.Diamond || MaxDamage(rifle) > Owned().Max(MaxDamage))) return true;
        }

        var build = Owned().OrderByDescending(MaxDamage).First();
        return Owned().Max(w => w.Damage) < next.Health && CheapestDamageStep(build) is { } step && step.Price <= Gold;
    }

    private void UseRifle(Weapon rifle)
    {
        if (Weapons.SelectedWeapon == rifle) return;
        InWeaponList(() =>
        {
            Press("WeaponEntry" + rifle.Name);
            Press("WeaponSelectButton");
        });
    }

    private void InWeaponList(Action act)
    {
        OpenPanel("WeaponsButton");
        act();
        ClosePanel();
    }

    private void OpenPanel(string button)
    {
        Press(button);
        _game.RunSeconds(1.0);
    }

    private void ClosePanel()
    {
        Press(Game.Scenes.TopBarBuilder.BackButtonName);
        _game.RunSeconds(1.0);
    }

    private IEnumerable<Weapon> Owned() => Weapons.AllWeapons.Where(w => w.Purchased);

    private static int MaxDamage(Weapon w) => w.BaseDamage + w.WeaponUpgrades.Values.SelectMany(steps => steps.Values).Sum(s => s.Damage);

    private static WeaponUpgrade? CheapestDamageStep(Weapon w) =>
        PartOrder.Select(w.NextUpgrade).Where(s => s is { Damage: > 0 }).OrderBy(s => s!.Price).FirstOrDefault();

    // ---- screens ---------------------------------------------------------------------------------

    private void ToMissionScreen()
    {
        if (_game.Scene != SceneNames.WeaponScreen) throw new InvalidOperationException($"the run lost its way at '{_game.Scene}'");
        Press("MissionsButton");
        _game.RunUntilScene(SceneNames.MissionScreen);
        _game.RunSeconds(0.8);
    }

    /// <summary>A click on a shown widget, then a frame for what it opens.</summary>
    private void Press(string name)
    {
        _game.Click(name);
        _game.RunFrames(1);
    }

    private string FailureReason() =>
        Rt.Find("FailReason")?.GetComponent<Text>()?.Content is { Length: > 0 } reason ? reason : "undecided when the time ran out";

    // ---- the record ------------------------------------------------------------------------------

    private void Record(City city, MissionGroup group, Mission mission, int attempts)
    {
        var rifle = Weapons.SelectedWeapon!;
        var parts = string.Join("/", PartOrder.Select(p => rifle.LevelOf(p).ToString(CultureInfo.InvariantCulture)));
        var row = new CampaignRow(Id(city, group, mission), mission.Name, mission.Health, attempts, Gold, Diamonds, rifle.Name, rifle.Damage, parts, _clock.Waited.TotalHours);
        _rows.Add(row);
        _print(string.Create(CultureInfo.InvariantCulture, $"| {row.Mission} | {row.Name} | {row.Health} | {row.Attempts} | {row.Gold} | {row.Diamonds} | {row.Rifle} ({row.Damage}) | {row.Parts} | {row.WaitedHours:0.0} |"));
    }

    private string StuckReason(Mission mission)
    {
        var rifle = Weapons.SelectedWeapon;
        var failures = string.Join(", ", _failures.OrderByDescending(f => f.Value).Select(f => $"{f.Key} ×{f.Value}"));
        return $"{MaxAttempts} attempts lost ({failures}); target health {mission.Health}, {rifle?.Name} damage {rifle?.Damage}, {Gold} gold, {Diamonds} diamonds";
    }

    private CampaignResult Stuck(string at, string reason) => Result(finished: false, at, reason);

    private CampaignResult Result(bool finished, string? at, string? reason)
    {
        var result = new CampaignResult(finished, _rows, _rows.Count, _attempts, _clock.Waited.TotalHours, _refills, at, reason, [.. _log.Errors], [.. Owned().Select(w => w.Name)]);
        _print(string.Create(CultureInfo.InvariantCulture, $"energy refilled with diamonds {_refills} times; rifles owned at the end: {string.Join(", ", result.RiflesOwned)}"));
        _print(result.Summary);
        return result;
    }

    /// <summary>Keeps the error lines only: a whole campaign logs far too much to keep the rest.</summary>
    private sealed class ErrorLines : ILogSink
    {
        public List<string> Errors { get; } = [];

        public void Write(LogLevel level, string line)
        {
            if (level == LogLevel.Error) Errors.Add(line);
        }
    }

    private static string Id(City c, MissionGroup g, Mission m) => string.Create(CultureInfo.InvariantCulture, $"{c.Id}/{g.Id}/{m.Id}");
}
