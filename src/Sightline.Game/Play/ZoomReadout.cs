using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Play;

/// <summary>Shows the zoom slider's magnification beside it: how much nearer the scope brings the street
/// than the normal view (1× with the slider at its foot), in the language's form and as the stat panel
/// writes a Max zoom: "4×" at a whole magnification, "2.5×" between.</summary>
public sealed class ZoomReadout : Component
{
    public Slider? Slider;
    public Text? Label;

    private float _shown = float.NaN;

    /// <summary>The magnification for a slider value: the slider's value is the magnification
    /// (see <see cref="ScopeOptics"/>), never below 1.</summary>
    public static float Magnification(float value) => float.IsFinite(value) ? Math.Max(1f, value) : 1f;

    protected override void Start() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        if (Slider is null || Label is null) return;
        var magnification = MathF.Round(Magnification(Slider.Value <= Slider.MinValue ? 0f : Slider.Value) * 10f) / 10f;
        if (magnification == _shown) return;
        _shown = magnification;
        LocalText.Show(Label, f => f.Multiplier(magnification, magnification == MathF.Round(magnification) ? 0 : 1));
    }
}
