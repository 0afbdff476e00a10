using Sightline.Engine;
using Sightline.Engine.Prefs;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Scenes;

namespace Sightline.Game.UI;

/// <summary>
/// A strip along the top of every screen that tells the player what happens to their saves: while writes
/// fail or saving is off it stays; that an old save could not be read and where it was kept shows for
/// <see cref="NoticeSeconds"/> of real time after start-up. It lives for the whole run above every screen
/// and popup, and lets every press through to what lies under it.
/// </summary>
public sealed class SaveBanner : Component
{
    public const string RootName = "SaveBanner";
    public const string TextName = "SaveBannerText";

    /// <summary>Above the screens, the popups and the ads.</summary>
    public const int SortOrder = 1100;

    /// <summary>How long the word about a kept save stays up.</summary>
    public const float NoticeSeconds = 20f;

    public Text? Label;
    public Image? Strip;

    private SaveHealth _shown = SaveHealth.Fine;
    private string _shownLanguage = "";
    private double _noticeUntil = -1d;
    private bool _noticeShown;

    /// <summary>The text the strip shows now; empty when it is hidden.</summary>
    public string Message { get; private set; } = "";

    public static SaveBanner Build(Runtime rt)
    {
        using var _ = rt.DeferWake();
        var canvas = UiKit.Canvas(rt, RootName, SortOrder);
        rt.DontDestroyOnLoad(canvas.GameObject);
        var banner = canvas.GameObject.AddComponent<SaveBanner>();
        var strip = UiKit.Panel(canvas.Transform, "SaveBannerStrip", Palette.Danger.WithAlpha(0.92f), 14f);
        strip.RaycastTarget = false;
        strip.Rect.Place(UiKit.Top, 0, -8, 1500, 92, UiKit.Top);
        var label = UiKit.Label(strip.Transform, TextName, "", 28, Palette.Text, TextAlign.Center, bold: true);
        label.RaycastTarget = false;
        label.Rect.Fill(24, 6, 24, 6);
        banner.Label = label;
        banner.Strip = strip;
        strip.GameObject.SetActive(false);
        return banner;
    }

    protected override void Start()
    {
        if (Runtime.Prefs.Health.KeptAside is not null) _noticeUntil = Runtime.Clock.RealtimeSinceStartup + NoticeSeconds;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var health = Runtime.Prefs.Health;
        var language = GameSession.Of(Runtime).Language?.ActiveLanguage.Name ?? "";
        var noticeUp = health.KeptAside is not null && Runtime.Clock.RealtimeSinceStartup < _noticeUntil;
        if (health == _shown && language == _shownLanguage && noticeUp == _noticeShown && Label?.Content == Message) return;
        _shown = health;
        _shownLanguage = language;
        _noticeShown = noticeUp;
        var message = Compose(health, noticeUp);
        if (message == Message && Label?.Content == Message) return;
        Message = message;
        if (Message.Length > 0 && health.Failing) Runtime.Log.Info("saves: on screen: " + Message);
        if (Label is not null) Label.Content = Message;
        Strip?.GameObject.SetActive(Message.Length > 0);
    }

    private string Compose(SaveHealth health, bool noticeUp)
    {
        if (health.SavingOff) return Fill(WordIds.SaveOff, health.KeptAside ?? Path.Combine(health.Folder, "prefs.json"), "");
        if (health.WriteFailure is { } failure) return Fill(WordIds.SaveFailing, health.Folder, failure);
        return noticeUp && health.KeptAside is { } kept ? Fill(WordIds.SaveKeptAside, kept, "") : "";
    }

    // Plain replacement, not a format string: a path may hold braces.
    private string Fill(string wordId, string first, string second) =>
        Word(wordId).Replace("{0}", first, StringComparison.Ordinal).Replace("{1}", second.TrimEnd('.'), StringComparison.Ordinal);

    private string Word(string id) => GameSession.Of(Runtime).Word(id);
}
