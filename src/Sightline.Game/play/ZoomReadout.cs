using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Play;

/// <summary>Shows the zoom slider's magnification beside it: how much nearer the scope brings the street
/// than its widest view (×1.0 with the slider at its foot), in the language's form.</summary>
public sealed class ZoomReadout : Component
{
    public Slider? Slider;
    public Text? Label;

    private float _shown = float.NaN;

    /// <summary>The magnification for a slider value: the scope's field of view narrows by one degree a step.</summary>
    public static float Magnification(float value)
    {
        var widest = PlayScreenController.NoZoomFieldOfView;
        var fov = Math.Clamp(widest - Math.Max(0f, value), 1f, widest);
        return MathF.Tan(widest * MathF.PI / 360f) / MathF.Tan(fov * MathF.PI / 360f);
    }

    protected override void Start() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        if (Slider is null || Label is null) return;
        var magnification = MathF.Round(Magnification(Slider.Value <= Slider.MinValue ? 0f : Slider.Value) * 10f) / 10f;
        if (magnification == _shown) return;
        _shown = magnification;
        LocalText.Show(Label, f => f.Multiplier(magnification, 1));
    }
}
