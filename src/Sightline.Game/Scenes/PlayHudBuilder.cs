/*
 * Builds the play scene's interface in code and binds it to the controller and the player's rig.
 * Build makes one canvas, has its helpers create the scope view, target frame, zoom slider,
 * shooting controls, panels and pause screen, and stores the results on the controller. It then
 * hands the fire button, along with the heart and slider where needed, to the keyboard, mouse and
 * pad components, so they work on the same objects as the on-screen controls. PlaySceneBuilder
 * calls it once the controller and the rig exist, because Build writes into both.
 */
using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Play;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>
/// The play screen: the scope's lens view, the mission strip with the pause button, the information
/// button, the zoom slider on the left, the clip, the hold-breath heart and the fire button at the right,
/// the fade, the briefing, success and failure panels with their buttons, and the pause screen.
/// </summary>
public static class PlayHudBuilder
{
    /// <summary>The zoom slider's top until the mission controller sets the rifle's own top magnification.</summary>
    public const float ZoomMax = 4f;

    /// <summary>
    /// Needs a rig whose Look, Stability and Shooting are set, and a camera already tagged ZoomCam.
    /// The order inside matters too: the lookups by name and the input components near the end use
    /// objects made further up.
    /// </summary>
    public static void Build(Runtime rt, PlayScreenController controller, PlaySceneBuilder.PlayerRig rig, PlaySceneBuilder.Cameras cams)
    {
        var canvas = UiKit.Canvas(rt, "PlayCanvas").Transform;
        controller.ZoomImage = ScopeView(canvas);
        // The scope camera was created with the rig, so it is reached by tag. The lens is looked
        // up under the name ScopeView gives it, so the two strings must change together. Without a
        // tagged camera the step is skipped.
        if (rt.FindWithTag("ZoomCam") is { } zoomCam)
            zoomCam.AddComponent<ScopeLensViewport>().Lens = controller.ZoomImage.Transform.Find("ScopeLens")?.GameObject.GetComponent<RectTransform>();
        var frame = TargetFrame(canvas);

        // The mission strip across the top, with the pause button.
        var strip = UiKit.Panel(canvas, "Bgmission", Palette.Panel, 24f);
        strip.RaycastTarget = false;
        strip.Rect.Place(UiKit.Top, 0, -18, 1180, 84, UiKit.Top);
        var goal = strip.GameObject.AddComponent<BeforeGameInfoHud>();
        goal.SumText = UiKit.Label(strip.Transform, "GoalStrip", "", TypeScale.Body, Palette.Text, TextAlign.Center, bold: true);
        // Clear of the pause button at the strip's right end (30 in, 104 wide), and as far in on the left, so
        // the goal stays centred; a long goal wraps or shrinks rather than running under the button.
        goal.SumText.Rect.Fill(150, 6, 150, 6);
        controller.MissionBackground = strip.GameObject;
        var pause = WidgetKit.RoundIconButton(canvas, "PauseButton", PlayTextures.PauseIcon, 104, Palette.Neutral);
        pause.GetComponent<RectTransform>()!.Place(UiKit.TopRight, -30, -18, 104, 104, UiKit.TopRight);
        pause.OnClick.AddListener(controller.Pause);
        // As a child of the strip the pause button is hidden and shown with it, which is why it is
        // missing from the list of objects switched off at the end.
        pause.Transform.SetParent(strip.Transform);

        // Unlike the pause button, this one calls PauseMenu rather than Pause and stays a direct
        // child of the canvas, so it has to be switched off by itself below.
        var info = WidgetKit.RoundIconButton(canvas, "InfoButton", PlayTextures.InfoIcon, 104, Palette.Neutral);
        info.GetComponent<RectTransform>()!.Place(UiKit.TopLeft, 30, -18, 104, 104, UiKit.TopLeft);
        info.OnClick.AddListener(controller.PauseMenu);
        controller.InfoButton = info.GameObject;

        var zoom = ZoomSlider(canvas);
        controller.ZoomSlider = zoom;
        rig.Look.ZoomSlider = zoom;
        // The new value is dropped because UpdateZoom takes no argument; the controller has its
        // own reference to the slider, set above.
        zoom.OnValueChanged.AddListener(_ => controller.UpdateZoom());

        // Controls has already put the clip holder and the heart's parts into the rig; what it
        // returns is only what still needs wiring here. Fire goes through the controller, while
        // the heart acts directly on the rig's stability.
        var (container, fire, heart, notice) = Controls(canvas, rig);
        controller.BulletBaseContainer = container;
        fire.OnPress.AddListener(controller.AttemptShoot);
        heart.OnPress.AddListener(rig.Stability.OffStability);

        // Covers the whole canvas at 55 percent opacity and is left active, unlike the play
        // controls. The controller gets the object so that it can switch it.
        var fade = UiKit.Panel(canvas, "Fade", new Color(0.02f, 0.03f, 0.06f, 0.55f));
        fade.Rect.Fill();
        controller.Fade = fade.GameObject;

        // Both calls must come before the loop below, which finds their buttons by name. A button
        // renamed in only one place is not found, and null is passed to Guard in its stead. A new
        // button that leaves the mission needs its name in that list.
        Panels(canvas, controller);
        controller.PauseCanvas = PauseScreen(canvas, controller);
        // Every way out of the mission acts once: a second press before the scene changes does nothing.
        foreach (var way in new[] { "InfoMainMenuButton", "SuccessMissionsButton", "SuccessWeaponsButton", "SuccessMainMenuButton", "RetryButton", "FailWeaponsButton", "FailMissionsButton", "PauseMainMenuButton" })
            Guards.Guard(controller, canvas.FindDeep(way)?.GameObject.GetComponent<Button>());
        controller.EnergyBuyPopup = rt.Resources.LoadTemplate(PopupTemplates.Energy);

        // Reads controller.PauseCanvas, so the pause screen must have been built and stored by
        // now.
        var keys = canvas.GameObject.AddComponent<PlayKeys>();
        (keys.Controller, keys.FireButton, keys.Heart, keys.ZoomSlider, keys.PauseCanvas) = (controller, fire, heart, zoom, controller.PauseCanvas);
        var mouse = canvas.GameObject.AddComponent<MouseLook>();
        (mouse.Look, mouse.FireButton) = (rig.Look, fire);
        var pad = canvas.GameObject.AddComponent<PadAim>();
        (pad.Look, pad.FireButton, pad.Heart, pad.ZoomSlider) = (rig.Look, fire, heart, zoom);
        // Sits on the canvas, which stays active, while the frame and the reload notice it is
        // given both start inactive.
        var hud = canvas.GameObject.AddComponent<PlayHud>();
        (hud.Controller, hud.TargetFrame, hud.ReloadNotice) = (controller, frame, notice);
        _ = cams;

        // The play controls show once the mission starts.
        foreach (var o in new[] { strip.GameObject, info.GameObject, zoom.GameObject, container }) o.SetActive(false);
    }

    private static GameObject ScopeView(Transform canvas)
    {
        // First child of the canvas, created before any other part of the HUD.
        var root = UiKit.Node(canvas, "ZoomImage").Fill();
        var lens = UiKit.Picture(root.Transform, "ScopeLens", PlayTextures.ScopeView);
        lens.Rect.Place(UiKit.Center, 0, 0, 1090, 1090);
        ScopeReadoutBuilder.Build(root.Transform, lens.Rect);
        // Black beyond the lens on wide screens; a little overlap hides any seam.
        var left = UiKit.Panel(root.Transform, "ScopeLeft", Color.Black);
        left.RaycastTarget = false;
        // The left half of the canvas less 535 units, shifted 2 outwards. On a canvas 1920 wide it
        // runs from -2 to 960 - 535 - 2 = 423, while the lens, 1090 wide, begins at 960 - 545 =
        // 415, so they overlap by 8. A new lens size needs a new 535 here and on the right. The
        // extra 4 in height spills past the top and bottom edges.
        left.Rect.AnchorMin = Vector2.Zero;
        left.Rect.AnchorMax = new Vector2(0.5f, 1f);
        left.Rect.Pivot = new Vector2(0f, 0.5f);
        left.Rect.AnchoredPosition = new Vector2(-2, 0);
        left.Rect.SizeDelta = new Vector2(-535, 4);
        var right = UiKit.Panel(root.Transform, "ScopeRight", Color.Black);
        right.RaycastTarget = false;
        // Mirror image of the left side: anchored to the right half, with the pivot on the right
        // edge and the shift reversed.
        right.Rect.AnchorMin = new Vector2(0.5f, 0f);
        right.Rect.AnchorMax = Vector2.One;
        right.Rect.Pivot = new Vector2(1f, 0.5f);
        right.Rect.AnchoredPosition = new Vector2(2, 0);
        right.Rect.SizeDelta = new Vector2(-535, 4);
        // Hidden until the zoom is used; Build still finds the lens beneath it, since
        // Transform.Find is called on this inactive root.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static GameObject TargetFrame(Transform canvas)
    {
        // The frame takes its anchors from the same fractions as the target camera's viewport, so
        // both move together when the constant changes. With x 0.735 and width 0.245 the right
        // anchor is 0.98; with y 0.555 and height 0.29 the top one is 0.845.
        var vp = PlaySceneBuilder.TargetCamViewport;
        var frame = UiKit.Panel(canvas, "TargetFrame", Color.Clear, 6f);
        frame.RaycastTarget = false;
        frame.OutlineColor = Palette.Accent;
        frame.OutlineWidth = 4f;
        frame.Rect.AnchorMin = new Vector2(vp.X, vp.Y);
        frame.Rect.AnchorMax = new Vector2(vp.X + vp.Z, vp.Y + vp.W);
        // Adds 8 units to the width and the height, twice the outline's 4, around a clear middle
        // that lets the camera's picture show.
        frame.Rect.SizeDelta = new Vector2(8, 8);
        frame.Rect.AnchoredPosition = Vector2.Zero;
        var tag = UiKit.Panel(frame.Transform, "TargetTag", Palette.Accent, 10f);
        tag.RaycastTarget = false;
        // Inside the picture's top corner, where nothing of the HUD reaches (above it sits the pause button).
        tag.Rect.Place(UiKit.TopLeft, 10, -10, 170, 42, UiKit.TopLeft);
        var label = WidgetKit.WordLabel(tag.Transform, "TargetTagText", WordIds.Target, TypeScale.Caption, Palette.Panel, bold: true);
        label.Rect.Fill(8, 2, 8, 2);
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    private static Slider ZoomSlider(Transform canvas)
    {
        var slider = WidgetKit.Slider(canvas, "ZoomSlider", 1f, ZoomMax);
        slider.Direction = SliderDirection.BottomToTop;
        // The fill has to run along the same axis as the slider's direction, or it would not
        // follow the handle.
        slider.FillImage!.Fill = FillMethod.Vertical;
        slider.GetComponent<RectTransform>()!.Place(UiKit.Left, 96, -60, 64, 560, UiKit.Left);
        // Starts at the bottom of the range, no magnification, without raising OnValueChanged.
        slider.SetValueWithoutNotify(1f);
        var caption = WidgetKit.WordLabel(slider.Transform, "ZoomCaption", WordIds.Zoom, TypeScale.Caption, Palette.Text, bold: true);
        caption.Shadow = true;
        // Anchored to the slider's top by its own bottom edge, so it lies outside the slider; the
        // value below does the reverse. The slider reaches from 220 above the canvas's middle to
        // 340 below it, which puts the caption at 276 to 320 above and the value at 360 to 404
        // below.
        caption.Rect.Place(UiKit.Top, 0, 56, 220, 44, UiKit.Bottom);
        var value = UiKit.Label(slider.Transform, "ZoomValue", "", TypeScale.Caption, Palette.Accent, bold: true);
        value.Shadow = true;
        value.Wrap = false;
        value.Rect.Place(UiKit.Bottom, 0, -20, 160, 44, UiKit.Top);
        var readout = slider.GameObject.AddComponent<ZoomReadout>();
        readout.Slider = slider;
        readout.Label = value;
        return slider;
    }

    private static (GameObject Container, PressButton Fire, PressButton Heart, GameObject Notice) Controls(Transform canvas, PlaySceneBuilder.PlayerRig rig)
    {
        // One parent for the clip, notice, fire button and heart, so that a single SetActive shows
        // or hides them all.
        var container = UiKit.Node(canvas, "BulletBaseContainer").Fill();

        var clip = UiKit.Panel(container.Transform, "ClipBack", Palette.Panel, 20f);
        clip.RaycastTarget = false;
        // The controls are stacked by hand from the bottom right corner: fire takes heights 50 to
        // 300, the heart 150 to 310, the clip 316 to 420, and the reload notice starts at 430.
        // Changing one size means checking its neighbours.
        clip.Rect.Place(UiKit.BottomRight, -40, 316, 520, 104, UiKit.BottomRight);
        // Insets of 14 above and below leave 104 - 28 = 76 units, exactly the height of the bullet
        // icon in PlayTemplates.
        var holder = UiKit.Node(clip.Transform, "BulletHolder").Fill(18, 14, 22, 14);
        holder.GameObject.AddComponent<IconRow>();
        rig.Shooting.BulletHolder = holder.GameObject;

        var notice = WidgetKit.WordLabel(container.Transform, "ReloadNotice", WordIds.Reloading, TypeScale.Heading, Palette.Accent, TextAlign.Right, bold: true);
        notice.Shadow = true;
        notice.Rect.Place(UiKit.BottomRight, -50, 430, 520, 56, UiKit.BottomRight);
        // Has its own switch, so showing the container does not bring up the notice.
        notice.GameObject.SetActive(false);

        // A corner radius of 125 is half the 250 size, which makes the panel a circle; the heart
        // does the same with 80 and 160. Radius and size must change together.
        var fireBack = UiKit.Panel(container.Transform, "FireButton", Palette.Danger, 125f);
        fireBack.GradientBottom = Color.Lerp(Palette.Danger, Color.Black, 0.35f);
        fireBack.OutlineColor = Palette.Text.WithAlpha(0.5f);
        fireBack.OutlineWidth = 4f;
        fireBack.Rect.Place(UiKit.BottomRight, -60, 50, 250, 250, UiKit.BottomRight);
        UiKit.Picture(fireBack.Transform, "FireIcon", PlayTextures.FireIcon).Rect.Place(UiKit.Center, 0, 14, 130, 130);
        WidgetKit.WordLabel(fireBack.Transform, "FireCaption", WordIds.Fire, TypeScale.Caption, Palette.Text, bold: true)
            .Rect.Place(UiKit.Bottom, 0, 28, 200, 40, UiKit.Bottom);
        var fire = fireBack.GameObject.AddComponent<PressButton>();

        var heartBack = UiKit.Panel(container.Transform, "Heart", Palette.Neutral, 80f);
        heartBack.GradientBottom = Color.Lerp(Palette.Neutral, Color.Black, 0.3f);
        heartBack.OutlineColor = Palette.PanelEdge;
        heartBack.OutlineWidth = 3f;
        heartBack.Rect.Place(UiKit.BottomRight, -340, 150, 160, 160, UiKit.BottomRight);
        UiKit.Picture(heartBack.Transform, "HeartEmpty", PlayTextures.HeartIcon, Color.Black.WithAlpha(0.45f)).Rect.Place(UiKit.Center, 0, 10, 96, 96);
        // Same place and size as the dark heart made just before it, so a lower FillAmount
        // uncovers that one from the top.
        var fill = UiKit.Picture(heartBack.Transform, "HeartFill", PlayTextures.HeartIcon, Palette.Danger);
        fill.Type = ImageType.Filled;
        fill.Fill = FillMethod.Vertical;
        fill.FillAmount = 1f;
        fill.Rect.Place(UiKit.Center, 0, 10, 96, 96);
        var heartCaption = WidgetKit.WordLabel(heartBack.Transform, "HeartCaption", WordIds.HoldBreath, 22f, Palette.Text, bold: true);
        heartCaption.Wrap = false;
        heartCaption.Rect.Place(UiKit.Bottom, 0, 8, 150, 30, UiKit.Bottom);
        var heart = heartBack.GameObject.AddComponent<PressButton>();
        // FillSlider takes the red heart's Image, not a Slider; its level is the FillAmount, from
        // 0 to 1.
        rig.Stability.FillSlider = fill;
        rig.Stability.Heart = heart;
        return (container.GameObject, fire, heart, notice.GameObject);
    }

    private static void Panels(Transform canvas, PlayScreenController controller)
    {
        var info = MissionHudBuilder.BuildInfoPanel(canvas);
        controller.InfoPanel = info.GameObject;
        Grow(info);
        // Created without a word because its text is set through InfoPanelPlayButtonText. That
        // lookup needs a child named Text and throws if there is none.
        var play = Button(info.Transform, "PlayButton", null, Palette.Accent, 160, 480, 110);
        play.OnClick.AddListener(controller.StartGame);
        play.GameObject.AddComponent<FocusFirst>();
        controller.InfoPanelPlayButtonText = play.Transform.Find("Text")!.GameObject.GetComponent<Text>();
        var infoMenu = Button(info.Transform, "InfoMainMenuButton", WordIds.MainMenu, Palette.Neutral, -290, 340, 110);
        infoMenu.OnClick.AddListener(controller.GoToMainMenu);

        var success = MissionHudBuilder.BuildSuccessPanel(canvas);
        controller.SucceedPanel = success.GameObject;
        Grow(success);
        // Three buttons 300 wide at -320, 0 and 320 leave gaps of 20 and span -470 to 470 on a
        // card 1000 wide. The failure panel uses the same row.
        var missions = Button(success.Transform, "SuccessMissionsButton", WordIds.Missions, Palette.Success, 0, 300, 110);
        missions.OnClick.AddListener(controller.GoToMissionsScreen);
        missions.GameObject.AddComponent<FocusFirst>();
        Button(success.Transform, "SuccessWeaponsButton", WordIds.Weapons, Palette.Neutral, -320, 300, 110).OnClick.AddListener(controller.GoToWeaponsScreen);
        Button(success.Transform, "SuccessMainMenuButton", WordIds.MainMenu, Palette.Neutral, 320, 300, 110).OnClick.AddListener(controller.GoToMainMenu);

        var fail = MissionHudBuilder.BuildFailPanel(canvas);
        controller.FailedPanel = fail.GameObject;
        Grow(fail);
        var retry = Button(fail.Transform, "RetryButton", WordIds.Retry, Palette.Accent, 0, 300, 110);
        retry.OnClick.AddListener(controller.RestartMissions);
        retry.GameObject.AddComponent<FocusFirst>();
        Button(fail.Transform, "FailWeaponsButton", WordIds.Weapons, Palette.Neutral, -320, 300, 110).OnClick.AddListener(controller.GoToWeaponsScreen);
        Button(fail.Transform, "FailMissionsButton", WordIds.Missions, Palette.Neutral, 320, 300, 110).OnClick.AddListener(controller.GoToMissionsScreen);
    }

    /// <summary>Makes room at the bottom of a panel's card for its buttons, clear of the banner below.</summary>
    private static void Grow(Component card) => card.GetComponent<RectTransform>()!.Place(UiKit.Center, 0, 50, 1000, 780);

    /// <summary>A button at the bottom of a panel's card, at x from the card's centre.</summary>
    private static Button Button(Transform card, string name, string? word, Color color, float x, float width, float height)
    {
        // A null word means a button with empty text for the caller to fill; otherwise the word id
        // goes to WordButton.
        var button = word is null ? UiKit.Button(card, name, "", color, TypeScale.Hero) : WidgetKit.WordButton(card, name, word, color);
        button.GetComponent<RectTransform>()!.Place(UiKit.Bottom, x, 36, width, height, UiKit.Bottom);
        return button;
    }

    private static GameObject PauseScreen(Transform canvas, PlayScreenController controller)
    {
        var sheet = UiKit.Panel(canvas, "PauseCanvas", Palette.Scrim);
        sheet.Rect.Fill();
        var card = UiKit.Panel(sheet.Transform, "PauseCard", Palette.PanelLight, 36f);
        card.GradientBottom = Palette.Panel;
        card.OutlineColor = Palette.Accent.WithAlpha(0.45f);
        card.OutlineWidth = 3f;
        card.Rect.Place(UiKit.Center, 0, 0, 720, 520);
        WidgetKit.WordLabel(card.Transform, "PausedTitle", WordIds.Paused, TypeScale.Title, Palette.Accent, bold: true)
            .Rect.Place(UiKit.Top, 0, -44, 640, 80, UiKit.Top);
        var resume = WidgetKit.IconWordButton(card.Transform, "ResumeButton", UiTextures.PlayIcon, WordIds.Resume, Palette.Accent, TypeScale.Hero);
        resume.GetComponent<RectTransform>()!.Place(UiKit.Center, 0, -10, 520, 120);
        resume.OnClick.AddListener(controller.Resume);
        var menu = WidgetKit.IconWordButton(card.Transform, "PauseMainMenuButton", UiTextures.BackIcon, WordIds.MainMenu, Palette.Neutral);
        menu.GetComponent<RectTransform>()!.Place(UiKit.Bottom, 0, 50, 520, 100, UiKit.Bottom);
        menu.OnClick.AddListener(controller.GoToMainMenu);
        // The pause screen holds the keyboard and the pad while it is up: the focus starts on RESUME and
        // Esc resumes.
        var modal = sheet.GameObject.AddComponent<Modal>();
        modal.FirstFocus = resume;
        modal.OnEscape.AddListener(controller.Resume);
        // Switched off last, once everything is wired. The loop in Build later looks for
        // PauseMainMenuButton under this inactive sheet, so that search has to cover inactive
        // objects.
        sheet.GameObject.SetActive(false);
        return sheet.GameObject;
    }
}
