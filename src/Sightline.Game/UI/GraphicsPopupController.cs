using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;

namespace Sightline.Game.UI;

/// <summary>
/// The graphics popup, opened from the settings popup: the quality preset, the anti-aliasing and the
/// render scale, each a stepped slider with its value named beside it. Like the settings popup it keeps
/// nothing of its own: each step goes straight to <see cref="GraphicsSettings"/>, which applies it to the
/// next frame and stores it. Moving the preset sets the other two; moving either of them by hand can make
/// a mix no preset has, which the preset names as custom.
/// </summary>
public sealed class GraphicsPopupController : Component
{
    /// <summary>The render scale slider counts steps of 5 % from the smallest scale.</summary>
    public const float RenderScaleStep = 0.05f;

    public Slider? QualitySlider;
    public Text? QualityText;
    public Slider? AntiAliasingSlider;
    public Text? AntiAliasingText;
    public Slider? RenderScaleSlider;
    public Text? RenderScaleText;

    /// <summary>Shown only when the world is drawn by a software renderer.</summary>
    public GameObject? SoftwareHint;

    private GraphicsSettings? _settings;

    public void QualityChanged(float value)
    {
        if (_settings is not null) _settings.Quality = (GraphicsQuality)(int)MathF.Round(value);
    }

    public void AntiAliasingChanged(float value)
    {
        if (_settings is not null) _settings.AntiAliasing = (AntiAliasing)(int)MathF.Round(value);
    }

    public void RenderScaleChanged(float value)
    {
        if (_settings is not null) _settings.RenderScale = GraphicsOptions.MinRenderScale + (MathF.Round(value) * RenderScaleStep);
    }

    public void DisposePopup() => Popups.Close(this);

    /// <summary>The word that names a preset.</summary>
    public static string QualityWord(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => WordIds.QualityLow,
        GraphicsQuality.Medium => WordIds.QualityMedium,
        GraphicsQuality.High => WordIds.QualityHigh,
        GraphicsQuality.Ultra => WordIds.QualityUltra,
        _ => WordIds.QualityCustom,
    };

    /// <summary>The word that names an anti-aliasing.</summary>
    public static string AntiAliasingWord(AntiAliasing antiAliasing) => antiAliasing switch
    {
        AntiAliasing.EdgeFilter => WordIds.EdgeFilter,
        AntiAliasing.Multisample2x => WordIds.Multisample2x,
        AntiAliasing.Multisample4x => WordIds.Multisample4x,
        _ => WordIds.Off,
    };

    protected override void Start()
    {
        var renderer = Runtime.Graphics.RendererName;
        SoftwareHint?.SetActive(renderer is not null && GraphicsSettings.IsSoftwareRenderer(renderer));
        _settings = Managers.Find<GraphicsSettings>(Runtime, nameof(GraphicsPopupController));
        if (_settings is null) return;
        _settings.Changed += ShowSettings;
        ShowSettings();
    }

    protected override void OnDestroy()
    {
        if (_settings is not null) _settings.Changed -= ShowSettings;
    }

    // Quietly, so showing the stored values writes nothing back.
    private void ShowSettings()
    {
        if (_settings is null) return;
        var quality = _settings.Quality;
        var antiAliasing = _settings.AntiAliasing;
        // A custom mix leaves the preset's knob at the preset of the same anti-aliasing, the nearest there is.
        QualitySlider?.SetValueWithoutNotify(quality == GraphicsQuality.Custom ? (int)antiAliasing : (int)quality);
        AntiAliasingSlider?.SetValueWithoutNotify((int)antiAliasing);
        var steps = MathF.Round((_settings.RenderScale - GraphicsOptions.MinRenderScale) / RenderScaleStep);
        RenderScaleSlider?.SetValueWithoutNotify(steps);
        var percent = MathF.Round(_settings.RenderScale * 100f);
        LocalText.Show(QualityText, f => f.Word(QualityWord(quality)));
        LocalText.Show(AntiAliasingText, f => f.Word(AntiAliasingWord(antiAliasing)));
        LocalText.Show(RenderScaleText, f => f.Percent(percent));
    }
}
