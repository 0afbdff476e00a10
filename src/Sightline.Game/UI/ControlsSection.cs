using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;

namespace Sightline.Game.UI;

/// <summary>
/// The controls half of the settings popup: mouse sensitivity, inverted vertical aim, mouse aim,
/// fullscreen and the interface size. Like the rest of the popup it keeps nothing of its own: each change
/// goes straight to <see cref="ControlSettings"/>, which applies and stores it. A new interface size
/// applies once the slider is let go, so the slider does not move under a dragging pointer.
/// </summary>
public sealed class ControlsSection : Component
{
    /// <summary>The sensitivity slider counts tenths.</summary>
    public const float SensitivityStep = 0.1f;

    /// <summary>The interface size slider counts steps of 5 % from the smallest size.</summary>
    public const float UiScaleStep = 0.05f;

    public Slider? SensitivitySlider;
    public Text? SensitivityText;
    public Slider? InvertSwitch;
    public Slider? MouseAimSwitch;
    public Slider? FullscreenSwitch;
    public Slider? UiScaleSlider;
    public Text? UiScaleText;

    private ControlSettings? _settings;
    private float? _pendingScale;

    public void SensitivityChanged(float value)
    {
        if (_settings is null) return;
        _settings.MouseSensitivity = value * SensitivityStep;
        ShowValues();
    }

    public void InvertChanged(float value)
    {
        if (_settings is not null) _settings.InvertVertical = value == 1f;
    }

    public void MouseAimChanged(float value)
    {
        if (_settings is not null) _settings.MouseAim = value == 1f;
    }

    public void FullscreenChanged(float value)
    {
        if (_settings is not null && _settings.Fullscreen != (value == 1f)) _settings.Fullscreen = value == 1f;
    }

    public void UiScaleChanged(float value)
    {
        _pendingScale = ControlSettings.MinUiScale + (value * UiScaleStep);
        ShowValues();
    }

    protected override void Start()
    {
        _settings = Managers.Find<ControlSettings>(Runtime, nameof(ControlsSection));
        if (_settings is null) return;
        _settings.Changed += ShowSettings;
        ShowSettings();
    }

    protected override void Update()
    {
        if (_pendingScale is not { } scale || _settings is null) return;
        foreach (var held in Runtime.Ui.Pressed.Values)
        {
            if (ReferenceEquals(held, UiScaleSlider)) return;
        }

        _pendingScale = null;
        _settings.UiScale = scale;
    }

    protected override void OnDestroy()
    {
        if (_settings is null) return;
        if (_pendingScale is { } scale) _settings.UiScale = scale;
        _settings.Changed -= ShowSettings;
    }

    // Quietly, so showing the stored values writes nothing back.
    private void ShowSettings()
    {
        if (_settings is null) return;
        SensitivitySlider?.SetValueWithoutNotify(MathF.Round(_settings.MouseSensitivity / SensitivityStep));
        InvertSwitch?.SetValueWithoutNotify(_settings.InvertVertical ? 1f : 0f);
        MouseAimSwitch?.SetValueWithoutNotify(_settings.MouseAim ? 1f : 0f);
        FullscreenSwitch?.SetValueWithoutNotify(_settings.Fullscreen ? 1f : 0f);
        if (_pendingScale is null) UiScaleSlider?.SetValueWithoutNotify(MathF.Round((_settings.UiScale - ControlSettings.MinUiScale) / UiScaleStep));
        ShowValues();
    }

    private void ShowValues()
    {
        if (SensitivitySlider is not null)
        {
            var sensitivity = SensitivitySlider.Value * SensitivityStep;
            LocalText.Show(SensitivityText, f => f.Multiplier(sensitivity, 1));
        }

        if (UiScaleSlider is not null)
        {
            var percent = MathF.Round((ControlSettings.MinUiScale + (UiScaleSlider.Value * UiScaleStep)) * 100f);
            LocalText.Show(UiScaleText, f => f.Percent(percent));
        }
    }
}
