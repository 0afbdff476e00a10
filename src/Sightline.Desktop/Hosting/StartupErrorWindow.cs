using System.Diagnostics;
using Raylib_cs;
using Sightline.Desktop.CommandLine;
using Sightline.Desktop.Rendering;
using Sightline.Engine.Diagnostics;

namespace Sightline.Desktop.Hosting;

/// <summary>
/// The window of a game that cannot start at all (its data folder is in use by another game, or cannot be
/// used): the error screen, until the player presses a key or closes the window (or --exit-after passes;
/// --screenshot works as in the game). It writes nothing to the data folder.
/// </summary>
internal static class StartupErrorWindow
{
    public static void Show(LaunchOptions options, QuitSignals signals, Log log, string title, string message, string hint)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (w, h) = WindowPlacement.StartSize(options, (0, 0));
        if (!WindowOpener.Open(w, h, WindowSettings.Flags))
        {
            log.Error("window: the window could not be opened (no usable graphics driver?)");
            return;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        var fonts = Fonts.Load(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts"), log);
        var text = new TextRenderer(fonts);
        var screenshot = new ScreenshotTarget();
        var schedule = new RunSchedule(options);
        var clock = Stopwatch.StartNew();
        try
        {
            while (!Raylib.WindowShouldClose() && signals.Received is null)
            {
                var width = Raylib.GetRenderWidth();
                var height = Raylib.GetRenderHeight();
                var actions = schedule.At(clock.Elapsed.TotalSeconds);
                if (actions.TakeScreenshot && options.ScreenshotPath is { } file)
                {
                    var path = Path.GetFullPath(file);
                    if (screenshot.Capture(width, height, _ => FatalErrorScreen.Draw(text, title, message, hint, width, height), path)) log.Info($"screenshot: saved {path} ({width}x{height})");
                    else log.Error($"screenshot: could not write {path}");
                }

                Raylib.BeginDrawing();
                FatalErrorScreen.Draw(text, title, message, hint, width, height);
                Raylib.EndDrawing();
                if (actions.Exit || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
            }
        }
        finally
        {
            screenshot.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }
}
