using System.Globalization;
using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Scenes;

namespace Sightline.Game.UI;

/// <summary>
/// Short messages that tell the player why something did not happen: not enough gold, energy already
/// full, a locked district, an amount that cannot be exchanged. One message shows at a time, at the top
/// of the screen over popups and under full-screen ads; it takes no presses and fades after a few
/// seconds of real time. Messages are words of the active language, with figures put in.
/// </summary>
public static class Notices
{
    public const string LayerName = "NoticeLayer";
    public const string TextName = "NoticeText";
    public const int LayerSortOrder = Popups.LayerSortOrder + 6;

    /// <summary>Shows the word <paramref name="wordId"/> of the active language, its "{0}", "{1}" filled
    /// with <paramref name="args"/> (whole numbers in the language's own digits and separators); logged too.</summary>
    public static void Show(Runtime runtime, string wordId, params object[] args)
    {
        var language = GameSession.Of(runtime).Language?.ActiveLanguage;
        var pattern = language?.Word(wordId) ?? wordId;
        var format = language?.Format ?? LocalFormat.Invariant;
        args = args.Select(a => a switch { int i => format.Whole(i), long l => format.Whole(l), _ => a }).ToArray();
        string text;
        try
        {
            text = args.Length == 0 ? pattern : string.Format(CultureInfo.InvariantCulture, pattern, args);
        }
        catch (FormatException)
        {
            runtime.Log.Warning($"notice: the word '{wordId}' ('{pattern}') does not take {args.Length} figures; shown as it is.");
            text = pattern;
        }

        runtime.Log.Info("gplay: refused: " + text);
        Board(runtime).Say(text);
    }

    /// <summary>The message on screen now, or null.</summary>
    public static string? Current(Runtime runtime) =>
        runtime.FindObjectOfType<NoticeBoard>() is { IsShowing: true } board ? board.Message?.Content : null;

    private static NoticeBoard Board(Runtime runtime)
    {
        if (runtime.FindObjectOfType<NoticeBoard>() is { IsDestroyed: false } found && found.GameObject.IsInScene) return found;
        using var _ = runtime.DeferWake();
        var canvas = UiKit.Canvas(runtime, LayerName, LayerSortOrder);
        var board = canvas.GameObject.AddComponent<NoticeBoard>();
        board.Group = canvas.GameObject.AddComponent<CanvasGroup>();
        board.Group.BlocksRaycasts = false;
        var strip = UiKit.Panel(canvas.Transform, "NoticeStrip", Palette.Panel.WithAlpha(1f), 24f);
        strip.OutlineColor = Palette.Danger.WithAlpha(0.8f);
        strip.OutlineWidth = 3f;
        strip.RaycastTarget = false;
        strip.Rect.Place(UiKit.Top, 0, NoticeBoard.ScreenY, 1240, 104, UiKit.Top);
        board.Strip = strip.Rect;
        var icon = UiKit.Picture(strip.Transform, "NoticeIcon", UiTextures.WarningIcon);
        icon.RaycastTarget = false;
        icon.Rect.Place(UiKit.Left, 30, 0, 56, 56, UiKit.Left);
        var label = UiKit.Label(strip.Transform, TextName, "", TypeScale.Body, Palette.Text, TextAlign.Center, bold: true);
        label.RaycastTarget = false;
        label.Rect.Fill(100, 8, 40, 8);
        board.Message = label;
        canvas.GameObject.SetActive(false);
        return board;
    }
}

/// <summary>The notice strip of a screen: shows one message, then fades it away.</summary>
public sealed class NoticeBoard : Component
{
    public const float ShowSeconds = 3f;
    public const float FadeSeconds = 0.3f;

    /// <summary>How far below the top of the screen the strip sits: under the top bar, so the wallets
    /// stay in view; with a popup open, over the top bar (dimmed by then), clear of the popup's card.</summary>
    public const float ScreenY = -150f;
    public const float OverPopupY = -18f;

    public Text? Message;
    public CanvasGroup? Group;
    public RectTransform? Strip;

    private float _left;

    public bool IsShowing => GameObject.ActiveSelf && _left > 0f;

    internal void Say(string text)
    {
        if (Message is not null) Message.Content = text;
        _left = ShowSeconds;
        if (Group is not null) Group.Alpha = 1f;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (Strip is not null) Strip.AnchoredPosition = Strip.AnchoredPosition with { Y = Runtime.Ui.Modals.Count > 0 ? OverPopupY : ScreenY };
        _left -= Runtime.Clock.UnscaledDeltaTime;
        if (Group is not null) Group.Alpha = Math.Clamp(_left / FadeSeconds, 0f, 1f);
        if (_left <= 0f) GameObject.SetActive(false);
    }
}
