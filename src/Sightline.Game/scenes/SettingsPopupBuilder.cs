/*
 * Assembles the settings popup and returns its root object. PopupKit supplies the frame, and a
 * SettingsPopupController on the root receives the slider changes and does the closing. Each
 * setting is a row with its caption on the left and its control on the right, and the controller
 * is also given the slider objects themselves. The language chooser is the exception, as it is not
 * connected to the controller here.
 */
using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>The settings popup: music and sound volumes, blood on or off, and the language.</summary>
public static class SettingsPopupBuilder
{
    public static GameObject Build(Runtime rt)
    {
        var (root, card, close) = PopupKit.Frame(rt, "SettingsPopup", WordIds.Settings, 1040, 760);
        var controller = root.AddComponent<SettingsPopupController>();
        PopupKit.BindClose(root, close, controller.DisposePopup);

        // The four rows sit at 180, 60, -60 and -180: steps of 120 for rows 100 high, which leaves
        // 20 between them.
        var music = Row(card, "Music", WordIds.Music, 180);
        var musicSlider = WidgetKit.Slider(music, "MusicSlider", 0f, 1f);
        // In a row 900 wide this slider starts at 900 - 20 - 520 = 360, just past the caption,
        // which ends at 350.
        musicSlider.GetComponent<RectTransform>()!.Place(UiKit.Right, -20, 0, 520, 32, UiKit.Right);
        musicSlider.OnValueChanged.AddListener(controller.MusicVolumeChanged);
        controller.MusicVolumeObject = musicSlider.gameObject;

        var sound = Row(card, "Sound", WordIds.Sound, 60);
        var soundSlider = WidgetKit.Slider(sound, "SoundSlider", 0f, 1f);
        soundSlider.GetComponent<RectTransform>()!.Place(UiKit.Right, -20, 0, 520, 32, UiKit.Right);
        soundSlider.OnValueChanged.AddListener(controller.SoundVolumeChanged);
        controller.SoundVolumeObject = soundSlider.gameObject;

        var blood = Row(card, "Blood", WordIds.Blood, -60);
        // Whole numbers between 0 and 1 leave just two positions, so this slider works as an
        // on/off switch.
        var bloodSlider = WidgetKit.Slider(blood, "BloodSlider", 0f, 1f, wholeNumbers: true);
        bloodSlider.GetComponent<RectTransform>()!.Place(UiKit.Right, -20, 0, 150, 64, UiKit.Right);
        // Half the height of 64, which rounds the ends fully.
        bloodSlider.GetComponent<Image>()!.CornerRadius = 32f;
        // Set before the listeners are added, so this starting value does not reach the controller
        // as a change by the player.
        bloodSlider.Value = 1f;
        bloodSlider.OnValueChanged.AddListener(controller.BloodChanged);
        controller.BloodObject = bloodSlider.gameObject;
        var state = UiKit.Label(blood, "BloodState", "", TypeScale.Body, Palette.Accent, TextAlign.Right, bold: true);
        // The switch covers 20 to 170 units from the right edge, so an inset of 200 keeps the word
        // 30 clear of it.
        state.Rect.Place(UiKit.Right, -200, 0, 200, 64, UiKit.Right);
        var bloodSwitch = bloodSlider.gameObject.AddComponent<BloodSwitch>();
        bloodSwitch.Slider = bloodSlider;
        bloodSwitch.StateText = state;
        bloodSlider.OnValueChanged.AddListener(bloodSwitch.ShowState);

        var language = Row(card, "Language", WordIds.Language, -180);
        LanguageChooserBuilder.Build(language, "LanguageDropdown").GetComponent<RectTransform>()!
            .Place(UiKit.Right, -20, 0, 420, 72, UiKit.Right);

        var done = WidgetKit.WordButton(card, "SettingsDoneButton", WordIds.Close, Palette.Accent);
        done.GetComponent<RectTransform>()!.Place(UiKit.Bottom, 0, 40, 360, 96, UiKit.Bottom);
        done.OnClick.AddListener(controller.DisposePopup);
        return root;
    }

    /// <summary>
    /// Returns the row's transform so that the caller can add its control there; being added after
    /// the inset box, the control draws over it.
    /// </summary>
    private static Transform Row(Transform card, string key, string word, float y)
    {
        var row = UiKit.Node(card, key + "Row").Place(UiKit.Center, 0, y, 900, 100);
        var box = PopupKit.Inset(row.transform, key + "RowBack", 0, 0, 900, 100);
        box.Color = Palette.Track.WithAlpha(0.3f);
        WidgetKit.WordLabel(row.transform, key + "Caption", word, TypeScale.Body, Palette.Text, TextAlign.Left, bold: true)
            .Rect.Place(UiKit.Left, 30, 0, 320, 80, UiKit.Left);
        return row.transform;
    }
}
