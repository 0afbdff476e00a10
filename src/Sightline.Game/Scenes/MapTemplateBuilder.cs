using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Art.Maps;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>
/// The city maps as object templates under "Maps/" + the city's name: the painted plan, a pin per
/// district that chooses its mission group, the lock and play markers of the five map slots, the
/// city's plaque with the "Soon" label, the cleared stamp, and on a city without a detail panel the
/// mission file itself.
/// </summary>
public static class MapTemplateBuilder
{
    public const string Prefix = "Maps/";
    public const int SlotCount = 5;
    public const float PinSize = 84f;

    public static void Register(Runtime rt)
    {
        foreach (var plan in CityMaps.All) rt.Resources.RegisterTemplate(Prefix + plan.City, r => Build(r, plan));
        // The painting stays on the runtime, and a failure of it goes to the runtime's log.
        _ = CityMaps.PaintAhead(rt);
    }

    public static GameObject Build(Runtime rt, CityMapPlan plan)
    {
        var root = new GameObject(rt, "Map-" + plan.City);
        root.AddComponent<RectTransform>().Fill();
        var paper = root.AddComponent<Image>();
        paper.Texture = plan.Texture;
        paper.CornerRadius = 22f;
        paper.RaycastTarget = false;
        var map = root.AddComponent<MapController>();
        map.CityName = plan.City;

        map.GroupPins = plan.Pins.Select((at, id) => Pin(root.Transform, map, id, at)).ToArray();
        var slots = Math.Max(SlotCount, plan.Slots.Count);
        map.SlotLocks = new GameObject[slots];
        map.SlotPlays = new GameObject[slots];
        map.PinLockHints = new Text?[plan.Pins.Count];
        for (var s = 0; s < slots; s++)
        {
            var pins = s < plan.Slots.Count ? plan.Slots[s] : [];
            map.SlotLocks[s] = SlotLock(root.Transform, plan, s, pins, map.GroupPins, map.PinLockHints);
            map.SlotPlays[s] = SlotPlay(root.Transform, plan, s, pins);
        }

        map.Soon = Plaque(root.Transform, plan);
        (map.CityLock, map.CityLockReason) = CityLock(root.Transform, plan.MissionCard);
        if (plan.MissionCard) MapMissionCardBuilder.Build(root.Transform, plan.City);
        return root;
    }

    /// <summary>Places a rectangle centred on a point of the map, in map pixels from its top-left.</summary>
    public static RectTransform At(this RectTransform rect, Vector2 point, float width, float height) =>
        rect.Place(UiKit.TopLeft, point.X, -point.Y, width, height, UiKit.Center);

    private static MapGroupButton Pin(Transform map, MapController controller, int id, Vector2 at)
    {
        // The spot is laid out so that the disc itself sits on the district's point, its name below.
        var spot = UiKit.Node(map, $"GroupPin{id}Spot").At(at + new Vector2(0, 21), 240, 170);
        var halo = UiKit.Panel(spot.Transform, $"GroupPin{id}Halo", Palette.Accent.WithAlpha(0.28f), 66f);
        halo.OutlineColor = Palette.Accent;
        halo.OutlineWidth = 4f;
        halo.RaycastTarget = false;
        halo.Rect.Place(UiKit.Top, 0, 2, 132, 132, UiKit.Top);
        halo.GameObject.SetActive(false);

        var disc = UiKit.Panel(spot.Transform, $"GroupPin{id}", Palette.Accent, PinSize / 2f);
        disc.GradientBottom = Palette.AccentDark;
        disc.OutlineColor = Palette.SkyTop;
        disc.OutlineWidth = 4f;
        disc.Rect.Place(UiKit.Top, 0, -22, PinSize, PinSize, UiKit.Top);
        var button = disc.GameObject.AddComponent<Button>();
        UiKit.Picture(disc.Transform, "Icon", MapIcons.Target, Palette.SkyTop.WithAlpha(0.35f)).Rect.Place(UiKit.Center, 0, 0, 70, 70);
        var number = UiKit.Label(disc.Transform, $"GroupPin{id}Number", (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TypeScale.Heading, Palette.SkyTop, bold: true);
        number.Rect.Fill();

        var plate = UiKit.Panel(spot.Transform, $"GroupPin{id}Plate", Palette.SkyTop.WithAlpha(0.88f), 14f);
        plate.OutlineColor = Palette.Accent.WithAlpha(0.45f);
        plate.OutlineWidth = 2f;
        plate.RaycastTarget = false;
        plate.Rect.Place(UiKit.Bottom, 0, 0, 236, 48, UiKit.Bottom);
        var name = UiKit.Label(plate.Transform, $"GroupPin{id}Name", "", TypeScale.Caption - 4, Palette.Text, bold: true);
        name.Wrap = false;
        name.Rect.Fill(10, 2, 10, 2);

        var pin = disc.GameObject.AddComponent<MapGroupButton>();
        pin.Id = id;
        pin.Map = controller;
        pin.Caption = name;
        pin.Halo = halo.GameObject;
        button.OnClick.AddListener(pin.Clicked);
        return pin;
    }

    // A slot's lock covers its pins, and while it is on them they cannot be pressed or focused, so a
    // district opens only with its slot; a press on a locked pin says what opens it, and a tag above it
    // says so too.
    private static GameObject SlotLock(Transform map, CityMapPlan plan, int slot, int[] pins, MapGroupButton[] groupPins, Text?[] hints)
    {
        var node = UiKit.Node(map, $"SlotLock{slot}").Fill();
        var district = node.GameObject.AddComponent<LockedDistrict>();
        district.Slot = slot;
        var locked = new List<Button>();
        foreach (var id in pins.Where(id => id >= 0 && id < plan.Pins.Count))
        {
            var cover = UiKit.Panel(node.Transform, $"SlotLock{slot}Pin{id}", Color.Hex("#070A12E0"), (PinSize + 12) / 2f);
            cover.OutlineColor = Palette.TextDim.WithAlpha(0.6f);
            cover.OutlineWidth = 3f;
            cover.RaycastTarget = false;
            cover.Rect.At(plan.Pins[id], PinSize + 12, PinSize + 12);
            var padlock = UiKit.Picture(cover.Transform, "Icon", MapIcons.Padlock, Palette.TextDim);
            padlock.RaycastTarget = false;
            padlock.Rect.Place(UiKit.Center, 0, 0, 50, 50);
            if (id < groupPins.Length && groupPins[id].GameObject.GetComponent<Button>() is { } pin)
            {
                pin.OnRefused.AddListener(district.Explain);
                locked.Add(pin);
            }

            // Above the locked pin: what opens it.
            var tag = UiKit.Panel(node.Transform, $"SlotLock{slot}Pin{id}Tag", Color.Hex("#070A12D0"), 12f);
            tag.RaycastTarget = false;
            // Narrow and two lines high, so a long district name wraps instead of reaching the next pin.
            tag.Rect.At(plan.Pins[id] + new Vector2(0, -80), 220, 52);
            var hint = UiKit.Label(tag.Transform, $"PinLockHint{id}", "", TypeScale.Caption - 10, Palette.TextDim, bold: true);
            hint.Rect.Fill(8, 2, 8, 2);
            hints[id] = hint;
        }

        district.Pins = locked.ToArray();

        node.GameObject.SetActive(slot != 0);
        return node.GameObject;
    }

    private static GameObject SlotPlay(Transform map, CityMapPlan plan, int slot, int[] pins)
    {
        var node = UiKit.Node(map, $"SlotPlay{slot}").Fill();
        foreach (var id in pins)
        {
            if (id == CityMapPlan.ClearedStamp)
            {
                Stamp(node.Transform, plan.Stamp);
                continue;
            }

            if (id < 0 || id >= plan.Pins.Count) continue;
            var badge = UiKit.Panel(node.Transform, $"SlotPlay{slot}Pin{id}", Palette.Success, 22f);
            badge.GradientBottom = Color.Lerp(Palette.Success, Color.Black, 0.3f);
            badge.OutlineColor = Palette.SkyTop;
            badge.OutlineWidth = 3f;
            badge.RaycastTarget = false;
            badge.Rect.At(plan.Pins[id] + new Vector2(38, -34), 44, 44);
            UiKit.Picture(badge.Transform, "Icon", UiTextures.PlayIcon).Rect.Place(UiKit.Center, 2, 0, 26, 26);
        }

        node.GameObject.SetActive(slot == 0);
        return node.GameObject;
    }

    private static void Stamp(Transform parent, Vector2 at)
    {
        var stamp = UiKit.Panel(parent, "CityClearedStamp", Palette.Success.WithAlpha(0.18f), 16f);
        stamp.OutlineColor = Palette.Success;
        stamp.OutlineWidth = 4f;
        stamp.RaycastTarget = false;
        stamp.Rect.At(at, 300, 70);
        UiKit.Picture(stamp.Transform, "Icon", MapIcons.Check, Palette.Success).Rect.Place(UiKit.Left, 14, 0, 44, 44, UiKit.Left);
        var label = WidgetKit.WordLabel(stamp.Transform, "CityClearedText", WordIds.CityCleared, TypeScale.Caption, Palette.Success, bold: true);
        label.Rect.Fill(64, 4, 12, 4);
    }

    // Over the whole map of a city not yet open: a veil that takes every press, and what opens the city,
    // left of the mission file on a map that carries one (the file stays readable above the veil).
    private static (GameObject, Text) CityLock(Transform map, bool besideMissionFile)
    {
        var (x, width) = besideMissionFile ? (-190f, 560f) : (0f, 640f);
        var veil = UiKit.Panel(map, "CityLock", Color.Hex("#05080FB0"), 22f);
        veil.Rect.Fill();
        var card = UiKit.Panel(veil.Transform, "CityLockCard", Palette.SkyTop.WithAlpha(0.95f), 22f);
        card.OutlineColor = Palette.TextDim.WithAlpha(0.7f);
        card.OutlineWidth = 3f;
        card.RaycastTarget = false;
        card.Rect.Place(UiKit.Center, x, 0, width, 270);
        UiKit.Picture(card.Transform, "Icon", MapIcons.Padlock, Palette.TextDim).Rect.Place(UiKit.Top, 0, -22, 70, 70, UiKit.Top);
        WidgetKit.WordLabel(card.Transform, "CityLockTitle", WordIds.CityLocked, TypeScale.Heading, Palette.Text, bold: true)
            .Rect.Place(UiKit.Top, 0, -96, width - 40, 56, UiKit.Top);
        var reason = UiKit.Label(card.Transform, "CityLockReason", "", TypeScale.Caption, Palette.Accent, bold: true);
        // Two lines high: some languages need them on the narrower card.
        reason.Rect.Place(UiKit.Bottom, 0, 14, width - 40, 84, UiKit.Bottom);
        veil.GameObject.SetActive(false);
        return (veil.GameObject, reason);
    }

    private static Text Plaque(Transform map, CityMapPlan plan)
    {
        var plaque = UiKit.Panel(map, "MapPlaque", Palette.SkyTop.WithAlpha(0.9f), 18f);
        plaque.OutlineColor = Palette.PanelEdge;
        plaque.OutlineWidth = 2f;
        plaque.RaycastTarget = false;
        plaque.Rect.Place(UiKit.TopLeft, 20, -20, 420, 104, UiKit.TopLeft);
        var name = UiKit.Label(plaque.Transform, "MapCityName", plan.City.ToUpperInvariant(), TypeScale.Heading, Palette.Text, TextAlign.Left, bold: true);
        name.Rect.Place(UiKit.TopLeft, 22, -10, 230, 50, UiKit.TopLeft);
        var kind = WidgetKit.WordLabel(plaque.Transform, "MapCityKind", plan.KindWord, TypeScale.Caption - 6, Palette.Accent, TextAlign.Left, bold: true);
        kind.Rect.Place(UiKit.BottomLeft, 22, 12, 230, 34, UiKit.BottomLeft);

        var chip = UiKit.Panel(plaque.Transform, "SoonChip", Palette.Accent, 14f);
        chip.GradientBottom = Palette.AccentDark;
        chip.RaycastTarget = false;
        chip.Rect.Place(UiKit.Right, -16, 0, 150, 56, UiKit.Right);
        var soon = UiKit.Label(chip.Transform, "Soon", "", TypeScale.Caption - 4, Palette.SkyTop, bold: true);
        soon.Rect.Fill(8, 2, 8, 2);
        return soon;
    }
}
