/*
 * Creates the widgets of the mission pane and hands those that change at run time to a
 * MissionScreenController, which has to exist before Build is called. Build adds the sections in
 * turn; each connects its buttons to the controller's methods and stores its labels, buttons and
 * objects in the controller's fields. Strip and BottomStrip pin rows to the top or bottom edge,
 * and the detail card takes the height left between them. MissionScreenSceneBuilder reads
 * screen.StartButton straight after Build, so that field must be filled by then. Nothing is kept
 * in this class between calls.
 */
using System.Globalization;
using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Art.Maps;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>
/// The left side of the mission screen, top to bottom: the city chooser, the mission's detail (number,
/// completed mark, name, description, energy cost, reward), the numbered missions of the group between
/// the previous and next buttons, the weak-weapon warning and the start button with its lock. Everything
/// stretches with the pane, so the screen holds from 4:3 to 21:9.
/// </summary>
public static class MissionDossierBuilder
{
    /// <summary>
    /// Used when the catalogue yields no missions to count. Otherwise MissionScreenSceneBuilder
    /// passes the size of the largest group, so groups of 3, 7 and 4 missions give 7 slots.
    /// </summary>
    public const int DefaultSlots = 5;
    /// <summary>
    /// Kept free at each side of the pane, so a strip is 56 narrower than the pane.
    /// </summary>
    private const float Inset = 28f;
    private const float SlotSize = 68f;
    /// <summary>
    /// Five slots in a row take 5 * 68 + 4 * 14 = 396 units, and each further slot adds 82.
    /// </summary>
    private const float SlotGap = 14f;

    /// <summary>
    /// The heights are set by hand across the sections, so moving one means checking its
    /// neighbours. Down from the top edge: city row 18 to 98, hint 102 to 136, detail from 146. Up
    /// from the bottom edge: start button 20 to 116, warning 128 to 184, mission strip 196 to 268,
    /// detail from 284.
    /// </summary>
    public static void Build(Transform pane, MissionScreenController screen, int slots)
    {
        CityRow(pane, screen);
        var hint = WidgetKit.WordLabel(pane, "ChooseDistrictHint", WordIds.ChooseDistrict, TypeScale.Caption, Palette.TextDim);
        Strip(hint.Rect, top: 102, height: 34);

        var note = MapNote(pane);
        var detail = Detail(pane, screen);
        // The mirror sits on the pane, not on the note or the detail, because either of those can
        // be inactive.
        var mirror = pane.GameObject.AddComponent<VisibilityMirror>();
        mirror.Watched = detail;
        mirror.Target = note;

        MissionStrip(pane, screen, slots);
        Warning(pane, screen);
        StartButton(pane, screen);
    }

    /// <summary>Stretches a rectangle across the pane at a distance from its top edge.</summary>
    private static void Strip(RectTransform rect, float top, float height)
    {
        // Both anchors lie on the top edge, so the width follows the pane while the height is
        // exactly the one given. The distance is negated because y grows upwards: top 18 and
        // height 80 cover 18 to 98 below the edge.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(0, -top);
        rect.SizeDelta = new Vector2(-2 * Inset, height);
    }

    /// <summary>Stretches a rectangle across the pane at a distance from its bottom edge.</summary>
    private static void BottomStrip(RectTransform rect, float bottom, float height)
    {
        // The pivot is on the bottom edge here, so the offset stays positive: bottom 196 and
        // height 72 cover 196 to 268 above the edge.
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.AnchoredPosition = new Vector2(0, bottom);
        rect.SizeDelta = new Vector2(-2 * Inset, height);
    }

    // A dead arrow fades, so it is not taken for a live one.
    private static Button Dimmed(Button arrow)
    {
        // The button passed in is also returned, so a caller can add the look and store the arrow
        // in one assignment.
        var look = arrow.GameObject.AddComponent<DisabledLook>();
        look.Button = arrow;
        // An arrow without a child named Icon leaves this null instead of throwing.
        look.Icon = arrow.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        arrow.DisabledTint = new Color(0.45f, 0.45f, 0.5f, 0.6f);
        return arrow;
    }

    private static void CityRow(Transform pane, MissionScreenController screen)
    {
        var row = UiKit.Node(pane, "CityRow");
        Strip(row, top: 18, height: 80);
        var back = WidgetKit.RoundIconButton(row.Transform, "CityBack", UiTextures.BackIcon, 80, Palette.Neutral);
        back.GetComponent<RectTransform>()!.Place(UiKit.Left, 0, 0, 80, 80, UiKit.Left);
        back.OnClick.AddListener(screen.PreviousCity);
        var next = WidgetKit.RoundIconButton(row.Transform, "CityNext", MapIcons.Forward, 80, Palette.Neutral);
        next.GetComponent<RectTransform>()!.Place(UiKit.Right, 0, 0, 80, 80, UiKit.Right);
        next.OnClick.AddListener(screen.NextCity);
        var name = UiKit.Label(row.Transform, "CitySelect", "", TypeScale.Title, Palette.Text, bold: true);
        name.Shadow = true;
        // Each side gives up 100: the arrow's 80 and a gap of 20, so the name's box stays clear of
        // both arrows at any pane width.
        name.Rect.Fill(100, 0, 100, 0);
        screen.CityBack = Dimmed(back);
        screen.CityNext = Dimmed(next);
        screen.CitySelect = name;
    }

    private static Image DetailFrame(Transform pane, string name, Color color)
    {
        var panel = UiKit.Panel(pane, name, color, 26f);
        panel.OutlineColor = Palette.PanelEdge;
        panel.OutlineWidth = 2f;
        // The insets run left, bottom, right, top. 284 clears the mission strip, which ends at
        // 268, and 146 clears the hint, which ends at 136.
        panel.Rect.Fill(Inset, 284, Inset, 146);
        return panel;
    }

    // Stands at the top of where the detail would be, in a city whose mission file is on the map instead:
    // a short note, not an empty card as large as the detail.
    private static GameObject MapNote(Transform pane)
    {
        var note = DetailFrame(pane, "MapBriefingNote", Palette.Track);
        note.OutlineColor = Palette.Accent.WithAlpha(0.3f);
        note.RaycastTarget = false;
        // Replaces the full-height placing done by DetailFrame, so it must come after that call;
        // without it the note would be as tall as the detail card.
        Strip(note.Rect, top: 146, height: 140);
        UiKit.Picture(note.Transform, "Icon", MapIcons.Target, Palette.Accent.WithAlpha(0.8f)).Rect.Place(UiKit.Left, 32, 0, 80, 80, UiKit.Left);
        WidgetKit.WordLabel(note.Transform, "MapBriefingText", WordIds.BriefingOnMap, TypeScale.Body, Palette.TextDim, TextAlign.Left).Rect.Fill(136, 12, 32, 12);
        // Starts hidden, as the detail starts visible; from then on the mirror set up in Build
        // links the two.
        note.GameObject.SetActive(false);
        return note.GameObject;
    }

    /// <summary>
    /// Inside the card the rows are again fixed by hand. From its top: pills 18 to 62, header 70 to
    /// 130. From its bottom: stat chips 20 to 98, goal box 112 to 162. The description takes what
    /// is left.
    /// </summary>
    private static GameObject Detail(Transform pane, MissionScreenController screen)
    {
        var detail = DetailFrame(pane, "MissionDetail", Color.Hex("#18223A"));
        detail.GradientBottom = Color.Hex("#121A2D");
        detail.RaycastTarget = false;
        var t = detail.Transform;

        var pill = UiKit.Panel(t, "LevelNumberPill", Palette.Accent.WithAlpha(0.15f), 16f);
        pill.OutlineColor = Palette.Accent.WithAlpha(0.7f);
        pill.OutlineWidth = 2f;
        pill.RaycastTarget = false;
        pill.Rect.Place(UiKit.TopLeft, 24, -18, 120, 44, UiKit.TopLeft);
        var number = UiKit.Label(pill.Transform, "LevelNumberText", "", TypeScale.Caption, Palette.Accent, bold: true);
        number.Rect.Fill(6, 2, 6, 2);

        // The completed mark is a pill of its own: the label and its background come and go together.
        var completedObject = UiKit.Node(t, "CompletedText").Place(UiKit.TopRight, -24, -18, 300, 44, UiKit.TopRight);
        var badge = completedObject.GameObject.AddComponent<Image>();
        badge.Color = Palette.Success.WithAlpha(0.2f);
        badge.OutlineColor = Palette.Success;
        badge.OutlineWidth = 2f;
        badge.CornerRadius = 16f;
        badge.RaycastTarget = false;
        var completed = completedObject.GameObject.AddComponent<Text>();
        completed.FontSize = TypeScale.Caption;
        completed.Color = Palette.Success;
        completed.Bold = true;
        // No string is set on the label here; the word is chosen by this id.
        completedObject.GameObject.AddComponent<LanguageItem>().Id = WordIds.Completed;

        var header = UiKit.Label(t, "LevelHeader", "", TypeScale.Hero, Palette.Text, TextAlign.Left, bold: true);
        header.Shadow = true;
        header.Wrap = false;
        // Fill comes first because the lines below change only part of what it sets: AnchorMax
        // stays at the top right corner, and moving AnchorMin up turns the full area into a
        // 60-high line.
        header.Rect.Fill(24, 0, 24, 0);
        header.Rect.AnchorMin = new Vector2(0, 1);
        header.Rect.Pivot = new Vector2(0.5f, 1);
        header.Rect.AnchoredPosition = new Vector2(0, -70);
        header.Rect.SizeDelta = new Vector2(-48, 60);

        var description = UiKit.Label(t, "MissionDescription", "", TypeScale.Caption + 2, Palette.TextDim, TextAlign.TopLeft);
        // The height is the card's less 306, so a card 400 high leaves 94 for the text.
        description.Rect.Fill(24, 170, 24, 136);
        var goal = UiKit.Panel(t, "MissionGoalBox", Palette.Danger.WithAlpha(0.12f), 14f);
        goal.OutlineColor = Palette.Danger.WithAlpha(0.45f);
        goal.OutlineWidth = 2f;
        goal.RaycastTarget = false;
        // Placed as the header is, but towards the bottom edge: Fill's AnchorMin stays, and
        // AnchorMax is brought down to it.
        goal.Rect.Fill(24, 112, 24, 0);
        goal.Rect.AnchorMax = new Vector2(1, 0);
        goal.Rect.Pivot = new Vector2(0.5f, 0);
        goal.Rect.AnchoredPosition = new Vector2(0, 112);
        goal.Rect.SizeDelta = new Vector2(-48, 50);
        UiKit.Picture(goal.Transform, "Icon", MapIcons.Target, Palette.Danger).Rect.Place(UiKit.Left, 10, 0, 34, 34, UiKit.Left);
        var goalText = UiKit.Label(goal.Transform, "MissionGoal", "", TypeScale.Caption - 2, Palette.Text, TextAlign.Left, bold: true);
        goalText.Rect.Fill(54, 2, 12, 2);

        var energy = Stat(t, "EnergyCost", "EnergyConsumeText", UiTextures.EnergyIcon, WordIds.EnergyCost, Palette.Energy, 0f, 0.5f);
        var reward = Stat(t, "Reward", "RewardCoinText", UiTextures.CoinIcon, WordIds.Reward, Palette.Gold, 0.5f, 1f);

        // The same object that the mirror watches, so hiding the detail through the controller is
        // also what the mirror sees.
        screen.MissionDetail = detail.GameObject;
        screen.LevelNumberText = number;
        screen.CompletedText = completed;
        screen.LevelHeader = header;
        screen.MissionDescription = description;
        screen.MissionGoal = goalText;
        screen.EnergyConsumeText = energy;
        screen.RewardCoinText = reward;
        return detail.GameObject;
    }

    /// <summary>
    /// The pair from and to gives the share of the card's width the chip spans, and the value label
    /// is returned for the caller to store.
    /// </summary>
    private static Text Stat(Transform detail, string name, string valueName, Texture icon, string word, Color valueColor, float from, float to)
    {
        var chip = UiKit.Panel(detail, name + "Chip", Palette.Track, 18f);
        chip.OutlineColor = Palette.PanelEdge;
        chip.OutlineWidth = 2f;
        chip.RaycastTarget = false;
        chip.Rect.AnchorMin = new Vector2(from, 0);
        chip.Rect.AnchorMax = new Vector2(to, 0);
        chip.Rect.Pivot = new Vector2(0.5f, 0);
        // The shift evens out the margins. The left chip runs from 18 + 6 = 24 to 12 short of the
        // middle; the right one starts 12 past the middle and ends 24 from the edge.
        chip.Rect.AnchoredPosition = new Vector2(from == 0f ? 6 : -6, 20);
        chip.Rect.SizeDelta = new Vector2(-36, 78);
        UiKit.Picture(chip.Transform, name + "Icon", icon).Rect.Place(UiKit.Left, 14, 0, 52, 52, UiKit.Left);
        WidgetKit.WordLabel(chip.Transform, name + "Caption", word, TypeScale.Caption - 4, Palette.TextDim, TextAlign.Left).Rect.Fill(78, 4, 110, 4);
        var value = UiKit.Label(chip.Transform, valueName, "", TypeScale.Heading, valueColor, TextAlign.Right, bold: true);
        value.Rect.Place(UiKit.Right, -18, 0, 100, 60, UiKit.Right);
        return value;
    }

    private static void MissionStrip(Transform pane, MissionScreenController screen, int slots)
    {
        var strip = UiKit.Node(pane, "MissionStrip");
        BottomStrip(strip, 196, 72);
        var back = WidgetKit.RoundIconButton(strip.Transform, "LevelBack", UiTextures.BackIcon, 72, Palette.Neutral);
        back.GetComponent<RectTransform>()!.Place(UiKit.Left, 0, 0, 72, 72, UiKit.Left);
        back.OnClick.AddListener(screen.PreviousMission);
        var next = WidgetKit.RoundIconButton(strip.Transform, "LevelNext", MapIcons.Forward, 72, Palette.Neutral);
        next.GetComponent<RectTransform>()!.Place(UiKit.Right, 0, 0, 72, 72, UiKit.Right);
        next.OnClick.AddListener(screen.NextMission);
        screen.LevelBack = Dimmed(back);
        screen.LevelNext = Dimmed(next);

        // The numbered choosers keep to the middle whatever the size of the group.
        var row = UiKit.Node(strip.Transform, "MissionSlots").Fill(100, 0, 100, 0);
        row.GameObject.AddComponent<RowLayout>().Spacing = SlotGap;
        // Both arrays use the slot's index, so highlights[i] always belongs to choosers[i].
        var highlights = new GameObject[slots];
        var choosers = new GameObject[slots];
        for (var i = 0; i < slots; i++)
        {
            var slot = UiKit.Panel(row.Transform, $"MissionSlot{i}", Palette.Neutral, 18f);
            slot.GradientBottom = Color.Lerp(Palette.Neutral, Color.Black, 0.3f);
            slot.OutlineColor = Palette.PanelEdge;
            slot.OutlineWidth = 2f;
            slot.Rect.Place(UiKit.Center, 0, 0, SlotSize, SlotSize);
            // Fills the slot and is added before the number, so the number is drawn over it. It
            // takes no raycasts, which leaves the click to the slot's button.
            var green = UiKit.Panel(slot.Transform, $"MissionSlotHighlight{i}", Palette.Success, 18f);
            green.GradientBottom = Color.Lerp(Palette.Success, Color.Black, 0.3f);
            green.OutlineColor = Palette.Text.WithAlpha(0.8f);
            green.OutlineWidth = 3f;
            green.RaycastTarget = false;
            green.Rect.Fill();
            green.GameObject.SetActive(false);
            UiKit.Label(slot.Transform, $"MissionSlot{i}Number", (i + 1).ToString(CultureInfo.InvariantCulture), TypeScale.Heading, Palette.Text, bold: true).Rect.Fill();

            var button = slot.GameObject.AddComponent<Button>();
            var chooser = slot.GameObject.AddComponent<MissionSlotButton>();
            // Counted from zero, while the label shows i + 1: the slot marked 1 has No 0.
            chooser.No = i;
            chooser.Screen = screen;
            button.OnClick.AddListener(chooser.Clicked);
            highlights[i] = green.GameObject;
            choosers[i] = slot.GameObject;
        }

        screen.LevelSelectionGreenBg = highlights;
        screen.MissionSlots = choosers;
    }

    private static void Warning(Transform pane, MissionScreenController screen)
    {
        var warning = WidgetKit.IconWordButton(pane, "DamageRecommendedBtn", UiTextures.WarningIcon, WordIds.WeaponTooWeak, Palette.Danger, TypeScale.Caption);
        // Ends at 184, 12 below the mission strip, and starts 12 above the start button.
        BottomStrip(warning.GetComponent<RectTransform>()!, 128, 56);
        warning.OnClick.AddListener(screen.DamageRecommendedButtonClicked);
        screen.DamageRecommendedButton = warning;
    }

    private static void StartButton(Transform pane, MissionScreenController screen)
    {
        var start = WidgetKit.IconWordButton(pane, "StartBtn", UiTextures.PlayIcon, WordIds.Start, Palette.Accent, TypeScale.Hero);
        BottomStrip(start.GetComponent<RectTransform>()!, 20, 96);
        start.OnClick.AddListener(screen.StartGame);
        start.GameObject.AddComponent<FocusFirst>();
        // A refused press goes to its own handler, apart from the click that starts the game.
        start.OnRefused.AddListener(screen.StartRefused);
        screen.StartButton = start;

        // Added as a child after the button's own word and icon, so the plate is drawn over them
        // and moves with the button.
        var lockPlate = UiKit.Panel(start.Transform, "Startbtnbg", Color.Hex("#0A0E18D8"), 18f);
        lockPlate.OutlineColor = Palette.TextDim.WithAlpha(0.5f);
        lockPlate.OutlineWidth = 2f;
        lockPlate.Rect.Fill();
        UiKit.Picture(lockPlate.Transform, "Icon", MapIcons.Padlock, Palette.TextDim).Rect.Place(UiKit.Left, 28, 0, 60, 60, UiKit.Left);
        // The word takes the upper part of the 96-high plate and the reason the lower; both start
        // at 108, past the padlock, which ends at 88.
        WidgetKit.WordLabel(lockPlate.Transform, "StartLockedText", WordIds.Locked, TypeScale.Caption, Palette.TextDim, TextAlign.Left, bold: true).Rect.Fill(108, 46, 16, 4);
        // What opens the mission: the mission, district or city to win first.
        screen.StartLockReason = UiKit.Label(lockPlate.Transform, "StartLockReason", "", TypeScale.Caption - 4, Palette.Text, TextAlign.Left);
        screen.StartLockReason.Rect.Fill(108, 6, 16, 44);
        // Both names must match the children WidgetKit.IconWordButton creates. A missing one
        // throws here, while the screen is being built. The plate's own Icon lies one level
        // deeper.
        lockPlate.GameObject.AddComponent<CoverHides>().Covered = [start.Transform.Find("Text")!.GameObject, start.Transform.Find("Icon")!.GameObject];
        // The image and its object are switched off separately, so showing the lock takes both.
        lockPlate.Enabled = false;
        lockPlate.GameObject.SetActive(false);
        screen.StartButtonBackground = lockPlate;
    }
}
