/*
 * Drives one real game without a window through a fixed route, and turns every layout fault into a
 * line of text rather than stopping at the first. The theory builds a `Walk` for its language,
 * calls `Run`, then judges the findings, the logged errors and the number of states seen. `Run`
 * moves from scene to scene through `Go` and `Press`, both of which wait and close ads, and calls
 * `Look` at each stop to resize the window and audit it. The steps share one runtime, so each
 * needs the screen that the step before it leaves.
 */
using Sightline.Engine;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;
using Sightline.Engine.Timing;
using Sightline.Engine.UI;
using Sightline.Game;
using Sightline.Game.Catalogue;
using Sightline.Game.Play;
using Sightline.Game.Scenes;
using Sightline.Game.Services;
using Sightline.Playing;

namespace Sightline.Desktop.Tests.Layout;

/// <summary>
/// Walks every screen and popup of the game, headless, in each language, with the ad banner shown, and
/// looks at each at the four window shapes from the smallest window to the largest, at the normal and
/// the largest interface size: no control under the banner, none cut by the window, no text outside
/// its box, nothing running into anything else.
/// </summary>
[Collection(TimedWindows.Name)]
public sealed class LayoutWalkTests
{
    /// <summary>16:9, 16:10, 4:3 and 21:9, each from the smallest window the game opens to 4K.</summary>
    private static readonly (int W, int H)[] Sizes =
    [
        (960, 540), (1920, 1080), (3840, 2160),
        (960, 600), (1680, 1050), (3456, 2160),
        (960, 720), (1024, 768), (2880, 2160),
        (1260, 540), (2560, 1080), (3840, 1646),
    ];

    /// <summary>
    /// Used instead of `Sizes` when the interface is scaled to 1.25, so a stop costs twelve checks
    /// at normal scale and four here.
    /// </summary>
    private static readonly (int W, int H)[] LargeInterfaceSizes = [(960, 540), (1920, 1080), (1024, 768), (2560, 1080)];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_screen_and_popup_fits_every_window_shape_with_the_banner_shown(int language)
    {
        // Creating the walk already starts the game; `Run` only drives it.
        var walk = new Walk(language);
        try
        {
            walk.Run();
        }
        catch (Exception e) when (e is InvalidOperationException or Xunit.Sdk.XunitException)
        {
            // A press the layout let something else take (the banner, a panel in the way) stops the walk;
            // what it found until then is reported with it.
            walk.Findings.Add($"the walk stopped after {walk.States} screens: {e.Message}");
        }

        // SIGHTLINE_LAYOUT_REPORT=FOLDER writes every fault found, not only the first ones the failure shows.
        if (Environment.GetEnvironmentVariable("SIGHTLINE_LAYOUT_REPORT") is { Length: > 0 } folder)
            File.WriteAllLines(Path.Combine(folder, $"layout-{language}.txt"), walk.Findings);
        // The message holds the first 40 findings and, when there are more, the very last one too.
        // A stopped walk adds its note last, so the note is shown even behind hundreds of faults.
        Assert.True(walk.Findings.Count == 0, $"{walk.Findings.Count} layout faults:\n" + string.Join("\n", walk.Findings.Take(40).Concat(walk.Findings.Skip(40).TakeLast(1))));
        Assert.Empty(walk.Errors);
        // Guards against a route that quietly got shorter. `Run` and `Ads` make 16 fixed looks and
        // `Popups` makes six at each of four screens, 16 + 24 = 40; language lists and further
        // cities come on top.
        Assert.True(walk.States >= 40, $"the walk saw only {walk.States} screens and popups");
    }

    /// <summary>
    /// One game in one language, from start-up to a won mission. An assertion that fails in here is
    /// caught by the test and becomes a finding, so it still fails the test together with the
    /// faults found before it.
    /// </summary>
    private sealed class Walk
    {
        private readonly LayoutAudit _audit = LayoutAudit.WithGameFonts();
        private readonly HeadlessGame _game;
        private readonly MemoryLogSink _log = new();
        private readonly int _language;

        /// <summary>
        /// The sink joins the log before the game is created, so errors logged during creation
        /// count as well. In-memory preferences, a manual clock and a fixed seed keep saved
        /// settings, the time of day and chance from changing what the walk meets.
        /// </summary>
        public Walk(int language)
        {
            _language = language;
            var log = new Log();
            log.AddSink(_log);
            var rt = SightlineGame.Create(new GameOptions
            {
                Prefs = new MemoryPrefsStore(),
                WallClock = new ManualWallClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local)),
                Log = log,
                Seed = 7,
            });
            _game = new HeadlessGame(rt);
            // As on a machine without a graphics card, so the graphics popup shows its note about it too.
            rt.Graphics.ReportRenderer("llvmpipe (LLVM 15.0.6, 256 bits)", 4);
            SightlineGame.Start(rt);
        }

        public List<string> Findings { get; } = [];

        public IEnumerable<string> Errors => _log.Errors;

        /// <summary>
        /// Counts calls of `Look`, not window sizes: a screen checked at sixteen sizes and scales
        /// is one state.
        /// </summary>
        public int States { get; private set; }

        private Runtime Rt => _game.Runtime;

        public void Run()
        {
            _game.RunUntilScene(SceneNames.MainMenu);
            // Changed on the main menu before the first look, so every finding belongs to the
            // language its text names.
            Rt.FindObjectOfType<LanguageManager>()!.ChangeLanguage(_language);
            _game.Session.Ads!.ShowBanner();
            Assert.True(_game.RunUntil(() => Rt.Find("HouseBannerBand") is { ActiveInHierarchy: true }, 600), "the banner never showed");
            Settle();

            Look("main menu");
            Popups("main menu", "MainMenuCanvas");
            Ads();

            Go("PlayButton", "WeaponScreen");
            Look("arsenal");
            Press("UpgradeButton");
            Look("upgrade menu");
            Press("MuzzleButton");
            Look("upgrade preview");
            Press(TopBarBuilder.BackButtonName);
            Press("WeaponsButton");
            Look("weapon list");
            // The weapon list may have no such button at this point; a missing one is skipped,
            // where any other `Press` would go on to click.
            Press("WeaponBackButton", optional: true);
            Press(TopBarBuilder.BackButtonName);
            Popups("arsenal", "WeaponScreenCanvas");

            Go("MissionsButton", "MissionScreen");
            Look("missions");
            var levels = _game.Session.Levels!;
            levels.NextMission();
            Settle();
            Look("missions, locked mission");
            // Returns from the locked mission before the cities are stepped through.
            levels.PreviousMission();
            // Starts at 1 because the first city was already seen as "missions"; with three cities
            // this looks at city 1 and city 2.
            for (var city = 1; city < levels.Cities.Count; city++)
            {
                levels.NextCity();
                Settle(90);
                Look($"missions, city {city}");
            }

            while (levels.ActiveCity!.Id > 0) levels.PreviousCity();
            // By now the loop has stepped back to the city with id 0, so the popups and the
            // mission started below belong to that city and not to the last one visited.
            Settle(90);
            Popups("missions", "MissionScreenCanvas");

            Go("StartBtn", "PlayScene");
            _game.RunSeconds(3);
            Look("briefing");
            Press("PlayButton");
            Settle();
            Look("mission play");
            var controller = Rt.FindObjectOfType<PlayScreenController>()!;
            controller.ZoomSlider!.Value = PlayHudBuilder.ZoomMax;
            Settle();
            Look("scope");
            Press("PauseButton");
            Look("pause");
            Press("ResumeButton");
            // Fails the mission by a direct call instead of playing it badly, then gives the game
            // four seconds to bring up its panel and any ad, which is closed before the look.
            controller.FailedMission(Enums.GameOverType.Escaped);
            _game.RunSeconds(4);
            Rt.DismissAds();
            Look("mission failed");
            Popups("play", "PlayCanvas");

            // Once more, won this time, for the success panel.
            Rt.Scenes.LoadScene(SceneNames.Play);
            _game.RunUntilScene(SceneNames.Play);
            _game.RunSeconds(3);
            Rt.DismissAds();
            var bot = new MissionBot(_game);
            bot.Start();
            Assert.True(bot.PlayToTheEnd(), "the bot did not win the mission");
            // Looked up again because the play scene was loaded anew after `controller` was taken.
            var again = Rt.FindObjectOfType<PlayScreenController>()!;
            Assert.True(_game.RunUntil(() => again.SucceedPanel is { ActiveInHierarchy: true }, 60 * 90), "the success panel never showed");
            Settle(60);
            Look("mission won");
        }

        // The full-screen ads: an interstitial, and a rewarded video counting down and then earned.
        private void Ads()
        {
            // Waits for both kinds of ad first, so neither show call below comes before its ad is
            // loaded.
            Assert.True(_game.RunUntil(() => _game.Session.Ads!.IsInterstitialReady() && _game.Session.Ads!.IsRewardedVideoReady(), 1200), "the ads never loaded");
            _game.Session.Ads!.ShowInterstitial();
            // Plain frames and not `Settle`, which would close the very ad that is to be looked
            // at.
            _game.RunFrames(5);
            Look("interstitial");
            Rt.DismissAds();
            _game.Session.Ads!.ShowRewardedVideo();
            _game.RunFrames(5);
            Look("rewarded video");
            // While the overlay or its progress bar is missing, the comparison with null is false,
            // so the wait goes on until the limit and then fails.
            Assert.True(_game.RunUntil(() => Rt.FindObjectOfType<HouseAdOverlay>()?.Progress?.FillAmount >= 1f, 3600), "the video never ended");
            _game.RunFrames(2);
            Look("rewarded video, earned");
            Rt.DismissAds();
            // Closing the earned video leads into the play scene. The walk waits for that and then
            // loads the main menu again, because `Run` goes on with the menu's `PlayButton`.
            _game.RunUntilScene(SceneNames.Play);
            _game.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
            _game.RunUntilScene(SceneNames.MainMenu);
            Settle(60);
        }

        /// <summary>
        /// Opens each template directly on the named canvas, not through the buttons of the screen,
        /// so all six are seen over every screen passed in.
        /// </summary>
        private void Popups(string screen, string canvas)
        {
            var opener = _game.Component<Canvas>(canvas);
            foreach (var path in new[] { PopupTemplates.Settings, PopupTemplates.Store, PopupTemplates.Exchange, PopupTemplates.Energy, PopupTemplates.DamageAlert, PopupTemplates.Graphics })
            {
                var popup = Sightline.Game.UI.Popups.Open(opener, Rt.Resources.LoadTemplate(path));
                Settle();
                Look($"{path} over the {screen}");
                if (path == PopupTemplates.Settings && Rt.Find("LanguageDropdown")?.GetComponent<Dropdown>() is { } languages)
                {
                    _game.Host.Click(languages.GetComponent<RectTransform>()!);
                    Settle();
                    Look($"the language list over the {screen}");
                    // Closes the open list first, so that the popup is destroyed without it.
                    _game.Key(Sightline.Engine.Input.Key.Escape);
                    Settle();
                }

                // Each popup goes before the next opens; otherwise two would overlap and be
                // reported as faults.
                Rt.Destroy(popup!);
                Settle();
            }
        }

        private void Go(string button, string scene)
        {
            _game.Click(button);
            _game.RunUntilScene(scene);
            Settle(90);
        }

        private void Press(string button, bool optional = false)
        {
            if (optional && Rt.Find(button) is null) return;
            _game.Click(button);
            Settle(60);
        }

        // Lets panels slide and an ad that a press asked for show, then closes the ad.
        private void Settle(int frames = 30)
        {
            _game.RunFrames(frames);
            Rt.DismissAds();
            _game.RunFrames(2);
        }

        /// <summary>
        /// Counts one state, then audits it at every size of both scales. Faults are only
        /// collected, so the walk carries on, and the window is put back as it was for the next
        /// click.
        /// </summary>
        private void Look(string what)
        {
            States++;
            var host = _game.Host;
            var (w0, h0) = (host.Width, host.Height);
            foreach (var scale in new[] { 1f, 1.25f })
            {
                Rt.Ui.UserScale = scale;
                foreach (var (w, h) in scale > 1f ? LargeInterfaceSizes : Sizes)
                {
                    host.Width = w;
                    host.Height = h;
                    // The new size and scale reach the layout only when a frame runs; without it
                    // the audit would measure the previous shape.
                    _game.RunFrames(1);
                    var where = $"{what}, {w}x{h}{(scale > 1f ? " at 125 %" : "")}, language {_language}";
                    // A hidden banner is itself a finding, since a check for controls under it
                    // would prove nothing.
                    if (Rt.Find("HouseBannerBand") is not { ActiveInHierarchy: true }) Findings.Add($"{where}: the banner is not shown");
                    foreach (var f in _audit.Check(Rt, w, h)) Findings.Add($"{where}: {f}");
                }
            }

            Rt.Ui.UserScale = 1f;
            (host.Width, host.Height) = (w0, h0);
            _game.RunFrames(1);
        }
    }
}

internal static class WalkExtensions
{
    /// <summary>Closes a house ad that a press asked for, as the player would.</summary>
    public static void DismissAds(this Runtime rt)
    {
        // Looks again after each close, in case another ad follows, but at most three times, so an
        // ad that keeps coming back cannot hang the walk.
        for (var i = 0; i < 3 && rt.FindObjectOfType<HouseAdOverlay>() is { } ad; i++)
        {
            ad.Close();
            // The tick lets the game act on the close before the next search, and repeats the
            // current screen size so the layout is not resized by it.
            rt.Tick(1 / 60.0, new Sightline.Engine.Input.InputFrame { ScreenWidth = rt.Input.ScreenWidth, ScreenHeight = rt.Input.ScreenHeight });
        }
    }
}
