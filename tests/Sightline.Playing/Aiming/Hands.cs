using System.Numerics;
using Sightline.Engine.Hosting;
using Sightline.Engine.UI;
using Sightline.Game.Play;

namespace Sightline.Playing.Aiming;

/// <summary>
/// A scripted player's fingers on the play screen, as a player's on a touch screen: one drags across the
/// middle of the screen to turn the view (and stays down between frames), a second presses buttons, a
/// third taps the zoom slider at the height of the value wanted.
/// </summary>
public sealed class Hands(HeadlessGame game)
{
    private const int AimFinger = 5;
    private const int ButtonFinger = 1;
    private const int ZoomFinger = 2;

    private readonly HeadlessHost _host = game.Host;
    private Vector2 _finger;
    private bool _fingerDown;

    /// <summary>A tap on the zoom slider at the height of the value; a value past either end taps the end,
    /// never the widgets beyond it (the briefing button above).</summary>
    public void SetZoom(float value)
    {
        var slider = game.Component<Slider>("ZoomSlider");
        var rect = slider.GetComponent<RectTransform>()!.ScreenRect(_host.Width, _host.Height);
        var t = Math.Clamp((value - slider.MinValue) / (slider.MaxValue - slider.MinValue), 0.01f, 0.99f);
        _host.Tap(new Vector2(rect.Center.X, rect.Y + (t * rect.Height)), finger: ZoomFinger);
    }

    /// <summary>Presses a widget with the button finger, keeping the aiming finger where it is: down for a
    /// frame, up for the next.</summary>
    public void Press(string name)
    {
        var rect = game.Component<RectTransform>(name).ScreenRect(_host.Width, _host.Height);
        _host.TouchDown(rect.Center, finger: ButtonFinger);
        _host.RunFrame();
        _host.TouchUp(finger: ButtonFinger);
        _host.RunFrame();
    }

    /// <summary>Drags the aiming finger by the turn wanted, in degrees, at the look's degrees per pixel;
    /// puts it down first (a frame) in the middle of the screen, away from the slider and every button.</summary>
    public void DragBy(PlayerLook look, float yawDegrees, float pitchDegrees)
    {
        var perPixel = look.DegreesPerPixel;
        var dx = yawDegrees / perPixel;
        var dy = -pitchDegrees / perPixel;
        if (!_fingerDown)
        {
            _finger = new Vector2(_host.Width * 0.5f, _host.Height * 0.55f);
            _host.TouchDown(_finger, AimFinger);
            _fingerDown = true;
            _host.RunFrame();
        }

        if (MathF.Abs(dx) < 1e-4f && MathF.Abs(dy) < 1e-4f) return;
        _finger += new Vector2(dx, dy);
        _host.TouchMove(_finger, AimFinger);
    }

    /// <summary>Lifts the aiming finger, as a player does on leaving the screen.</summary>
    public void Release()
    {
        if (!_fingerDown) return;
        _host.TouchUp(AimFinger);
        _fingerDown = false;
    }
}
