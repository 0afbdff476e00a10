using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.UI;

namespace Sightline.Game.Play;

/// <summary>
/// The desktop's shortcuts in a mission, pressing the same widgets the mouse would: Space fires, Shift
/// holds the breath, the wheel steps the zoom slider through the scope's magnifications (from none up to the
/// rifle's top, see <see cref="ScopeOptics.Steps"/>), Esc pauses and
/// resumes (so do the pad's B, which stands for Esc, and its Start). The arrow keys and WASD aim through
/// the input axes. A mission being played pauses by itself when the window goes to the background.
/// </summary>
public sealed class PlayKeys : Component
{
    public PlayScreenController? Controller;
    public PressButton? FireButton;
    public PressButton? Heart;
    public Slider? ZoomSlider;
    public GameObject? PauseCanvas;

    protected override void Update()
    {
        if (Controller is null) return;
        var input = Runtime.Input;
        var escape = input.GetKeyDown(Key.Escape) && !Runtime.Ui.EscapeConsumed;
        var start = input.GetButtonDown(GamepadButton.Start);
        var paused = PauseCanvas is { ActiveSelf: true };
        // Esc on the pause screen is the pause screen's own (it resumes); Start resumes only while nothing
        // is open over the pause screen.
        if (start && paused && ReferenceEquals(Runtime.Ui.TopModal?.GameObject, PauseCanvas)) Controller.Resume();
        else if ((escape || start) && !paused && Runtime.Ui.Modals.Count == 0 && CanPause) Controller.Pause();

        FollowFocus();
        if (!Controller.IsGameStarted || PauseCanvas is { ActiveSelf: true }) return;
        if (input.GetKeyDown(Key.Space)) FireButton?.Press();
        if (input.GetKeyDown(Key.LeftShift) || input.GetKeyDown(Key.RightShift)) Heart?.Press();
        var wheel = input.WheelDelta;
        if (wheel != 0f && ZoomSlider is { IsActiveAndEnabled: true } slider) slider.Value = ScopeOptics.Step(slider.Value, wheel > 0f, slider.MaxValue);
    }

    /// <summary>While the mission is being played the play keys come first: the HUD's buttons take no
    /// keyboard or pad focus, only the briefing, the end panels, the pause screen and popups do.</summary>
    public void FollowFocus()
    {
        if (Controller is not null) Runtime.Ui.ScreenNavigation = !Controller.IsGameStarted;
    }

    // The pause screen waits for the player on return: a mission never resumes behind their back.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || Controller is null || PauseCanvas is { ActiveSelf: true } || !CanPause) return;
        Controller.Pause();
        Runtime.Log.Info("gplay: paused, the window went to the background");
    }

    private bool CanPause => Controller is { IsGameStarted: true, BulletCameraActive: false };
}
