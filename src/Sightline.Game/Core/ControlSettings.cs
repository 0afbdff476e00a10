using Sightline.Engine.World;

namespace Sightline.Game.Core;

/// <summary>
/// The player's desktop controls and window, on the managers' holder: mouse sensitivity, inverted
/// vertical aim, mouse aim on or off, fullscreen, the interface size, and the window's size between runs.
/// Each setter applies the value at once and writes it to the prefs store under its own key:
///
/// | Key | Kind | Default | Range |
/// |---|---|---|---|
/// | "MouseSensitivity" | float, multiplies mouse and stick aiming | 1.0 | 0.2 to 3.0 |
/// | "InvertVertical" | int, 1 when pushing forward aims down | 0 | 0 or 1 |
/// | "MouseAim" | int, 1 when the mouse aims without a held button | 0 | 0 or 1 |
/// | "Fullscreen" | int, 1 for fullscreen | 0 | 0 or 1 |
/// | "UiScale" | float, the interface size | 1.0 | 0.75 to 1.25 |
/// | "WindowWidth", "WindowHeight" | int, the window's size in screen units | absent | at least 960×540 |
///
/// A stored value out of its range is brought into it, with a log line. The play scene reads the aiming
/// values from here (find the component on the object tagged "MainScripts").
/// </summary>
public sealed class ControlSettings : Component
{
    public const string MouseSensitivityKey = "MouseSensitivity";
    public const string InvertVerticalKey = "InvertVertical";
    public const string MouseAimKey = "MouseAim";
    public const string FullscreenKey = "Fullscreen";
    public const string UiScaleKey = "UiScale";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";

    public const float MinSensitivity = 0.2f;
    public const float MaxSensitivity = 3f;
    public const float MinUiScale = 0.75f;
    public const float MaxUiScale = 1.25f;
    public const int MinWindowWidth = 960;
    public const int MinWindowHeight = 540;

    /// <summary>Real seconds a new window size must hold before it is written, so dragging the window's
    /// edge does not write the file at every step.</summary>
    public const double WindowSizeSettle = 0.5;

    private float _sensitivity = 1f;
    private bool _invert;
    private bool _mouseAim;
    private float _uiScale = 1f;
    private (int Width, int Height) _storedWindow;
    private (int Width, int Height) _pendingWindow;
    private double _pendingSince;

    /// <summary>Raised after any control setting changes (also by the fullscreen keys).</summary>
    public event Action? Changed;

    public float MouseSensitivity
    {
        get => _sensitivity;
        set
        {
            _sensitivity = float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;
            Runtime.Prefs.SetFloat(MouseSensitivityKey, _sensitivity);
            Changed?.Invoke();
        }
    }

    public bool InvertVertical
    {
        get => _invert;
        set
        {
            _invert = value;
            Runtime.Prefs.SetInt(InvertVerticalKey, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    /// <summary>The mouse aims all through a mission being played, without holding the right button, and
    /// a left click on the street fires (see <c>Play.MouseLook</c>).</summary>
    public bool MouseAim
    {
        get => _mouseAim;
        set
        {
            _mouseAim = value;
            Runtime.Prefs.SetInt(MouseAimKey, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    /// <summary>Whether the window fills the screen; the host follows it at once.</summary>
    public bool Fullscreen
    {
        get => Runtime.Application.Fullscreen;
        set
        {
            Runtime.Application.Fullscreen = value;
            Runtime.Prefs.SetInt(FullscreenKey, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    /// <summary>The interface size, 1 as designed; it multiplies every canvas's scale.</summary>
    public float UiScale
    {
        get => _uiScale;
        set
        {
            _uiScale = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f;
            Runtime.Ui.UserScale = _uiScale;
            Runtime.Prefs.SetFloat(UiScaleKey, _uiScale);
            Changed?.Invoke();
        }
    }

    /// <summary>The window's size as last written, or (0, 0) when none is.</summary>
    public (int Width, int Height) WindowSize => _storedWindow;

    protected override void Awake()
    {
        var prefs = Runtime.Prefs;
        _sensitivity = ReadFloat(MouseSensitivityKey, 1f, MinSensitivity, MaxSensitivity);
        _invert = prefs.GetInt(InvertVerticalKey, 0) == 1;
        _mouseAim = prefs.GetInt(MouseAimKey, 0) == 1;
        _uiScale = ReadFloat(UiScaleKey, 1f, MinUiScale, MaxUiScale);
        Runtime.Ui.UserScale = _uiScale;
        Runtime.Application.Fullscreen = prefs.GetInt(FullscreenKey, 0) == 1;

        var w = prefs.GetInt(WindowWidthKey, 0);
        var h = prefs.GetInt(WindowHeightKey, 0);
        if (prefs.HasKey(WindowWidthKey) || prefs.HasKey(WindowHeightKey))
        {
            if (w >= MinWindowWidth && h >= MinWindowHeight && w <= 16384 && h <= 16384) _storedWindow = (w, h);
            else Runtime.Log.Warning($"controls: the remembered window size {w}x{h} is not usable; the window opens at its default size");
        }

        // The host opens the window at the remembered size; until it reports the real one, that is the size.
        if (_storedWindow != default) Runtime.Application.ReportWindowedSize(_storedWindow.Width, _storedWindow.Height);
        _pendingWindow = _storedWindow;
        Runtime.Application.FullscreenToggled += RememberFullscreen;
    }

    protected override void Update() => FollowWindowSize(settled: false);

    protected override void OnDestroy()
    {
        Runtime.Application.FullscreenToggled -= RememberFullscreen;
        FollowWindowSize(settled: true);
    }

    private void RememberFullscreen()
    {
        Runtime.Prefs.SetInt(FullscreenKey, Runtime.Application.Fullscreen ? 1 : 0);
        Changed?.Invoke();
    }

    // A size the host reports is written once it has held for a moment, or at once when the game closes.
    private void FollowWindowSize(bool settled)
    {
        var now = Runtime.Clock.RealtimeSinceStartup;
        var size = Runtime.Application.WindowedSize;
        if (size.Width < MinWindowWidth || size.Height < MinWindowHeight) return;
        if (size != _pendingWindow)
        {
            _pendingWindow = size;
            _pendingSince = now;
        }

        if (_pendingWindow == _storedWindow || (!settled && now - _pendingSince < WindowSizeSettle)) return;
        _storedWindow = _pendingWindow;
        Runtime.Prefs.SetInt(WindowWidthKey, _storedWindow.Width);
        Runtime.Prefs.SetInt(WindowHeightKey, _storedWindow.Height);
    }

    private float ReadFloat(string key, float fallback, float min, float max)
    {
        if (!Runtime.Prefs.HasKey(key)) return fallback;
        var v = Runtime.Prefs.GetFloat(key, fallback);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        var safe = float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
        Runtime.Log.Warning($"controls: the stored {key} {v} is out of range ({min} to {max}); using {safe}");
        return safe;
    }
}
