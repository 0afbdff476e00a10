using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>
/// Aiming from the vantage point: drags and the two axes turn the wanted view within the vantage point's
/// limits, and the player object turns smoothly towards it. Every turn is measured in fields of view, the
/// field of view the player sees at this moment, so aiming feels the same at every magnification: a pixel
/// of drag turns the view by <see cref="FieldsOfViewPerPixel"/> of it, whatever the frame rate (a drag
/// turns by its length, not by its length times the frame time), and the keys turn it by
/// <see cref="FieldsOfViewPerSecond"/> of it a second. A touch that begins on the left fifth of the screen
/// belongs to the zoom slider and never turns the view. Runs on real time, so aiming works whatever the
/// time scale.
/// </summary>
public sealed class PlayerLook : Component
{
    public const int NoTouch = int.MinValue;
    /// <summary>The share of the field of view one pixel of drag (or of mouse movement) turns the view:
    /// on a screen 1080 pixels tall the street follows the finger.</summary>
    public const float FieldsOfViewPerPixel = 1f / 1080f;

    /// <summary>The share of the field of view the keys (and the pad's stick, fully tilted) turn the view
    /// each second.</summary>
    public const float FieldsOfViewPerSecond = 0.6f;

    /// <summary>How fast the view closes on the wanted angles: the gap shrinks by e each third of a second,
    /// at any frame rate.</summary>
    public const float TurnRate = 3f;

    public PlayScreenController? PlayScreenController;
    public Slider? ZoomSlider;
    public float PlayerYTargetAngle;
    public float PlayerXTargetAngle;
    public float OffsetX;
    public float OffsetY;
    public int ZoomTouchId = NoTouch;
    public bool DontMove;
    public PlayerLookLimit? PlayerLimit;

    public void LockMove(bool p) => DontMove = p;

    /// <summary>Whether the player is aiming now: the mission is on and nothing has taken the view away.</summary>
    public bool CanTurn => PlayScreenController is { IsGameStarted: true } && !DontMove;

    /// <summary>The vertical field of view the player sees now, in degrees: the scope's while it is up
    /// (easing with it), else the normal view's.</summary>
    public float FieldOfView
    {
        get
        {
            var fov = PlayScreenController?.ZoomCamera is { Enabled: true } zoom ? zoom.FieldOfView
                : PlayScreenController?.MainCamera?.FieldOfView ?? ScopeOptics.NormalFieldOfView;
            return float.IsFinite(fov) && fov > 0f ? fov : ScopeOptics.NormalFieldOfView;
        }
    }

    /// <summary>Degrees one pixel of drag turns the view at the present field of view.</summary>
    public float DegreesPerPixel => FieldOfView * FieldsOfViewPerPixel;

    /// <summary>Degrees the keys turn the view in a second at the present field of view.</summary>
    public float DegreesPerSecond => FieldOfView * FieldsOfViewPerSecond;

    /// <summary>Turns the wanted view by degrees (yaw right, pitch down), within the vantage point's
    /// limits; the mouse and the pad aim through here, the drags and the keys in <see cref="Update"/>.</summary>
    public void Turn(float yaw, float pitch)
    {
        if (!CanTurn || !float.IsFinite(yaw) || !float.IsFinite(pitch)) return;
        PlayerYTargetAngle += yaw;
        PlayerXTargetAngle += pitch;
        Clamp();
    }

    protected override void Start()
    {
        var euler = Transform.EulerAngles;
        OffsetX = euler.X;
        OffsetY = euler.Y;
        PlayerLimit = Runtime.FindWithTag("PlayerPos")?.GetComponent<PlayerLookLimit>();
    }

    protected override void Update()
    {
        if (PlayScreenController is null || !PlayScreenController.IsGameStarted || DontMove) return;
        var input = Runtime.Input;
        var dt = Runtime.Clock.UnscaledDeltaTime;
        var perPixel = DegreesPerPixel;
        var h = input.GetAxisRaw("Horizontal");
        var v = input.GetAxisRaw("Vertical");
        if (h != 0f || v != 0f)
        {
            var perFrame = DegreesPerSecond * dt;
            PlayerYTargetAngle += h * perFrame;
            PlayerXTargetAngle += v * -perFrame;
        }

        foreach (var touch in input.Touches)
        {
            if (touch.Phase == TouchPhase.Began && touch.Position.X < 0.2f * input.ScreenWidth) ZoomTouchId = touch.FingerId;
            if (touch.Phase == TouchPhase.Moved && touch.FingerId != ZoomTouchId)
            {
                PlayerYTargetAngle += touch.DeltaPosition.X * perPixel;
                PlayerXTargetAngle += touch.DeltaPosition.Y * -perPixel;
            }

            if (touch.Phase == TouchPhase.Ended && touch.FingerId == ZoomTouchId) ZoomTouchId = NoTouch;
        }

        Clamp();
        var wanted = Rotations.Euler(PlayerXTargetAngle + OffsetX, PlayerYTargetAngle + OffsetY, 0f);
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, wanted, 1f - MathF.Exp(-TurnRate * dt));
    }

    private void Clamp()
    {
        if (PlayerLimit is null) return;
        if (PlayerYTargetAngle > PlayerLimit.Right) PlayerYTargetAngle = PlayerLimit.Right;
        if (PlayerYTargetAngle < -PlayerLimit.Left) PlayerYTargetAngle = -PlayerLimit.Left;
        if (PlayerXTargetAngle > PlayerLimit.Down) PlayerXTargetAngle = PlayerLimit.Down;
        if (PlayerXTargetAngle < -PlayerLimit.Up) PlayerXTargetAngle = -PlayerLimit.Up;
    }
}
