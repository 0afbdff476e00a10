using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Scenes;

namespace Sightline.Game.Services;

/// <summary>
/// The full-screen card of a house interstitial or rewarded video: a dark blocker over everything, the
/// promotion, and a close button (Esc closes too). A rewarded video shows its countdown and a bar that
/// fills; closing before the end grants nothing, which the button says.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const string RootName = "HouseAdOverlay";
    public const string CloseButtonName = "AdCloseButton";
    public const string CountdownName = "AdCountdown";
    public const string HeadlineName = "AdHeadline";

    /// <summary>Over every screen and popup of the game.</summary>
    public const int SortOrder = 1000;

    public Text? Countdown;
    public Image? Progress;
    public Text? CloseCaption;

    internal HouseFullScreenAd? Ad;

    private int _shownSeconds = -1;

    // Opaque, so the screen underneath does not show through the card.
    private static readonly Color CardTop = Palette.PanelLight.WithAlpha(1f);
    private static readonly Color CardBottom = Palette.Panel.WithAlpha(1f);

    /// <summary>Closes the ad as the player would.</summary>
    public void Close() => Ad?.CloseByPlayer();

    internal void ShowCountdown(double secondsLeft, double total)
    {
        var whole = (int)Math.Ceiling(Math.Max(0d, secondsLeft) - 1e-9);
        if (Countdown is not null && whole != _shownSeconds)
        {
            _shownSeconds = whole;
            LocalText.Show(Countdown, f => f.Word(WordIds.RewardIn) + " " + f.Seconds(whole));
        }

        var left = Math.Max(0d, secondsLeft);
        if (Progress is not null) Progress.FillAmount = total > 0 ? (float)(1d - (left / total)) : 1f;
    }

    internal void ShowEarned()
    {
        if (Countdown is not null)
        {
            LocalText.Show(Countdown, f => f.Word(WordIds.RewardEarned));
            Countdown.Color = Palette.Success;
        }

        if (Progress is not null) Progress.FillAmount = 1f;
        if (CloseCaption?.GetComponent<LanguageItem>() is { } caption)
        {
            caption.Id = WordIds.Close;
            caption.UpdateText();
        }
    }

    internal static HouseAdOverlay Build(Runtime rt, HouseFullScreenAd ad, HousePromotion promotion, bool rewarded)
    {
        using var _ = rt.DeferWake();
        var canvas = UiKit.Canvas(rt, RootName, SortOrder);
        canvas.UsesSafeArea = false; // the ad covers the banner's strip too
        rt.DontDestroyOnLoad(canvas.GameObject);
        var root = canvas.Transform;
        var overlay = canvas.GameObject.AddComponent<HouseAdOverlay>();
        overlay.Ad = ad;
        var modal = canvas.GameObject.AddComponent<Modal>();
        modal.IsOverlay = true;
        modal.OnEscape.AddListener(overlay.Close);

        UiKit.Panel(root, "AdBlocker", Color.Hex("#05080FE6")).Rect.Fill();

        var card = UiKit.Panel(root, "AdCard", CardTop, 32f);
        card.GradientBottom = CardBottom;
        card.OutlineColor = Palette.PanelEdge;
        card.OutlineWidth = 2f;
        card.Rect.Place(UiKit.Center, 0, 0, 1180, 700);
        var c = card.Transform;

        // Wide enough for the longest badge word ("ANZEIGE"); the sponsor line starts after it.
        var badge = UiKit.Panel(c, "AdBadge", Palette.Accent, 10f);
        badge.Rect.Place(UiKit.TopLeft, 40, -40, 150, 46, UiKit.TopLeft);
        WidgetKit.WordLabel(badge.Transform, "Text", WordIds.AdBadge, 26, Palette.SkyTop, bold: true).Rect.Fill(6, 0, 6, 0);
        var sponsor = UiKit.Label(c, "AdSponsor", "", 26, Palette.TextDim, TextAlign.Left, bold: true);
        sponsor.Rect.Place(UiKit.TopLeft, 210, -40, 680, 46, UiKit.TopLeft);
        LocalText.Show(sponsor, f => rewarded ? f.Word(WordIds.AdRewardedVideo) + "  ·  " + f.Word(WordIds.AdFromTheMakers) : f.Word(WordIds.AdFromTheMakers));

        var close = WidgetKit.WordButton(c, CloseButtonName, rewarded ? WordIds.Skip : WordIds.Close, rewarded ? Palette.Track : Palette.Accent, 32f);
        close.GameObject.GetComponent<RectTransform>()!.Place(UiKit.TopRight, -36, -32, 220, 72, UiKit.TopRight);
        close.OnClick.AddListener(overlay.Close);
        modal.FirstFocus = close;
        overlay.CloseCaption = close.Transform.Find("Text")?.GameObject.GetComponent<Text>();

        var glow = UiKit.Picture(c, "AdArt", UiTextures.ScopeReticle, Palette.Accent.WithAlpha(0.85f));
        glow.Rect.Place(UiKit.Left, 60, 10, 330, 330, UiKit.Left);

        var headline = UiKit.Label(c, HeadlineName, "", 72, Palette.Text, TextAlign.Left, bold: true);
        headline.Shadow = true;
        headline.Rect.Place(UiKit.Left, 440, 90, 680, 110, UiKit.Left);
        LocalText.Show(headline, promotion.Headline);
        // Room for the longest stats line (German) on one line.
        var body = UiKit.Label(c, "AdBody", "", 30, Palette.TextDim, TextAlign.TopLeft);
        body.Rect.Place(UiKit.Left, 440, -40, 710, 150, UiKit.Left);
        LocalText.Show(body, promotion.Body);

        if (rewarded)
        {
            var hint = UiKit.Label(c, "AdRewardHint", "", 30, Palette.Accent, TextAlign.Left);
            LocalText.Show(hint, f => f.Fill(WordIds.AdRewardHint, f.Number(HouseAdsSdk.GrantedReward.Amount)));
            hint.Rect.Place(UiKit.BottomLeft, 60, 150, 800, 50, UiKit.BottomLeft);
            var track = UiKit.Panel(c, "AdProgressTrack", Palette.Track, 12f);
            track.RaycastTarget = false;
            // Left of the countdown, which needs room for the longest "reward earned" line.
            track.Rect.Place(UiKit.Bottom, -150, 70, 760, 26);
            var fill = UiKit.Panel(track.Transform, "AdProgress", Palette.Accent, 12f);
            fill.GradientBottom = Palette.AccentDark;
            fill.Type = ImageType.Filled;
            fill.Fill = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            fill.RaycastTarget = false;
            fill.Rect.Fill(3, 3, 3, 3);
            overlay.Progress = fill;
            var countdown = UiKit.Label(c, CountdownName, "", 34, Palette.Text, TextAlign.Right, bold: true);
            // One line, shrunk to its box in a language whose words are long.
            countdown.Wrap = false;
            countdown.Rect.Place(UiKit.BottomRight, -40, 52, 300, 60, UiKit.BottomRight);
            overlay.Countdown = countdown;
            overlay.ShowCountdown(HouseAdsSdk.RewardedSeconds, HouseAdsSdk.RewardedSeconds);
        }
        else
        {
            var strap = UiKit.Label(c, "AdStrap", "", 32, Palette.Accent, TextAlign.Left, bold: true);
            LocalText.Show(strap, promotion.Strapline);
            strap.Rect.Place(UiKit.BottomLeft, 60, 60, 1000, 60, UiKit.BottomLeft);
        }

        return overlay;
    }
}
