using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Scenes;

namespace Sightline.Game.Services;

/// <summary>
/// The small card shown when a link could not be handed to a browser: a line saying so and the address
/// to copy, with a close button (Esc closes too). It sits over the screens and the review prompt.
/// </summary>
public sealed class LinkNotice : Component
{
    public const string RootName = "LinkNotice";
    public const string AddressName = "LinkAddress";
    public const string CloseName = "LinkNoticeClose";
    public const int SortOrder = ReviewDialog.SortOrder + 2; // over popups and the review prompt that opens it, under full-screen ads

    /// <summary>The address shown.</summary>
    public string Address { get; private set; } = "";

    public void Close() => Runtime.Destroy(GameObject);

    /// <summary>Shows the card for the address, replacing one already open.</summary>
    public static LinkNotice Show(Runtime rt, string address)
    {
        if (rt.Find(RootName) is { } open) rt.Destroy(open);
        using var _ = rt.DeferWake();
        var canvas = UiKit.Canvas(rt, RootName, SortOrder);
        var notice = canvas.GameObject.AddComponent<LinkNotice>();
        notice.Address = address;
        canvas.GameObject.AddComponent<Modal>().OnEscape.AddListener(notice.Close);
        UiKit.Panel(canvas.Transform, "LinkBlocker", Color.Hex("#05080FD9")).Rect.Fill();

        var card = UiKit.Panel(canvas.Transform, "LinkCard", Palette.PanelLight.WithAlpha(1f), 32f);
        card.GradientBottom = Palette.Panel.WithAlpha(1f);
        card.OutlineColor = Palette.PanelEdge;
        card.OutlineWidth = 2f;
        card.Rect.Place(UiKit.Center, 0, 0, 1100, 520);
        var c = card.Transform;

        var title = WidgetKit.WordLabel(c, "LinkTitle", WordIds.OpenLinkTitle, TypeScale.Title, Palette.Text, bold: true);
        title.Shadow = true;
        title.Rect.Place(UiKit.Top, 0, -60, 1000, 90);
        WidgetKit.WordLabel(c, "LinkMessage", WordIds.OpenLinkMessage, TypeScale.Body, Palette.TextDim).Rect.Place(UiKit.Top, 0, -160, 1000, 100);

        var box = UiKit.Panel(c, "LinkAddressBox", Palette.Track, 16f);
        box.OutlineColor = Palette.Accent.WithAlpha(0.6f);
        box.OutlineWidth = 2f;
        box.Rect.Place(UiKit.Center, 0, -30, 1000, 90);
        UiKit.Label(box.Transform, AddressName, address, TypeScale.Body, Palette.Accent, bold: true).Rect.Fill(20, 6, 20, 6);

        var close = WidgetKit.WordButton(c, CloseName, WordIds.Close, Palette.Accent, 34f);
        close.GetComponent<RectTransform>()!.Place(UiKit.Bottom, 0, 50, 340, 96, UiKit.Bottom);
        close.OnClick.AddListener(notice.Close);
        return notice;
    }
}
