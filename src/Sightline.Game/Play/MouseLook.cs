using Sightline.Engine.Input;
using Sightline.Engine.World;
using Sightline.Game.Core;
using Sightline.Game.UI;

namespace Sightline.Game.Play;

/// <summary>
/// Aiming with the mouse in a mission: while the right button is held, or all the time with the "mouse
/// aim" option on, the cursor is captured and the mouse's movement turns the wanted view as a drag of the
/// same length does (the same share of the field of view at every magnification), times the player's
/// sensitivity, with the vertical inverted if
/// the player asked. With mouse aim on, a left click fires. The cursor is let go whenever the mission is
/// not being played: on pause, with a popup open, during the bullet camera, in the background, and when
/// the scene goes.
/// </summary>
public sealed class MouseLook : Component
{
    public PlayerLook? Look;
    public PressButton? FireButton;
    public ControlSettings? Controls;

    // Whether the host held the cursor for this frame's input: asked for at the end of the last frame.
    private bool _captured;

    /// <summary>Whether the mouse aims at this moment.</summary>
    public bool IsCaptured => _captured;

    protected override void Start() =>
        Controls ??= Runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<ControlSettings>();

    protected override void Update()
    {
        if (!_captured || !Aiming()) return;
        var input = Runtime.Input;
        var delta = input.MouseDelta;
        if (delta != System.Numerics.Vector2.Zero && Look is not null)
        {
            var scale = Look.DegreesPerPixel * (Controls?.MouseSensitivity ?? 1f);
            var vertical = Controls?.InvertVertical == true ? 1f : -1f;
            Look.Turn(delta.X * scale, delta.Y * vertical * scale);
        }

        // Only a cursor that was already held fires: the click that resumed the game or closed a popup
        // was meant for that button, not for the street.
        if (Controls?.MouseAim == true && input.GetMouseButtonDown(MouseButton.Left)) FireButton?.Press();
    }

    // Decided after everything else this frame, so a pause or a popup opened this frame frees the cursor now.
    protected override void LateUpdate()
    {
        _captured = Aiming() && (Controls?.MouseAim == true || Runtime.Input.GetMouseButton(MouseButton.Right));
        Runtime.Application.CursorCaptured = _captured;
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private bool Aiming() =>
        Look is { CanTurn: true } && Runtime.Ui.Modals.Count == 0 && !Runtime.Application.IsPaused;

    private void Release()
    {
        if (!_captured) return;
        _captured = false;
        Runtime.Application.CursorCaptured = false;
    }
}
