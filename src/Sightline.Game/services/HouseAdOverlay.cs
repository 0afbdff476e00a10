/*
 * Builds and updates the card for one full-screen house ad. Build assembles the whole object tree
 * in code, on a canvas kept across scene loads, fills in the widget references and returns the
 * overlay to its caller. ShowCountdown and ShowEarned then only change those widgets; they measure
 * no time and grant nothing themselves. The close button and Esc both go through Close to the ad
 * object, which decides what closing means.
 */
using System.Globalization;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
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

    /// <summary>
    /// Build sets this and Progress only for a rewarded ad. For an interstitial both stay null,
    /// which is why the update methods test each one before use.
    /// </summary>
    public Text? Countdown;
    public Image? Progress;
    public Text? CloseCaption;

    /// <summary>
    /// Assigned in Build before the close listeners are added; while it is null, Close does
    /// nothing.
    /// </summary>
    internal HouseFullScreenAd? Ad;

    // Opaque, so the screen underneath does not show through the card.
    private static readonly Color CardTop = Palette.PanelLight.WithAlpha(1f);
    private static readonly Color CardBottom = Palette.Panel.WithAlpha(1f);

    /// <summary>Closes the ad as the player would.</summary>
    public void Close() => Ad?.CloseByPlayer();

    internal void ShowCountdown(double secondsLeft, double total)
    {
        // A caller may overshoot the end: negative time is clamped to zero, so the bar stops at
        // full.
        var left = Math.Max(0d, secondsLeft);
        // Rounds up, so 4.2 seconds left reads 5. Taking off 1e-9 first absorbs floating-point
        // noise: 5.0000000001 still reads 5 and not 6.
        if (Countdown is not null) Countdown.Content = string.Create(CultureInfo.InvariantCulture, $"Reward in {Math.Ceiling(left - 1e-9):0} s");
        // The bar shows the share already watched: 3 seconds left of 12 gives 1 - 3/12 = 0.75. A
        // total of zero or less counts as full, which avoids dividing by zero.
        if (Progress is not null) Progress.FillAmount = total > 0 ? (float)(1d - (left / total)) : 1f;
    }

    /// <summary>
    /// Meant as the last update of a rewarded card: a later ShowCountdown would replace the text
    /// and the bar but leave the success colour and the CLOSE caption.
    /// </summary>
    internal void ShowEarned()
    {
        if (Countdown is not null)
        {
            Countdown.Content = "Reward earned!";
            Countdown.Color = Palette.Success;
        }

        if (Progress is not null) Progress.FillAmount = 1f;
        if (CloseCaption is not null) CloseCaption.Content = "CLOSE";
    }

    internal static HouseAdOverlay Build(Runtime rt, HouseFullScreenAd ad, HousePromotion promotion, bool rewarded)
    {
        // Disposed only when the method returns, so the deferral spans the whole build and the
        // references below are set before it ends.
        using var _ = rt.DeferWake();
        var canvas = UiKit.Canvas(rt, RootName, SortOrder);
        // The card survives a scene change, so it does not disappear with the scene it was opened
        // over; nothing in this class destroys it.
        rt.DontDestroyOnLoad(canvas.gameObject);
        var root = canvas.transform;
        var overlay = canvas.gameObject.AddComponent<HouseAdOverlay>();
        overlay.Ad = ad;
        var modal = canvas.gameObject.AddComponent<Modal>();
        modal.IsOverlay = true;
        modal.OnEscape.AddListener(overlay.Close);

        UiKit.Panel(root, "AdBlocker", Color.Hex("#05080FE6")).Rect.Fill();

        var card = UiKit.Panel(root, "AdCard", CardTop, 32f);
        card.GradientBottom = CardBottom;
        card.OutlineColor = Palette.PanelEdge;
        card.OutlineWidth = 2f;
        card.Rect.Place(UiKit.Center, 0, 0, 1180, 700);
        var c = card.transform;

        var badge = UiKit.Panel(c, "AdBadge", Palette.Accent, 10f);
        badge.Rect.Place(UiKit.TopLeft, 40, -40, 86, 46, UiKit.TopLeft);
        UiKit.Label(badge.transform, "Text", "AD", 28, Palette.SkyTop, bold: true).Rect.Fill();
        var sponsor = UiKit.Label(c, "AdSponsor", rewarded ? "REWARDED VIDEO  ·  FROM THE MAKERS OF SIGHTLINE" : "FROM THE MAKERS OF SIGHTLINE", 26, Palette.TextDim, TextAlign.Left, bold: true);
        sponsor.Rect.Place(UiKit.TopLeft, 150, -40, 720, 46, UiKit.TopLeft);

        var close = UiKit.Button(c, CloseButtonName, rewarded ? "SKIP" : "CLOSE", rewarded ? Palette.Track : Palette.Accent, 32f);
        close.gameObject.GetComponent<RectTransform>()!.Place(UiKit.TopRight, -36, -32, 220, 72, UiKit.TopRight);
        close.OnClick.AddListener(overlay.Close);
        modal.FirstFocus = close;
        // The caption is looked up by its child name. If no child is called "Text" this stays
        // null, and ShowEarned then leaves the button reading SKIP.
        overlay.CloseCaption = close.transform.Find("Text")?.gameObject.GetComponent<Text>();

        var glow = UiKit.Picture(c, "AdArt", UiTextures.ScopeReticle, Palette.Accent.WithAlpha(0.85f));
        glow.Rect.Place(UiKit.Left, 60, 10, 330, 330, UiKit.Left);

        var headline = UiKit.Label(c, HeadlineName, promotion.Headline, 72, Palette.Text, TextAlign.Left, bold: true);
        headline.Shadow = true;
        headline.Rect.Place(UiKit.Left, 440, 90, 680, 110, UiKit.Left);
        var body = UiKit.Label(c, "AdBody", promotion.Body, 34, Palette.TextDim, TextAlign.TopLeft);
        body.Rect.Place(UiKit.Left, 440, -40, 680, 150, UiKit.Left);

        if (rewarded)
        {
            var hint = UiKit.Label(c, "AdRewardHint", RewardHint(), 30, Palette.Accent, TextAlign.Left);
            hint.Rect.Place(UiKit.BottomLeft, 60, 150, 800, 50, UiKit.BottomLeft);
            var track = UiKit.Panel(c, "AdProgressTrack", Palette.Track, 12f);
            track.RaycastTarget = false;
            track.Rect.Place(UiKit.Bottom, -120, 70, 940, 26);
            var fill = UiKit.Panel(track.transform, "AdProgress", Palette.Accent, 12f);
            fill.GradientBottom = Palette.AccentDark;
            fill.Type = ImageType.Filled;
            fill.Fill = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            fill.RaycastTarget = false;
            // Inset by 3 on each side, so the track stays visible as a rim around the bar.
            fill.Rect.Fill(3, 3, 3, 3);
            overlay.Progress = fill;
            var countdown = UiKit.Label(c, CountdownName, "", 34, Palette.Text, TextAlign.Right, bold: true);
            countdown.Rect.Place(UiKit.BottomRight, -50, 52, 260, 60, UiKit.BottomRight);
            overlay.Countdown = countdown;
            // Fills the empty label at once: with nothing watched yet it shows the full length,
            // and the bar stays at 1 - total/total = 0.
            overlay.ShowCountdown(HouseAdsSdk.RewardedSeconds, HouseAdsSdk.RewardedSeconds);
        }
        else
        {
            var strap = UiKit.Label(c, "AdStrap", promotion.Strapline, 32, Palette.Accent, TextAlign.Left, bold: true);
            strap.Rect.Place(UiKit.BottomLeft, 60, 60, 1000, 60, UiKit.BottomLeft);
        }

        return overlay;
    }

    /// <summary>
    /// Takes amount and type from the SDK's reward, so the promise on the card follows what is
    /// configured there. The amount shows at most two decimals: 1 prints as "1", 1.5 as "1.5".
    /// </summary>
    private static string RewardHint()
    {
        var r = HouseAdsSdk.GrantedReward;
        return string.Create(CultureInfo.InvariantCulture, $"Watch to the end to earn {r.Amount:0.##} {r.Type.ToLowerInvariant()}. Skipping earns nothing.");
    }
}
