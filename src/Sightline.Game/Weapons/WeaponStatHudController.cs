/*
 * Fills the stat panel from the weapon found by name and lays an upgrade preview over it. The
 * scene has to supply the six sliders; their preview bars and texts are looked up around them
 * once, on first use. UpdateWeaponData picks the weapon and draws it through ResetWeaponData,
 * while ShowUpgradeInfo first resets the panel and then adds the preview. Both work on
 * ShownWeapon, so without one they leave the panel as it is. Nothing here changes the weapon or
 * the upgrade step.
 */
using System.Numerics;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.UI;

namespace Sightline.Game.Weapons;

/// <summary>
/// The stat panel of the weapons screen: the name of a weapon and its six stats, each a slider with a
/// value text; while an upgrade step is previewed, a bar on each slider reaching to the new value and a
/// change text such as +10ft. The weapon shown is the one the screen shows, not always the one in use.
/// </summary>
public sealed class WeaponStatHudController : Component
{
    /// <summary>Canvas units a fill area is laid out wide; a preview bar of the greatest value is as wide.</summary>
    public const float BarWidth = 190f;

    /// <summary>
    /// With a width of 0 this is the state of a bar while no step is previewed.
    /// </summary>
    public const float RestingBarHeight = 6f;
    public const float PreviewBarHeight = 20f;

    public Slider? DamageSlider;
    public Slider? RangeSlider;
    public Slider? StabilitySlider;
    public Slider? MaxZoomSlider;
    public Slider? ClipSizeSlider;
    public Slider? ReloadSlider;
    public Text? WeaponName;

    /// <summary>
    /// The six bars, and the value and change texts below, are overwritten by FindWidgets, so
    /// anything assigned to them before the first lookup is lost.
    /// </summary>
    public RectTransform? DamageUpgrade;
    public RectTransform? RangeUpgrade;
    public RectTransform? StabilityUpgrade;
    public RectTransform? MaxZoomUpgrade;
    public RectTransform? ClipSizeUpgrade;
    public RectTransform? ReloadUpgrade;

    public Text? DamageText;
    public Text? RangeText;
    public Text? StabilityText;
    public Text? MaxZoomText;
    public Text? ClipSizeText;
    public Text? ReloadText;

    public Text? DamageUpgradeText;
    public Text? RangeUpgradeText;
    public Text? StabilityUpgradeText;
    public Text? MaxZoomUpgradeText;
    public Text? ClipSizeUpgradeText;
    public Text? ReloadUpgradeText;

    public WeaponsManager? WeaponsManager;
    public Weapon? ShownWeapon;

    /// <summary>
    /// Set once the lookup around the sliders has run, whether or not it found everything.
    /// </summary>
    private bool _found;

    /// <summary>
    /// An unknown name, or a call before the manager is found, logs an error and leaves ShownWeapon
    /// null. The widgets then keep what they last showed, and later resets and previews do nothing
    /// until a known name comes.
    /// </summary>
    public void UpdateWeaponData(string name)
    {
        FindWidgets();
        ShownWeapon = WeaponsManager?.GetWeaponWithName(name);
        if (ShownWeapon is null)
        {
            Runtime.Log.Error($"The stat panel has no weapon named '{name}' to show.");
            return;
        }

        if (WeaponName is not null) WeaponName.Content = ShownWeapon.Name;
        ResetWeaponData();
    }

    /// <summary>
    /// Puts the present stats back and ends any preview. This also returns the reload slider to the
    /// present time, which a preview moves.
    /// </summary>
    public void ResetWeaponData()
    {
        if (ShownWeapon is not { } w) return;
        FindWidgets();
        SetValue(DamageSlider, w.Damage);
        SetValue(RangeSlider, w.Range);
        SetValue(StabilitySlider, w.Stability);
        SetValue(MaxZoomSlider, w.MaxZoom);
        SetValue(ClipSizeSlider, w.ClipSize);
        SetValue(ReloadSlider, w.ReloadTime);

        SetText(DamageText, f => f.Whole(w.Damage));
        SetText(RangeText, f => Range(f, w.Range));
        SetText(StabilityText, f => f.Percent(w.Stability));
        SetText(MaxZoomText, f => f.Multiplier(w.MaxZoom));
        SetText(ClipSizeText, f => f.Whole(w.ClipSize));
        SetText(ReloadText, f => Seconds(f, w.ReloadTime));

        foreach (var t in ChangeTexts) SetText(t, static _ => "");
        foreach (var bar in Bars) SetBar(bar, 0f, RestingBarHeight);
    }

    /// <summary>
    /// The step's values are changes added to the weapon's stats, so each bar spans the whole new
    /// value from zero, not just the gain.
    /// </summary>
    public void ShowUpgradeInfo(WeaponUpgrade upgrade)
    {
        // Must come first: an earlier preview left the reload slider at its new time, and
        // CalculateUpgradeSize reads the present time from that slider.
        ResetWeaponData();
        if (ShownWeapon is not { } w) return;
        SetBar(DamageUpgrade, Width(DamageSlider, w.Damage + upgrade.Damage), PreviewBarHeight);
        SetBar(RangeUpgrade, Width(RangeSlider, w.Range + upgrade.Range), PreviewBarHeight);
        SetBar(StabilityUpgrade, Width(StabilitySlider, w.Stability + upgrade.Stability), PreviewBarHeight);
        SetBar(MaxZoomUpgrade, Width(MaxZoomSlider, w.MaxZoom + upgrade.MaxZoom), PreviewBarHeight);
        SetBar(ClipSizeUpgrade, Width(ClipSizeSlider, w.ClipSize + upgrade.ClipSize), PreviewBarHeight);
        // For the reload the roles swap: the fill moves to the new time and the bar keeps the present one.
        if (ReloadSlider is not null) SetBar(ReloadUpgrade, CalculateUpgradeSize(ReloadSlider, w.ReloadTime + upgrade.ReloadTime, false), PreviewBarHeight);

        // A stat the step does not raise keeps an empty change text, though its bar is still drawn
        // at the present value.
        SetText(DamageUpgradeText, f => upgrade.Damage > 0 ? "+" + f.Whole(upgrade.Damage) : "");
        SetText(RangeUpgradeText, f => upgrade.Range > 0 ? "+" + Range(f, upgrade.Range) : "");
        SetText(StabilityUpgradeText, f => upgrade.Stability > 0 ? "+" + f.Percent(upgrade.Stability) : "");
        SetText(MaxZoomUpgradeText, f => upgrade.MaxZoom > 0 ? "+" + f.Multiplier(upgrade.MaxZoom) : "");
        SetText(ClipSizeUpgradeText, f => upgrade.ClipSize > 0 ? "+" + f.Whole(upgrade.ClipSize) : "");
        // A shorter reload is the gain, so only a negative change is shown: -0.5 is negated for
        // formatting and gets its minus sign back in front.
        SetText(ReloadUpgradeText, f => upgrade.ReloadTime < 0f ? "-" + Seconds(f, -upgrade.ReloadTime) : "");
    }

    protected override void Start()
    {
        WeaponsManager = Managers.Find<WeaponsManager>(Runtime, nameof(WeaponStatHudController));
        FindWidgets();
        if (WeaponsManager?.SelectedWeapon is { } inUse) UpdateWeaponData(inUse.Name);
    }

    /// <summary>
    /// Built anew at each read, so it holds the bars FindWidgets has stored by then.
    /// </summary>
    private IEnumerable<RectTransform?> Bars => [DamageUpgrade, RangeUpgrade, StabilityUpgrade, MaxZoomUpgrade, ClipSizeUpgrade, ReloadUpgrade];

    private IEnumerable<Text?> ChangeTexts => [DamageUpgradeText, RangeUpgradeText, StabilityUpgradeText, MaxZoomUpgradeText, ClipSizeUpgradeText, ReloadUpgradeText];

    /// <summary>
    /// When isPositive is false the slider itself is moved to newValue, so its old value must be
    /// read first. With a maximum of 5, a present 3 s and a new 2.5 s, the fill goes to 2.5 and the
    /// bar gets 3 / 5 * 190 = 114.
    /// </summary>
    private static float CalculateUpgradeSize(Slider slider, float newValue, bool isPositive)
    {
        if (isPositive) return Width(slider, newValue);
        var present = slider.Value;
        slider.Value = newValue;
        return Width(slider, present);
    }

    /// <summary>
    /// A value of 100 on a slider with maximum 200 gives 95. The result is not clamped, so a value
    /// above the maximum gives a bar wider than BarWidth. A missing slider or a maximum of 0 gives
    /// 0, which avoids a division by zero.
    /// </summary>
    private static float Width(Slider? slider, float value) =>
        slider is null || slider.MaxValue == 0f ? 0f : value / slider.MaxValue * BarWidth;

    // The catalogue gives ranges in feet; they are shown in the language's own unit.
    private static string Range(LocalFormat f, int feet) => f.Distance(feet * LocalFormat.MetresPerFoot);

    // Reload times are authored to the hundredth: 2.5 s, 0.25 s, 3 s.
    private static string Seconds(LocalFormat f, float value) => f.Seconds(value, 2);

    private static void SetValue(Slider? slider, float value)
    {
        if (slider is not null) slider.Value = value;
    }

    private static void SetText(Text? text, Func<LocalFormat, string> make)
    {
        if (text is not null) LocalText.Show(text, make);
    }

    private static void SetBar(RectTransform? bar, float width, float height)
    {
        if (bar is not null) bar.SizeDelta = new Vector2(width, height);
    }

    private void FindWidgets()
    {
        if (_found) return;
        // Set before the lookup, so missing widgets are reported once and not at every refresh;
        // widgets added later are not picked up.
        _found = true;
        (DamageUpgrade, DamageText, DamageUpgradeText) = Around(DamageSlider);
        (RangeUpgrade, RangeText, RangeUpgradeText) = Around(RangeSlider);
        (StabilityUpgrade, StabilityText, StabilityUpgradeText) = Around(StabilitySlider);
        (MaxZoomUpgrade, MaxZoomText, MaxZoomUpgradeText) = Around(MaxZoomSlider);
        (ClipSizeUpgrade, ClipSizeText, ClipSizeUpgradeText) = Around(ClipSizeSlider);
        (ReloadUpgrade, ReloadText, ReloadUpgradeText) = Around(ReloadSlider);
    }

    /// <summary>
    /// The bar lies inside the slider, but both texts are its siblings under the same parent.
    /// Renaming or moving these objects in the scene breaks the lookup.
    /// </summary>
    private (RectTransform? Bar, Text? Value, Text? Change) Around(Slider? slider)
    {
        if (slider is null)
        {
            Runtime.Log.Error("The stat panel is missing one of its sliders.");
            return (null, null, null);
        }

        var bar = slider.Transform.Find("Fill Area")?.Find("Upgrade")?.GameObject.GetComponent<RectTransform>();
        var row = slider.Transform.Parent;
        var value = row?.Find("Value")?.GameObject.GetComponent<Text>();
        var change = row?.Find("UpgradeValue")?.GameObject.GetComponent<Text>();
        if (bar is null || value is null || change is null)
            Runtime.Log.Error($"The stat slider '{slider.Name}' lacks its preview bar, value text or change text.");
        // Whatever was found is returned even when a part is missing; the setters skip null, so
        // the rest of the row still works.
        return (bar, value, change);
    }
}
