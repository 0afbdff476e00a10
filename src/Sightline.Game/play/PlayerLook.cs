using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.Play;

/// <summary>
/// Aiming from the vantage point: drags and the two axes turn the wanted view, z times slower at zoom
/// value z, within the vantage point's limits, and the player object turns smoothly towards it. A touch
/// that begins on the left fifth of the screen belongs to the zoom slider and never turns the view.
/// Runs on real time, so aiming works whatever the time scale.
/// </summary>
public sealed class PlayerLook : Component
{
    public const int NoTouch = int.MinValue;
    public const float DragSpeed = 40f;
    public const float AxisSpeed = 100f;
    public const float TurnRate = 3f;

    public PlayScreenController? PlayScreenCtrl;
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
    public bool CanTurn => PlayScreenCtrl is { IsGameStarted: true } && !DontMove;

    /// <summary>The zoom slider's value that divides every turn; 1 with no slider.</summary>
    public float Zoom => ZoomSlider?.Value is float z && z > 0f ? z : 1f;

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
        var euler = transform.eulerAngles;
        OffsetX = euler.X;
        OffsetY = euler.Y;
        PlayerLimit = Runtime.FindWithTag("PlayerPos")?.GetComponent<PlayerLookLimit>();
    }

    protected override void Update()
    {
        if (PlayScreenCtrl is null || !PlayScreenCtrl.IsGameStarted || DontMove) return;
        var input = Runtime.Input;
        var dt = Runtime.Clock.UnscaledDeltaTime;
        var z = ZoomSlider?.Value ?? 1f;
        if (!(z > 0f)) z = 1f;
        var h = input.GetAxisRaw("Horizontal");
        var v = input.GetAxisRaw("Vertical");
        if (h != 0f || v != 0f)
        {
            PlayerYTargetAngle += h * AxisSpeed * dt / z;
            PlayerXTargetAngle += v * -AxisSpeed * dt / z;
        }

        foreach (var touch in input.Touches)
        {
            if (touch.Phase == TouchPhase.Began && touch.Position.X < 0.2f * input.ScreenWidth) ZoomTouchId = touch.FingerId;
            if (touch.Phase == TouchPhase.Moved && touch.FingerId != ZoomTouchId)
            {
                PlayerYTargetAngle += touch.DeltaPosition.X * DragSpeed * dt / z;
                PlayerXTargetAngle += touch.DeltaPosition.Y * -DragSpeed * dt / z;
            }

            if (touch.Phase == TouchPhase.Ended && touch.FingerId == ZoomTouchId) ZoomTouchId = NoTouch;
        }

        Clamp();
        var wanted = Rotations.Euler(PlayerXTargetAngle + OffsetX, PlayerYTargetAngle + OffsetY, 0f);
        transform.rotation = Rotations.Slerp(transform.rotation, wanted, Math.Min(1f, TurnRate * dt));
    }

    private void Clamp()
    {
        if (PlayerLimit is null) return;
        if (PlayerYTargetAngle > PlayerLimit.right) PlayerYTargetAngle = PlayerLimit.right;
        if (PlayerYTargetAngle < -PlayerLimit.left) PlayerYTargetAngle = -PlayerLimit.left;
        if (PlayerXTargetAngle > PlayerLimit.down) PlayerXTargetAngle = PlayerLimit.down;
        if (PlayerXTargetAngle < -PlayerLimit.up) PlayerXTargetAngle = -PlayerLimit.up;
    }
}
