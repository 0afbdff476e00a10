/*
 * Drives the main menu's analytics panel and its Esc quit popup through a running test game, then
 * checks log text, recorded events and drawn GUI commands. Two tests run on the default services
 * and read the events back from the local log file or watch the popup; two others put
 * FakeAnalytics in place to force a failed dependency check or hold back the instance id. A test
 * reaches the main menu first, since AnalyticsInit is looked up on an object there. State drawn by
 * the panel shows up in Gui.Commands after a frame, so EnableUI is followed by RunFrames before
 * buttons or labels are read.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Sightline.Engine.Input;
using Sightline.Engine.Platform;
using Sightline.Engine.UI;
using Sightline.Game.Scenes;
using Sightline.Game.Services;

namespace Sightline.Game.Tests.Services;

public sealed class AnalyticsTests
{
    [Fact]
    public void The_main_menu_reports_itself_and_the_test_panel_logs_each_sample_event_to_the_local_file()
    {
        using var game = ServicesGame.Start();
        game.RunUntilScene(SceneNames.MainMenu);
        game.RunFrames(3);
        var file = Path.Combine(game.DataDir, LocalAnalytics.LogFileName);
        var init = game.Component<AnalyticsInit>(ServicesSceneHooks.ObjectName);
        Assert.Equal("MainMenu", init.SceneName);
        // Single also proves that the scene is reported once, although several frames have run by
        // now.
        Assert.Equal("MainMenu", Events(file).Single()["name"]!.GetValue<string>());
        Assert.DoesNotContain(game.Runtime.Gui.Commands, c => c.Kind == GuiCommandKind.Button); // controls start hidden

        init.EnableUI();
        // PressGuiButton searches the commands already drawn, so the enabled controls need this
        // frame before the first press.
        game.RunFrames(1);
        foreach (var label in new[] { "Log Login", "Log Progress", "Log Score", "Log Group Join", "Log Level Up" }) PressGuiButton(game, label);

        var events = Events(file);
        // The scene's own event stays at index 0, which puts the five pressed samples at 1 to 5;
        // the indexes below rely on that.
        Assert.Equal(["MainMenu", "login", "progress", "post_score", "join_group", "level_up"], events.Select(e => e["name"]!.GetValue<string>()));
        // This is 0.4 rounded to single precision and then widened to double, so comparing with a
        // plain 0.4 would fail. The hit accuracy below is 3.14 treated the same way.
        Assert.Equal(0.4000000059604645, events[2]["parameters"]!["percent"]!.GetValue<double>());
        Assert.Equal(42, events[3]["parameters"]!["score"]!.GetValue<long>());
        Assert.Equal("spoon_welders", events[4]["parameters"]!["group_id"]!.GetValue<string>());
        var levelUp = events[5]["parameters"]!;
        Assert.Equal(5, levelUp["level"]!.GetValue<long>());
        Assert.Equal("mrspoon", levelUp["character"]!.GetValue<string>());
        Assert.Equal(3.140000104904175, levelUp["hit_accuracy"]!.GetValue<double>());
        Assert.StartsWith("Logging a login event.\nLogging a progress event.\n", init.LogText, StringComparison.Ordinal);

        // Resetting must delete the file itself, not merely empty it. The id is asked for
        // afterwards and takes a few frames to reach the panel.
        PressGuiButton(game, "Reset Analytics Data");
        Assert.False(File.Exists(file));
        PressGuiButton(game, "Show Analytics Instance ID");
        game.RunFrames(2);
        // The id must be exactly 32 lowercase hex digits and must be the last line of the panel's
        // log.
        Assert.Matches("App instance ID: [0-9a-f]{32}\n$", init.LogText);
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(99, 300)] // many short lines: the oldest go, whole
    [InlineData(16381, 1)] // a line that fills the log exactly with its line break stays
    [InlineData(16382, 1)] // one character more and the only line goes
    public void The_panel_log_drops_whole_lines_from_its_front_until_it_fits(int lineLength, int lines)
    {
        using var game = ServicesGame.Start();
        game.RunUntilScene(SceneNames.MainMenu);
        var init = game.Component<AnalyticsInit>(ServicesSceneHooks.ObjectName);

        var all = "";
        for (var i = 0; i < lines; i++)
        {
            // The five-digit number makes every line different, so keeping the wrong lines would
            // show in the comparison. The padding brings the line to the wanted length, number
            // included.
            var line = i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture).PadRight(lineLength, 'x');
            init.DebugLog(line);
            all += line + "\n";
        }

        while (all.Length > AnalyticsInit.MaxLogSize) all = all[(all.IndexOf('\n', StringComparison.Ordinal) + 1)..];
        Assert.Equal(all, init.LogText);
        Assert.True(init.LogText.Length <= AnalyticsInit.MaxLogSize);
        // Dropping a line from the panel must not keep it out of the game's log: in the third row
        // the panel is empty, yet the line is still found here. The search text leaves out the
        // five digits.
        Assert.True(game.LogLines.Contains(new string('x', lineLength - 5)));
    }

    [Fact]
    public void A_failed_dependency_check_logs_an_error_reports_no_scene_and_shows_only_the_status()
    {
        var analytics = new FakeAnalytics { Status = DependencyStatus.UnavailableMissing };
        using var game = ServicesGame.Start(services: new PlatformServices { Analytics = analytics });
        game.RunUntilScene(SceneNames.MainMenu);
        game.RunFrames(3);

        Assert.Contains(game.LogLines.Errors, e => e.Contains("analytics dependencies", StringComparison.Ordinal) && e.EndsWith("UnavailableMissing", StringComparison.Ordinal));
        Assert.Empty(analytics.Events);
        // The fake starts with collection off, so this fails if the panel switches it on in spite
        // of the bad status.
        Assert.False(analytics.CollectionEnabled);
        var init = game.Component<AnalyticsInit>(ServicesSceneHooks.ObjectName);
        init.EnableUI();
        game.RunFrames(1);
        var labels = game.Runtime.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Label).Select(c => c.Text).ToList();
        // Exactly two labels may be drawn, and the status is the second; a third would mean that
        // part of the normal panel is showing too.
        Assert.Equal(2, labels.Count);
        Assert.Equal("Current dependency status: UnavailableMissing", labels[1]);
        Assert.DoesNotContain(game.Runtime.Gui.Commands, c => c.Kind == GuiCommandKind.Button);
    }

    [Theory]
    [InlineData(null, false, "App instance ID: abc123")]
    [InlineData(null, true, "App instance ID fetch was canceled.")]
    [InlineData("the disk is full", false, "Encounted an error fetching app instance ID the disk is full")]
    public void The_instance_id_fetch_logs_its_outcome_once_answered_on_the_main_loop(string? error, bool cancel, string expected)
    {
        var analytics = new FakeAnalytics();
        using var game = ServicesGame.Start(services: new PlatformServices { Analytics = analytics });
        game.RunUntilScene(SceneNames.MainMenu);
        var init = game.Component<AnalyticsInit>(ServicesSceneHooks.ObjectName);

        init.DisplayAnalyticsInstanceId();
        game.RunFrames(3);
        Assert.Equal("", init.LogText); // still waiting for the SDK
        if (cancel) analytics.InstanceId.Cancel();
        else if (error is not null) analytics.InstanceId.Fail(error);
        else analytics.InstanceId.Complete("abc123");
        // The answer reaches the log through the game's loop, so a frame has to run between
        // settling the task and reading the text.
        game.RunFrames(1);

        Assert.Equal(expected + "\n", init.LogText);
        Assert.True(game.LogLines.Contains(expected));
    }

    [Fact]
    public void Esc_on_the_main_menu_asks_whether_to_quit_with_the_focus_on_staying_and_not_on_the_splash()
    {
        using var game = ServicesGame.Start();
        // After five frames the game is still on the splash, where Esc must neither open the popup
        // nor quit.
        game.RunFrames(5);
        game.Key(Key.Escape);
        game.RunFrames(1);
        Assert.False(game.Runtime.Application.QuitRequested);
        Assert.Null(game.Runtime.Find("QuitPopup(Clone)"));

        game.RunUntilScene(SceneNames.MainMenu);
        game.RunFrames(1);
        game.Key(Key.Escape);
        game.RunFrames(1);
        Assert.False(game.Runtime.Application.QuitRequested);
        Assert.NotNull(game.Runtime.Find("QuitPopup(Clone)"));
        // Selected says which control Enter would press; VisibleFocus, checked next, says whether
        // the player can see it highlighted. The two are separate, so both are asserted.
        Assert.Equal("QuitStayButton", (game.Runtime.Ui.Selected as Sightline.Engine.World.Component)?.Name);

        // Asked from the keyboard, the focus shows on STAY at once: Enter stays; so does Esc.
        Assert.Equal("QuitStayButton", (game.Runtime.Ui.VisibleFocus as Sightline.Engine.World.Component)?.Name);
        game.Key(Key.Enter);
        game.RunFrames(1);
        Assert.Null(game.Runtime.Find("QuitPopup(Clone)"));
        // The first Esc opens the popup again and the second closes it. The frame between them
        // keeps them two separate presses.
        game.Key(Key.Escape);
        game.RunFrames(1);
        game.Key(Key.Escape);
        game.RunFrames(1);
        Assert.Null(game.Runtime.Find("QuitPopup(Clone)"));
        Assert.False(game.Runtime.Application.QuitRequested);

        // Asked again, QUIT quits.
        game.Key(Key.Escape);
        game.RunFrames(1);
        game.Click("QuitLeaveButton");
        Assert.True(game.Runtime.Application.QuitRequested);
    }

    /// <summary>
    /// The log holds one JSON object per line, in the order logged. A missing file or a line that
    /// is not JSON throws, so call this only once an event has been written.
    /// </summary>
    private static List<JsonNode> Events(string file) =>
        File.ReadAllLines(file).Select(l => JsonNode.Parse(l)!).ToList();

    /// <summary>
    /// Finds the button by its exact label in the last drawn commands and taps its centre. Single
    /// throws when no button, or more than one, has that label. With a host 720 high, a centre at
    /// panel y 30 is tapped at input y 690.
    /// </summary>
    private static void PressGuiButton(TestGame game, string label)
    {
        var button = game.Runtime.Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == label);
        var centre = button.Rect.Center;
        game.Host.Tap(new Vector2(centre.X, game.Host.Height - centre.Y)); // the panel is y down, input y up
    }

    /// <summary>
    /// Answers the dependency check at once with the chosen status, but leaves the instance id to
    /// the test. Events keeps names only; parameters are dropped, so tests that check them use the
    /// real local log.
    /// </summary>
    private sealed class FakeAnalytics : IAnalyticsSdk
    {
        public DependencyStatus Status { get; init; } = DependencyStatus.Available;

        public bool CollectionEnabled { get; private set; }

        public List<string> Events { get; } = [];

        /// <summary>
        /// Every request returns this same task, which is why a test can settle it after the game
        /// has asked.
        /// </summary>
        public PlatformTask<string> InstanceId { get; } = new();

        public PlatformTask<DependencyStatus> CheckAndFixDependenciesAsync() => PlatformTask<DependencyStatus>.FromResult(Status);

        public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

        public void LogEvent(string name, params AnalyticsParameter[] parameters) => Events.Add(name);

        public void ResetAnalyticsData() => Events.Clear();

        public PlatformTask<string> GetAnalyticsInstanceIdAsync() => InstanceId;
    }
}
