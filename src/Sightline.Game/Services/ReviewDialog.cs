/*
 * Builds the rating card and settles the caller's task once the card is gone. Build lays out two
 * groups on one card, Choosing and Thanks, of which one is active at a time. A star press goes to
 * Pick, which unlocks the submit button; SubmitRating then swaps the groups and opens the store
 * page. The Later and Done buttons and Esc lead to Close, which only destroys the object, leaving
 * OnDestroy to complete the task.
 */
using System.Globalization;
using Sightline.Engine;
using Sightline.Engine.Platform;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Scenes;

namespace Sightline.Game.Services;

/// <summary>
/// The "Enjoying Sightline?" card: five stars to pick a rating, "Later" and "Rate now"; rating opens this
/// game's store page for the review and thanks the player. Closing it any way (a button, Esc, leaving the
/// scene) ends the review flow.
/// </summary>
public sealed class ReviewDialog : Component
{
    public const string RootName = "ReviewDialog";
    public const string TitleName = "ReviewTitle";
    public const string SubmitName = "ReviewSubmit";
    public const string NotNowName = "ReviewNotNow";
    public const string DoneName = "ReviewDone";
    public const int Stars = 5;
    public const int SortOrder = UI.Popups.LayerSortOrder + 5; // over popups and the banner, under full-screen ads

    public Image[] StarImages = [];
    public Button? Submit;
    public GameObject? Choosing;
    public GameObject? Thanks;
    public Text? Title;
    public Text? Message;

    // Opaque, so the screen underneath does not show through the card.
    private static readonly Color CardTop = Palette.PanelLight.WithAlpha(1f);
    private static readonly Color CardBottom = Palette.Panel.WithAlpha(1f);

    private PlatformTask<bool>? _done;

    /// <summary>The stars picked, 0 for none yet.</summary>
    public int Rating { get; private set; }

    /// <summary>
    /// Can be called again to change the rating. A value outside 1 to Stars is clamped, so 0
    /// becomes 1 and a pick cannot be undone to none.
    /// </summary>
    public void Pick(int stars)
    {
        Rating = Math.Clamp(stars, 1, Stars);
        // Star i stands for rating i + 1: a rating of 3 turns indices 0 to 2 gold and dims 3 and
        // 4.
        for (var i = 0; i < StarImages.Length; i++) StarImages[i].Color = i < Rating ? Palette.Gold : Palette.TextDim.WithAlpha(0.35f);
        if (Submit is not null) Submit.Interactable = true;
    }

    public void SubmitRating()
    {
        if (Rating == 0) return;
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"review: the player rated the game {Rating} of {Stars} stars"));
        Choosing?.SetActive(false);
        Thanks?.SetActive(true);
        // Must follow the swap above, because ShowWords reads from Thanks being active which words
        // to show.
        ShowWords();
        StoreLinks.OpenGamePage(Runtime);
    }

    // The card's title and line for where the player is: choosing stars, or thanked for a rating.
    private void ShowWords()
    {
        var thanked = Thanks is { ActiveSelf: true };
        // After submitting, 4 or 5 stars get the high thanks and 1 to 3 the low one.
        var message = !thanked ? WordIds.RateTapAStar : Rating >= 4 ? WordIds.RateThanksHigh : WordIds.RateThanksLow;
        // The functions capture values fixed at this call, so a later change of group or rating
        // needs another ShowWords.
        LocalText.Show(Title, f => f.Word(thanked ? WordIds.RateThanksTitle : WordIds.RateTitle));
        LocalText.Show(Message, f => f.Word(message));
    }

    public void Close() => Runtime.Destroy(GameObject);

    /// <summary>
    /// Completing here covers a scene change too, where Close is not called. The result is whether
    /// a star was picked.
    /// </summary>
    protected override void OnDestroy() => _done?.Complete(Rating > 0);

    internal static ReviewDialog Build(Runtime rt, PlatformTask<bool> done)
    {
        using var _ = rt.DeferWake();
        var canvas = UiKit.Canvas(rt, RootName, SortOrder);
        var dialog = canvas.GameObject.AddComponent<ReviewDialog>();
        dialog._done = done;
        canvas.GameObject.AddComponent<Modal>().OnEscape.AddListener(dialog.Close);
        UiKit.Panel(canvas.Transform, "ReviewBlocker", Color.Hex("#05080FD9")).Rect.Fill();

        var card = UiKit.Panel(canvas.Transform, "ReviewCard", CardTop, 32f);
        card.GradientBottom = CardBottom;
        card.OutlineColor = Palette.PanelEdge;
        card.OutlineWidth = 2f;
        card.Rect.Place(UiKit.Center, 0, 0, 960, 600);
        var c = card.Transform;

        dialog.Title = UiKit.Label(c, TitleName, "", 64, Palette.Text, bold: true);
        dialog.Title.Shadow = true;
        dialog.Title.Rect.Place(UiKit.Top, 0, -70, 860, 90);
        dialog.Message = UiKit.Label(c, "ReviewMessage", "", 34, Palette.TextDim);
        dialog.Message.Rect.Place(UiKit.Top, 0, -160, 860, 60);

        var choosing = UiKit.Node(c, "ReviewChoosing").Fill();
        dialog.Choosing = choosing.GameObject;
        var stars = new Image[Stars];
        for (var i = 0; i < Stars; i++)
        {
            var star = UiKit.Panel(choosing.Transform, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), Palette.TextDim.WithAlpha(0.35f));
            star.Texture = StarIcon.Texture;
            // Subtracting 2 centres five stars, at -280, -140, 0, 140 and 280, with gaps of 20
            // between them. It has to change along with Stars.
            star.Rect.Place(UiKit.Center, (i - 2) * 140f, 30, 120, 120);
            var button = star.GameObject.AddComponent<Button>();
            // Each handler needs its own copy. Reading i when pressed would give 5 for every star,
            // and Pick would clamp the resulting 6 to 5.
            var value = i + 1;
            button.OnClick.AddListener(() => dialog.Pick(value));
            stars[i] = star;
        }

        dialog.StarImages = stars;
        var notNow = WidgetKit.WordButton(choosing.Transform, NotNowName, WordIds.Later, Palette.Track, 34f);
        notNow.GameObject.GetComponent<RectTransform>()!.Place(UiKit.Bottom, -210, 60, 380, 96, UiKit.Bottom);
        notNow.OnClick.AddListener(dialog.Close);
        var submit = WidgetKit.WordButton(choosing.Transform, SubmitName, WordIds.RateNow, Palette.Accent, 34f);
        submit.GameObject.GetComponent<RectTransform>()!.Place(UiKit.Bottom, 210, 60, 380, 96, UiKit.Bottom);
        // Stays off until Pick turns it on, matching the zero check in SubmitRating.
        submit.Interactable = false;
        submit.OnClick.AddListener(dialog.SubmitRating);
        dialog.Submit = submit;

        var thanks = UiKit.Node(c, "ReviewThanks").Fill();
        dialog.Thanks = thanks.GameObject;
        var doneButton = WidgetKit.WordButton(thanks.Transform, DoneName, WordIds.Done, Palette.Accent, 34f);
        doneButton.GameObject.GetComponent<RectTransform>()!.Place(UiKit.Bottom, 0, 60, 340, 96, UiKit.Bottom);
        doneButton.OnClick.AddListener(dialog.Close);
        thanks.GameObject.SetActive(false);
        // Thanks is hidden by now, so this fills the empty title and message with the choosing
        // words.
        dialog.ShowWords();
        return dialog;
    }
}
