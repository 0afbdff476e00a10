using Sightline.Engine.Platform;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Scenes;
using Sightline.Game.Services;
using Sightline.Game.Tests.Play;

namespace Sightline.Game.Tests.Localisation;

/// <summary>
/// Walks every screen a player can reach and every popup, card and ad its widgets open, and checks each
/// frame's drawn texts with <see cref="DrawnTextAudit"/> in the language active at the time. It knows no
/// widget by name: on each screen it presses every button, switch, slider and list that a player could
/// press (shown, interactable, not covered), watches what follows, and presses in turn everything that
/// press brought up; ads are watched through and closed with their own buttons. The mission's outcome
/// panels are reached by playing: one mission won, one lost to a bystander's death.
/// </summary>
internal sealed class ScreenWalk
{
    /// <summary>Frames a press is watched before the next one.</summary>
    private const int WatchFrames = 45;

    /// <summary>Frames a freshly loaded screen is given to slide in.</summary>
    private const int SettleFrames = 50;

    private static readonly string[] Screens = [SceneNames.MainMenu, SceneNames.WeaponScreen, SceneNames.MissionScreen, SceneNames.Play];

    private readonly TestGame _game;
    private readonly int _languageId;
    private readonly Dictionary<int, DrawnTextAudit> _audits = [];
    private readonly HashSet<string> _findings = new(StringComparer.Ordinal);
    private readonly HashSet<string> _seenPaths = new(StringComparer.Ordinal);
    private bool _chosen;

    private ScreenWalk(TestGame game, int languageId)
    {
        _game = game;
        _languageId = languageId;
    }

    /// <summary>What did not pass, one line each: where it was drawn, the text and what is wrong.</summary>
    public IReadOnlyCollection<string> Findings => _findings;

    /// <summary>The names of the canvases, popups and panels the walk saw drawn texts in.</summary>
    public HashSet<string> Seen { get; } = new(StringComparer.Ordinal);

    public int TextsChecked { get; private set; }

    public int Presses { get; private set; }

    /// <summary>The whole walk in one language: chosen in the settings popup as a player would, then
    /// every screen, the outcome panels and, after a restart, the splash.</summary>
    public static ScreenWalk Run(int languageId, string dataDir)
    {
        ScreenWalk walk;
        // A machine without a browser, so the cards that show a link to copy are walked too.
        using (var game = new TestGame(dataDir: dataDir, services: new PlatformServices { Urls = new NoBrowser() }))
        {
            walk = new ScreenWalk(game, languageId);
            game.RunUntilScene(SceneNames.MainMenu);
            walk.Watch(SettleFrames);
            walk.ChooseLanguage();
            // Some play behind the player, so the energy popup opens and the refill counts down.
            game.Manager<Sightline.Game.Core.EnergyManager>().Energy = 2;
            foreach (var screen in Screens) walk.Explore(screen);
            walk.WinAMission();
            walk.LoseAMission();
        }

        using (var again = new TestGame(dataDir: dataDir))
        {
            var splash = new ScreenWalk(again, languageId);
            while (again.Scene != SceneNames.MainMenu && again.Host.Frames < 600) splash.Watch(1);
            walk.Absorb(splash);
        }

        return walk;
    }

    private void ChooseLanguage()
    {
        // Whatever on the main menu brings up the language chooser (the settings popup, today).
        Dropdown? chooser = null;
        foreach (var p in PressableNow().Select(p => p.Path).ToList())
        {
            Reach(SceneNames.MainMenu);
            Press(p);
            DismissAds();
            chooser = _game.Runtime.FindObjectsOfType<Dropdown>().FirstOrDefault();
            if (chooser is not null) break;
        }

        if (chooser is null) throw new Xunit.Sdk.XunitException("Nothing on the main menu brings up the language chooser.");
        var index = _game.Session.Language!.Languages.FindIndex(l => l.Id == _languageId);
        _game.Host.Click(chooser.GetComponent<RectTransform>()!);
        Watch(2);
        var item = _game.Runtime.Find("Item " + index) ?? throw new Xunit.Sdk.XunitException("The language chooser lists no item " + index);
        _game.Host.Click(item.GetComponent<RectTransform>()!);
        Watch(WatchFrames);
        if (_game.Session.Language.ActiveLanguage.Id != _languageId) throw new Xunit.Sdk.XunitException("Choosing a language in the chooser did not change the language.");
        _chosen = true;
    }

    /// <summary>Every press on the screen, and every press on what each of those brings up, each from
    /// a fresh visit; the play scene one step deeper (its pause menu lies behind play).</summary>
    private void Explore(string screen)
    {
        var depth = 3;
        Walk(screen, [], depth, []);
    }

    private void Walk(string screen, List<string> path, int depth, HashSet<string> known)
    {
        Reach(screen);
        foreach (var step in path)
        {
            if (!Press(step) || _game.Scene != screen) return;
        }

        var now = PressableNow().Select(p => p.Path).Where(p => !known.Contains(p)).ToList();
        if (path.Count >= depth) return;
        var seen = new HashSet<string>(known, StringComparer.Ordinal);
        seen.UnionWith(now);
        foreach (var next in now)
        {
            var deeper = new List<string>(path) { next };
            if (path.Count + 1 >= depth)
            {
                // The last step: pressed and watched, nothing after it.
                Reach(screen);
                var ok = true;
                foreach (var step in deeper)
                {
                    if (!(ok = Press(step)) || _game.Scene != screen) break;
                }

                continue;
            }

            Walk(screen, deeper, depth, seen);
        }
    }

    private void WinAMission()
    {
        Reach(SceneNames.Play);
        var bot = new Sightline.Playing.MissionBot(_game);
        bot.Start();
        var controller = _game.Controller();
        for (var i = 0; i < 60 * 240 && !controller.IsMissionDecided; i++)
        {
            bot.Step();
            Audit();
        }

        bot.Release();
        if (!controller.IsMissionWon) throw new Xunit.Sdk.XunitException("The walk's player did not win the first mission.");
        WatchUntil(() => controller.SucceedPanel?.ActiveInHierarchy ?? false, 60 * 40);
        DismissAds();
        Watch(WatchFrames);
        Seen.Add("SucceedPanel");
        foreach (var p in PressableNow().Select(p => p.Path).ToList())
        {
            Press(p);
            break;
        }
    }

    private void LoseAMission()
    {
        Reach(SceneNames.Play);
        _game.Play();
        var controller = _game.Controller();
        var bystander = _game.Stand(_game.NewBystander(), _game.Ahead(40), 180f);
        Watch(1);
        _game.AimAt(bystander.Transform.Position + new System.Numerics.Vector3(0, 1.2f, 0));
        _game.Fire();
        if (!controller.IsMissionFailed) throw new Xunit.Sdk.XunitException("The walk's shot at a bystander did not fail the mission.");
        WatchUntil(() => controller.FailedPanel?.ActiveInHierarchy ?? false, 60 * 10);
        DismissAds();
        Watch(WatchFrames);
        Seen.Add("FailedPanel");
    }

    /// <summary>A fresh visit: ads closed, the game running at normal speed, the language of the walk,
    /// the screen loaded and settled.</summary>
    private void Reach(string screen)
    {
        DismissAds();
        _game.Runtime.Clock.TimeScale = 1f;
        // A press in the walk may have chosen another language; the next visit is in the walk's own again.
        if (_chosen && _game.Session.Language!.ActiveLanguage.Id != _languageId) _game.Session.Language.ChangeLanguage(_languageId);
        _game.Runtime.Scenes.LoadScene(screen);
        WatchUntil(() => _game.Scene == screen, 30);
        Watch(SettleFrames);
    }

    /// <summary>Presses the widget at the path if a player could press it now, then watches what follows;
    /// false when it is not there to press.</summary>
    private bool Press(string path)
    {
        var target = PressableNow().FirstOrDefault(p => p.Path == path);
        if (target is null) return false;
        Presses++;
        var before = _game.Scene;
        _game.Host.Click(target.Rect);
        Audit();
        Watch(WatchFrames);
        if (_game.Scene != before) Watch(SettleFrames);
        return true;
    }

    /// <summary>Watches an ad on screen through (a rewarded video until it has paid), then closes it with
    /// its own button and watches what that brings.</summary>
    private void DismissAds()
    {
        for (var guard = 0; guard < 4; guard++)
        {
            var overlay = _game.Runtime.FindObjectOfType<HouseAdOverlay>();
            if (overlay is null) return;
            Seen.Add(overlay.Countdown is null ? "Interstitial" : "RewardedVideo");
            if (overlay.Countdown is not null) Watch((int)(60 * (HouseAdsSdk.RewardedSeconds + 0.3f)));
            var close = overlay.Transform.Find("AdCard")?.Find(HouseAdOverlay.CloseButtonName)?.GetComponent<RectTransform>();
            if (close is null) overlay.Close();
            else _game.Host.Click(close);
            Watch(WatchFrames);
        }
    }

    private void Watch(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _game.RunFrames(1);
            Audit();
        }
    }

    private void WatchUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++) Watch(1);
    }

    private void Audit()
    {
        var rt = _game.Runtime;
        var language = _game.Session.Language?.ActiveLanguage;
        if (language is null || _game.Session.Levels is null) return;
        if (!_audits.TryGetValue(language.Id, out var audit)) _audits[language.Id] = audit = DrawnTextAudit.ForGame(rt);
        foreach (var canvas in rt.FindObjectsOfType<Canvas>()) Seen.Add(canvas.GameObject.Name);

        foreach (var (path, text) in DrawnTextAudit.DrawnTexts(rt))
        {
            TextsChecked++;
            if (_seenPaths.Add(path)) Seen.UnionWith(path.Split('/'));
            if (audit.Problem(text) is null) continue;

            // The data may have grown since the judge was made (a name the player just saved): judge again
            // with today's data before calling it a finding.
            _audits[language.Id] = audit = DrawnTextAudit.ForGame(rt);
            if (audit.Problem(text) is { } problem) _findings.Add($"[{language.Name}] {_game.Scene}: {path}: \"{text}\": {problem}");
        }
    }

    private void Absorb(ScreenWalk other)
    {
        _findings.UnionWith(other._findings);
        Seen.UnionWith(other.Seen);
        TextsChecked += other.TextsChecked;
    }

    /// <summary>What a player could press now: shown and interactable, and the topmost thing at its
    /// centre, so nothing covers it.</summary>
    private List<Pressable> PressableNow()
    {
        var rt = _game.Runtime;
        var (w, h) = (_game.Host.Width, _game.Host.Height);
        var found = new List<Pressable>();
        var widgets = new List<Component>();
        widgets.AddRange(rt.FindObjectsOfType<Button>().Where(b => b.Interactable));
        widgets.AddRange(rt.FindObjectsOfType<Dropdown>());
        widgets.AddRange(rt.FindObjectsOfType<Slider>().Where(s => s.Interactable));
        foreach (var widget in widgets)
        {
            if (widget.GetComponent<RectTransform>() is not { } rect) continue;
            var r = rect.ScreenRect(w, h);
            var centre = r.Center;
            if (centre.X < 0 || centre.Y < 0 || centre.X > w || centre.Y > h) continue;
            var top = UiLayout.Topmost(rt, centre);
            if (top is null || !IsWithin(top.Transform, rect.Transform)) continue;
            found.Add(new Pressable(DrawnTextAudit.PathOf(widget), rect));
        }

        return found.DistinctBy(p => p.Path).ToList();
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            if (ReferenceEquals(x, root)) return true;
        }

        return false;
    }

    private sealed record Pressable(string Path, RectTransform Rect);

    private sealed class NoBrowser : IUrlOpener
    {
        public bool Open(string url) => false;
    }
}
