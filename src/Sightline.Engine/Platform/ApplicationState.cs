namespace Sightline.Engine.Platform;

/// <summary>What the game asks of the application: a frame rate, fullscreen, a captured cursor, quitting,
/// and whether it is in the background. The host reads and honours it, and reports the window's size back.</summary>
public sealed class ApplicationState
{
    private int _targetFrameRate = -1;

    /// <summary>Frames a second the host should pace to; -1 leaves it to the host.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value is > 0 and <= 1000 ? value : -1;
    }

    public bool QuitRequested { get; private set; }

    /// <summary>Whether the game wants the window to fill the screen; the host follows it each frame.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Raised when the player switches fullscreen with the window's own keys (F11, Alt+Enter).</summary>
    public event Action? FullscreenToggled;

    /// <summary>What the window's fullscreen keys do: switch, and tell whoever remembers the choice.</summary>
    public void ToggleFullscreen()
    {
        Fullscreen = !Fullscreen;
        FullscreenToggled?.Invoke();
    }

    /// <summary>The window's size in screen units while it is a window (not fullscreen), as the host last
    /// reported it; zero before the first report.</summary>
    public (int Width, int Height) WindowedSize { get; private set; }

    /// <summary>The host's report of the window's size while it is a window.</summary>
    public void ReportWindowedSize(int width, int height)
    {
        if (width > 0 && height > 0) WindowedSize = (width, height);
    }

    /// <summary>True while the application is in the background (minimised or unfocused).</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>Whether the game wants the cursor hidden and held in the window, so the mouse's movement
    /// aims instead of moving a pointer. The host follows it each frame while the window is in front.
    /// Going to the background and every scene load set it back to false: whoever wants the cursor asks
    /// for it again each frame.</summary>
    public bool CursorCaptured { get; set; }

    /// <summary>Started with the development switch: debugging aids are available.</summary>
    public bool DevelopmentBuild { get; set; }

    /// <summary>Why the game cannot go on, when it cannot (unusable content at start-up); the host shows it
    /// and exits with a failure code.</summary>
    public string? FatalError { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Stops the game with a message for the player; the first failure is the one shown.</summary>
    public void Fail(string message)
    {
        FatalError ??= message;
        QuitRequested = true;
    }
}
