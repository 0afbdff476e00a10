using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Core;
using Sightline.Game.UI;

namespace Sightline.Game.Play;

/// <summary>
/// A game pad in a mission: the right stick aims as the arrow keys do (the same share of the field of view
/// a second at full tilt), times the player's sensitivity and with the vertical inverted if asked; a pull of
/// the left trigger steps the scope to its next magnification, from the highest back to none; the right
/// trigger fires, once a pull; X or Y holds the breath. The pad's B and Start pause (see <see cref="PlayKeys"/>).
/// </summary>
public sealed class PadAim : Component
{
    /// <summary>A trigger counts as pulled past this and as let go again below <see cref="TriggerRelease"/>,
    /// so a trigger resting near the threshold does not fire twice.</summary>
    public const float TriggerPull = 0.5f;
    public const float TriggerRelease = 0.3f;

    public PlayerLook? Look;
    public PressButton? FireButton;
    public PressButton? Heart;
    public Slider? ZoomSlider;
    public ControlSettings? Controls;

    private bool _firePulled;
    private bool _zoomPulled;

    protected override void Start() =>
        Controls ??= Runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<ControlSettings>();

    protected override void Update()
    {
        var input = Runtime.Input;
        var fire = Pulled(ref _firePulled, GamepadAxes.RightTrigger, GamepadButton.RightTrigger);
        var zoom = Pulled(ref _zoomPulled, GamepadAxes.LeftTrigger, GamepadButton.LeftTrigger);
        if (!input.GamepadConnected || Look is not { CanTurn: true } || Runtime.Ui.Modals.Count > 0) return;

        var x = input.GetAxisRaw(GamepadAxes.RightStickX);
        var y = input.GetAxisRaw(GamepadAxes.RightStickY);
        if (x != 0f || y != 0f)
        {
            var scale = Look.DegreesPerSecond * Runtime.Clock.UnscaledDeltaTime * (Controls?.MouseSensitivity ?? 1f);
            var vertical = Controls?.InvertVertical == true ? 1f : -1f;
            Look.Turn(x * scale, y * vertical * scale);
        }

        if (zoom && ZoomSlider is { IsActiveAndEnabled: true } slider)
        {
            var top = slider.MaxValue;
            slider.Value = slider.Value >= top * 0.999f ? 1f : ScopeOptics.Step(slider.Value, up: true, top);
        }

        if (fire) FireButton?.Press();
        if (input.GetButtonDown(GamepadButton.X) || input.GetButtonDown(GamepadButton.Y)) Heart?.Press();
    }

    /// <summary>Follows a trigger's pull; true in the frame it is pulled.</summary>
    private bool Pulled(ref bool pulled, string axis, GamepadButton button)
    {
        var input = Runtime.Input;
        var value = input.GetAxisRaw(axis);
        var held = input.GetButton(button);
        if (!pulled && (value > TriggerPull || held))
        {
            pulled = true;
            return true;
        }

        if (pulled && value < TriggerRelease && !held) pulled = false;
        return false;
    }
}
