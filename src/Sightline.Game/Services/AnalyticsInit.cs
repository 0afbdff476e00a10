using System.Collections;
using System.Collections.Immutable;
using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Platform;
using Sightline.Engine.Timing;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.Services;

/// <summary>
/// Starts the analytics SDK and reports the scene it starts in, carries the small test panel for the
/// analytics events, and quits the game on Esc in the scene that holds it (when no popup or edit took
/// the key). The SDK's slow answers are continued on the frame loop.
/// </summary>
public sealed class AnalyticsInit : Component, IGuiDrawer
{
    /// <summary>The most characters the panel's log keeps.</summary>
    public const int MaxLogSize = 16382;

    /// <summary>The look of the test panel; the panel's default look when unset.</summary>
    public GuiSkin? Skin;

    public DependencyStatus DependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>Shows the test controls.</summary>
    public bool UIEnabled;

    public string LogText = "";

    public string SceneName = "";

    private Vector2 scrollViewVector;
    private Vector2 controlsScrollViewVector;
    private string _splitOf = "";
    private string[] _lines = [];

    private static readonly ImmutableArray<string> ButtonLabels =
    [
        "Log Login", "Log Progress", "Log Score", "Log Group Join", "Log Level Up", "Reset Analytics Data", "Show Analytics Instance ID",
    ];

    private IAnalyticsSdk Analytics => Runtime.Services.Analytics;

    public void EnableUI() => UIEnabled = true;

    public void DisableUI() => UIEnabled = false;

    /// <summary>Writes to the game log and to the panel's log, which keeps whole lines up to
    /// <see cref="MaxLogSize"/> characters, and scrolls the panel's log to its end.</summary>
    public void DebugLog(string s)
    {
        Runtime.Log.Info(s);
        LogText += s + "\n";
        while (LogText.Length > MaxLogSize)
        {
            var index = LogText.IndexOf('\n', StringComparison.Ordinal);
            LogText = LogText[(index + 1)..];
        }

        scrollViewVector.Y = float.MaxValue;
    }

    public void AnalyticsLogin()
    {
        DebugLog("Logging a login event.");
        Analytics.LogEvent(AnalyticsNames.EventLogin);
    }

    public void AnalyticsProgress()
    {
        DebugLog("Logging a progress event.");
        Analytics.LogEvent("progress", new AnalyticsParameter("percent", (double)0.4f));
    }

    public void AnalyticsScore()
    {
        DebugLog("Logging a post-score event.");
        Analytics.LogEvent(AnalyticsNames.EventPostScore, new AnalyticsParameter(AnalyticsNames.ParameterScore, 42L));
    }

    public void AnalyticsGroupJoin()
    {
        DebugLog("Logging a group join event.");
        Analytics.LogEvent(AnalyticsNames.EventJoinGroup, new AnalyticsParameter(AnalyticsNames.ParameterGroupId, "spoon_welders"));
    }

    public void AnalyticsLevelUp()
    {
        DebugLog("Logging a level up event.");
        Analytics.LogEvent(
            AnalyticsNames.EventLevelUp,
            new AnalyticsParameter(AnalyticsNames.ParameterLevel, 5L),
            new AnalyticsParameter(AnalyticsNames.ParameterCharacter, "mrspoon"),
            new AnalyticsParameter("hit_accuracy", (double)3.14f));
    }

    public void ResetAnalyticsData()
    {
        DebugLog("Reset analytics data.");
        Analytics.ResetAnalyticsData();
    }

    public void DisplayAnalyticsInstanceId() => StartCoroutine(FetchInstanceId());

    public void OnGUI(DebugGui gui)
    {
        var previous = gui.Skin;
        if (Skin is not null) gui.Skin = Skin;
        try
        {
            DrawPanel(gui);
        }
        finally
        {
            gui.Skin = previous;
        }
    }

    protected override void Start() => StartCoroutine(CheckDependencies());

    protected override void Update()
    {
        // Esc on the main menu asks first; with the question up, Esc is the question's own (stay).
        if (Runtime.Input.GetKeyDown(Key.Escape) && !Runtime.Ui.EscapeConsumed && Runtime.Ui.Modals.Count == 0)
            UI.Popups.Open(this, Runtime.Resources.LoadTemplate(Scenes.PopupTemplates.Quit));
    }

    private IEnumerator CheckDependencies()
    {
        var check = Analytics.CheckAndFixDependenciesAsync();
        // The answer is continued on a later frame of the main loop, as a real SDK's would be.
        yield return null;
        yield return new WaitUntil(() => check.IsCompleted);
        DependencyStatus = check.IsCanceled || check.IsFaulted ? DependencyStatus.UnavailableOther : check.Result;
        if (DependencyStatus == DependencyStatus.Available)
        {
            Analytics.SetAnalyticsCollectionEnabled(true);
            SceneName = Runtime.Scenes.ActiveSceneName;
            Analytics.LogEvent(SceneName);
        }
        else
        {
            var why = check.IsFaulted ? " (" + check.Error + ")" : check.IsCanceled ? " (the check was cancelled)" : "";
            Runtime.Log.Error("Could not resolve all analytics dependencies: " + DependencyStatus + why);
        }
    }

    private IEnumerator FetchInstanceId()
    {
        var fetch = Analytics.GetAnalyticsInstanceIdAsync();
        yield return null;
        yield return new WaitUntil(() => fetch.IsCompleted);
        if (fetch.IsCanceled) DebugLog("App instance ID fetch was canceled.");
        else if (fetch.IsFaulted) DebugLog(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Encounted an error fetching app instance ID {0}", fetch.Error));
        else DebugLog(string.Format(System.Globalization.CultureInfo.InvariantCulture, "App instance ID: {0}", fetch.Result));
    }

    private void DrawPanel(DebugGui gui)
    {
        var line = gui.Skin.LineHeight;
        if (DependencyStatus != DependencyStatus.Available)
        {
            gui.Label(new UiRect(10, 10, gui.ScreenWidth - 20, line), "One or more analytics dependencies are not present.");
            gui.Label(new UiRect(10, 10 + line, gui.ScreenWidth - 20, line), "Current dependency status: " + DependencyStatus);
            return;
        }

        float w = gui.ScreenWidth, h = gui.ScreenHeight;
        var portrait = w < h;
        var controls = portrait ? new UiRect(0, 0, w, h / 2f) : new UiRect(0, 0, w / 2f, h);
        var log = portrait ? new UiRect(0, h / 2f, w, h / 2f) : new UiRect(w / 2f, 0, w / 2f, h);
        DrawLog(gui, log, line);
        if (UIEnabled) DrawControls(gui, controls, line);
    }

    private void DrawLog(DebugGui gui, UiRect view, float line)
    {
        // Split again only when the log changed, not on every frame.
        if (!ReferenceEquals(_splitOf, LogText))
        {
            _splitOf = LogText;
            _lines = LogText.Split('\n');
        }

        var lines = _lines;
        var count = LogText.EndsWith('\n') ? lines.Length - 1 : lines.Length;
        var content = new UiRect(0, 0, view.Width, Math.Max(view.Height, count * line));
        scrollViewVector = gui.BeginScrollView(view, scrollViewVector, content);
        // Only the lines in sight become draw commands.
        var first = Math.Max(0, (int)(scrollViewVector.Y / line));
        var last = Math.Min(count, (int)((scrollViewVector.Y + view.Height) / line) + 1);
        for (var i = first; i < last; i++) gui.Label(new UiRect(8, i * line, view.Width - 16, line), lines[i]);
        gui.EndScrollView();
    }

    private void DrawControls(DebugGui gui, UiRect view, float line)
    {
        var height = line * 2f;
        var gap = line * 0.4f;
        var content = new UiRect(0, 0, view.Width, Math.Max(view.Height, ButtonLabels.Length * (height + gap)));
        controlsScrollViewVector = gui.BeginScrollView(view, controlsScrollViewVector, content);
        Action[] operations =
        [
            AnalyticsLogin, AnalyticsProgress, AnalyticsScore, AnalyticsGroupJoin, AnalyticsLevelUp, ResetAnalyticsData, DisplayAnalyticsInstanceId,
        ];
        for (var i = 0; i < ButtonLabels.Length; i++)
        {
            if (gui.Button(new UiRect(gap, gap + (i * (height + gap)), view.Width - (2 * gap), height), ButtonLabels[i])) operations[i]();
        }

        gui.EndScrollView();
    }
}
