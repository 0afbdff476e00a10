using System.Globalization;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>Shows the zoom slider's magnification beside it: how much nearer the scope brings the street
/// than its widest view (×1.0 with the slider at its foot).</summary>
public sealed class ZoomReadout : Component
{
    public Slider? Slider;
    public Text? Label;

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
        var text = "×" + Magnification(Slider.Value <= Slider.MinValue ? 0f : Slider.Value).ToString("0.0", CultureInfo.InvariantCulture);
        if (Label.Content != text) Label.Content = text;
    }
}
