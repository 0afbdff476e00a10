using System.Diagnostics;
using Raylib_cs;
using Sightline.Desktop.Audio;
using Sightline.Desktop.CommandLine;
using Sightline.Desktop.Input;
using Sightline.Desktop.Rendering;
using Sightline.Desktop.Scene3D;
using Sightline.Engine;
using Sightline.Engine.Diagnostics;
using Sightline.Game;
using Sightline.Game.Catalogue;

namespace Sightline.Desktop.Hosting;

/// <summary>
/// The game's window and main loop: reads input, ticks the runtime with the real frame time, draws the
/// frame (the world first, then the interface), and follows what the game asks of the application — a
/// frame rate, quitting, pausing while in the background. It owns every window resource and frees each
/// one explicitly before the window closes.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The window's resources are freed in Shutdown, in order, before the window closes; a Dispose could run after it.")]
internal sealed class DesktopHost(LaunchOptions options, Task<Runtime> booting, (int Width, int Height) rememberedSize, Log log, QuitSignals signals, IHostDriver? driver = null)
{
    private const int DefaultFrameRate = 60;

    /// <summary>Frames a second while the window is minimised: enough to hear of the way back, little work.</summary>
    private const int MinimisedFrameRate = 10;

    private readonly RaylibInput _input = new();
    private readonly RunSchedule _schedule = new(options);
    private readonly FrameStats _stats = new();
    private readonly FrameStats _periods = new();
    private TimeSpan _cpuAtFirstPeriod;
    private double _cpuPerFrame = double.NaN;
    private double _firstFrameMs = double.NaN;
    private readonly AudioDevice _audio = new();
    private readonly RaylibAudioBackend _sound = new();
    private readonly ScreenshotTarget _screenshot = new();
    private readonly List<(string Step, double Ms)> _startup = [];
    private bool _soundsReported;
    private Runtime runtime = null!;
    private readonly Dictionary<string, FrameStats> _phasePeriods = [];
    private readonly Dictionary<string, TimeSpan> _phaseCpu = [];
    private string? _cpuPhase;
    private TimeSpan _cpuPhaseStart;
    private Fonts? _fonts;
    private UiRenderer? _ui;
    private WorldRenderer? _world;
    private readonly LoadingSteps _loading = new();
    private readonly List<Engine.Rendering.Camera> _cameras = [];
    private SceneTarget? _scene;
    private (int W, int H, int Width, int Height, int Samples, bool Edge) _drawnAs;
    private GuiRenderer? _gui;
    private string? _fatal;
    private bool _inBackground;
    private bool _cursorCaptured;
    private (int, int) _reportedSize;
    private int _collectedAtLoad;
    private int _framesToSettle;

    /// <summary>Runs until the player or the game ends it; the process exit code.</summary>
    public int Run()
    {
        // The library's own chatter goes to standard output; keep only its warnings and errors.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (startWidth, startHeight) = WindowPlacement.StartSize(options, rememberedSize);
        // The fonts rasterise on a worker while the window opens; only their atlases need the window.
        var fonts = Task.Run(() => Fonts.Rasterise(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts")));
        var opened = WindowOpener.Open(startWidth, startHeight, WindowSettings.Flags);
        Mark("window open");
        try
        {
            // The game booted on its own thread while the window opened; from here on it lives on this one.
            runtime = booting.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Error($"sightline: the game could not start: {ex}");
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return 1;
        }

        Mark("game booted");
        driver?.Attach(runtime);
        var app = runtime.Application;
        if (!opened)
        {
            log.Error("window: the window could not be opened (no usable graphics driver?)");
            return 1;
        }

        try
        {
            Raylib.SetWindowMinSize(LaunchOptions.MinimumWidth, LaunchOptions.MinimumHeight);
            // Esc belongs to the game (back, pause); F12 stays unbound because the library takes it for screenshots.
            Raylib.SetExitKey(KeyboardKey.Null);
            _input.OpenQuickClicks(log);

            // --fullscreen holds for this run only; the remembered choice is the game's (its settings, F11).
            if (options.Fullscreen) app.Fullscreen = true;
            FollowFullscreen();
            _audio.Open(log);
            if (_audio.Ready)
            {
                // The sounds are made on a worker while the splash is up; each plays once it is ready.
                runtime.Audio.Clips.StartBackground();
                _sound.Start(runtime);
                if (!_sound.IsActive) runtime.Audio.Clips.Abandon();
            }
            else
            {
                runtime.Audio.Clips.Abandon();
                log.Info("audio: no sounds are made this run");
            }
            _fonts = Fonts.Upload(fonts.GetAwaiter().GetResult(), log);
            Mark("fonts");
            var textures = new TextureCache();
            _ui = new UiRenderer(_fonts, textures) { Live = options.LiveUi };
            // The world's programs are compiled behind the splash, a step a frame, and its bar shows them.
            _loading.Add("the world's shaders", () =>
            {
                _world = new WorldRenderer(textures.Get);
                _scene = new SceneTarget(log);
            });
            _loading.Add("the world's first use of its shaders", () => WarmUpWorld(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
            runtime.Loading.Add("shaders", () => _loading.Progress);
            ReportRenderer();
            _gui = new GuiRenderer(_ui.Text);
            log.Info($"window: {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}{(app.Fullscreen ? ", fullscreen" : "")}");
            Loop();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Error($"host: the game stopped on an unexpected error: {ex}");
            _fatal ??= "An unexpected error stopped the game. The log file in the data folder says more.";
        }
        finally
        {
            Shutdown();
        }

        WriteResults();
        return _fatal is null && (driver is null || driver.Succeeded) ? 0 : 1;
    }

    private void Loop()
    {
        // Room for every frame of a long phase drawn as fast as the machine can.
        foreach (var name in driver?.Phases ?? []) _phasePeriods[name] = new FrameStats(capacity: 200_000);
        var clock = Stopwatch.StartNew();
        // The first scene was built with the boot; its collection waits for the next load, after the splash.
        _collectedAtLoad = runtime.Scenes.LoadCount;
        var appliedRate = 0;
        var last = 0.0;
        var first = true;
        string? phase = null;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                log.Info("window: closed");
                break;
            }

            if (signals.Received is { } signal)
            {
                log.Info($"host: {signal} received; quitting");
                break;
            }

            // The game may change its frame rate at any time; software renderers ignore vsync, so pace here.
            var minimised = Raylib.IsWindowMinimized();
            var rate = minimised ? MinimisedFrameRate : options.NoFrameCap ? 0 : runtime.Application.TargetFrameRate > 0 ? runtime.Application.TargetFrameRate : DefaultFrameRate;
            if (rate != appliedRate)
            {
                Raylib.SetTargetFPS(rate);
                appliedRate = rate;
            }

            var now = clock.Elapsed.TotalSeconds;
            var delta = first ? 0.0 : now - last;
            if (!first && _stats.Frames > 30) _periods.Add(delta * 1000.0); // past the first frames' one-off work
            // The time since the last frame's start is the last frame's: it counts for that frame's phase.
            if (phase is not null && _phasePeriods.TryGetValue(phase, out var periods)) periods.Add(delta * 1000.0);
            FollowPhaseCpu(phase);
            if (_stats.Frames == 30) _cpuAtFirstPeriod = ProcessCpu();
            last = now;
            first = false;
            var actions = _schedule.At(now, runtime.Scenes.ActiveSceneName);
            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();

            FollowBackground();
            var input = _input.Capture(width, height, now, _cursorCaptured);
            if (_input.FullscreenKeyPressed) runtime.Application.ToggleFullscreen();
            FollowFullscreen();
            ReportWindowSize();
            if (_fatal is null)
            {
                runtime.Tick(delta, input);
                if (_stats.Frames == 0) Mark("first tick");
                FollowSounds(now);
                FollowSceneLoads();
                _sound.Update(runtime);
                if (runtime.Application.FatalError is { } message) Fail(message);
            }
            else if (input.KeysPressed.Count > 0 || input.MousePressed.Count > 0)
            {
                break;
            }

            FollowCursor();

            // A driver takes its own pictures, when its frames show what it is after.
            if (actions.TakeScreenshot && driver is null) TakeScreenshot(width, height, options.ScreenshotPath!);
            if (actions.TakeScreenshot && driver is null && options.ScreenshotEachGraphics) TakeGraphicsScreenshots(width, height);
            phase = driver?.FramePhase;
            if (driver?.TakeScreenshotRequest() is { } pictured && options.PhaseScreenshotPath(pictured) is { } picture)
            {
                TakeScreenshot(width, height, picture);
                phase = null; // the picture's own drawing is no frame of the phase
            }

            Raylib.BeginDrawing();
            // After the first frame, one step of the loading the splash covers a frame.
            if (_stats.Frames > 0 && !_loading.Done) RunLoadingStep();
            // A minimised window shows nothing: its frames only keep the game and the events going.
            if (!minimised) DrawFrame(width, height);
            _stats.Add((clock.Elapsed.TotalSeconds - now) * 1000.0);
            Raylib.EndDrawing();
            _ui!.EndFrame();
            if (_stats.Frames == 1) LogStartupTime();

            if (_fatal is null && runtime.Application.QuitRequested)
            {
                log.Info("host: the game asked to quit");
                break;
            }

            if (actions.Exit)
            {
                log.Info(actions.AtScene ? $"host: leaving at scene {options.ExitAtScene} as asked" : $"host: leaving after {options.ExitAfterSeconds} s as asked");
                break;
            }
        }

        log.Info(_stats.Summary(clock.Elapsed.TotalSeconds));
        log.Info(_periods.Describe("frame period"));
        // Every thread's time, the software renderer's included: the work a frame takes, which a busy
        // machine stretches far less than it stretches the frame period.
        _cpuPerFrame = _periods.Frames > 0 ? (ProcessCpu() - _cpuAtFirstPeriod).TotalMilliseconds / _periods.Frames : double.NaN;
        if (_periods.Frames > 0) log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"host: process CPU {_cpuPerFrame:0.0} ms a frame on all threads"));
        if (driver is not null) LogPhases();
        if (_world is not null) log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"world: {_world.DrawCalls} draw calls, {_world.Triangles} triangles in the last frame"));
        using var process = Process.GetCurrentProcess();
        var heap = GC.GetGCMemoryInfo();
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"host: managed heap {heap.HeapSizeBytes / (1024.0 * 1024.0):0.0} MiB at exit, {heap.TotalCommittedBytes / (1024.0 * 1024.0):0.0} MiB committed"));
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"host: peak memory {process.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} MiB"));
    }

    /// <summary>After a scene change the old scene's objects and the new one's building scraps are garbage:
    /// one full collection then, in a frame the load has already made long, gives their memory back to the
    /// system instead of letting the heap grow to hold the next scene beside them.</summary>
    private void FollowSceneLoads()
    {
        var loads = runtime.Scenes.LoadCount;
        if (loads != _collectedAtLoad)
        {
            _collectedAtLoad = loads;
            CollectEverything();
            _framesToSettle = SettleFrames;
            return;
        }

        if (_framesToSettle > 0 && --_framesToSettle == 0) CollectEverything();
    }

    /// <summary>A new scene's first frames do work of their own once: the world's geometry is merged and
    /// sent to the renderer, which compiles the shader variants the scene's states need. Their scraps
    /// are collected a second time this many frames after the load.</summary>
    private const int SettleFrames = 3;

    private static void CollectEverything()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBackFreePages();
    }

    /// <summary>Adds the process CPU time spent since the last phase change to the phase that just ended; the
    /// frames of a phase run from its first frame's start to the next phase's first frame's start.</summary>
    private void FollowPhaseCpu(string? phase)
    {
        if (driver is null || phase == _cpuPhase) return;
        var now = ProcessCpu();
        if (_cpuPhase is not null) _phaseCpu[_cpuPhase] = _phaseCpu.GetValueOrDefault(_cpuPhase) + (now - _cpuPhaseStart);
        _cpuPhase = phase;
        _cpuPhaseStart = now;
    }

    /// <summary>The frame times of a driver's phase: its periods and the process CPU a frame.</summary>
    private FrameTimes? PhaseTimes(string phase)
    {
        if (!_phasePeriods.TryGetValue(phase, out var periods) || periods.Percentiles() is not { } p) return null;
        var cpu = _phaseCpu.TryGetValue(phase, out var spent) ? spent.TotalMilliseconds / periods.Frames : double.NaN;
        return new FrameTimes(p.Median, p.P99, periods.Frames, cpu);
    }

    /// <summary>One line per phase of the plugged-in driver, and whether it did all it was plugged in for.</summary>
    private void LogPhases()
    {
        FollowPhaseCpu(null);
        foreach (var phase in _phasePeriods.Keys)
        {
            var times = PhaseTimes(phase);
            log.Info(times is null
                ? $"host: phase {phase}: no frames"
                : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"host: phase {phase}: frame period {times.MedianMs:0.00} ms median, {times.P99Ms:0.00} ms 99th percentile, {times.Frames} frames, process CPU {times.ProcessCpuMsPerFrame:0.0} ms a frame"));
        }

        if (!driver!.Succeeded) log.Error(driver.Failure is { } why ? $"host: the driver gave up: {why}" : "host: the run ended before the driver was done");
    }

    /// <summary>The run's measurements as JSON, for the tools that measure the game (--results).</summary>
    private void WriteResults()
    {
        if (options.ResultsPath is not { } path) return;
        var periods = _periods.Percentiles();
        var drawn = _stats.Percentiles();
        using var process = Process.GetCurrentProcess();
        var results = new RunResults
        {
            Frames = periods is { } p ? new FrameTimes(p.Median, p.P99, _periods.Frames, _cpuPerFrame) : null,
            UpdateAndDrawMedianMs = drawn?.Median ?? double.NaN,
            FirstFrameMs = _firstFrameMs,
            // On Linux the peak working set is the kernel's high-water mark of resident memory (VmHWM).
            PeakMemoryMiB = process.PeakWorkingSet64 / (1024.0 * 1024.0),
            Phases = _phasePeriods.Keys.Select(k => (k, PhaseTimes(k))).Where(x => x.Item2 is not null).ToDictionary(x => x.k, x => x.Item2!),
            Succeeded = _fatal is null && (driver is null || driver.Succeeded),
            Failure = _fatal ?? driver?.Failure,
        };
        try
        {
            results.Write(path);
            log.Info($"host: measurements written to {Path.GetFullPath(path)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"host: cannot write the measurements to {path}: {ex.Message}");
        }
    }

    private static TimeSpan ProcessCpu()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    /// <summary>Says once when the worker has made every sound, and how long after the first frame.</summary>
    private void FollowSounds(double now)
    {
        var clips = runtime.Audio.Clips;
        if (_soundsReported || clips.Abandoned || clips.Mode != Engine.Audio.ClipSynthesis.Deferred || clips.Progress < 1f) return;
        _soundsReported = true;
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"audio: all {clips.Count} sounds made on the worker, {now * 1000.0:0} ms into the run"));
    }

    /// <summary>Notes how long after the process started a step of the start-up ended.</summary>
    private void Mark(string step)
    {
        using var process = Process.GetCurrentProcess();
        _startup.Add((step, (DateTime.Now - process.StartTime).TotalMilliseconds));
    }

    private void LogStartupTime()
    {
        using var process = Process.GetCurrentProcess();
        var ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        _firstFrameMs = ms;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var steps = string.Join(", ", _startup.Select(s => string.Create(c, $"{s.Step} {s.Ms:0}")));
        log.Info(string.Create(c, $"host: first frame drawn {ms:0} ms after the process started, {process.TotalProcessorTime.TotalMilliseconds:0} ms of CPU on all threads ({steps})"));
    }

    /// <summary>Names the renderer to the game, whose graphics settings choose by it on a first start.</summary>
    private void ReportRenderer()
    {
        var renderer = GlExtras.GetString(GlExtras.Renderer) ?? "unknown";
        var maxSamples = GlExtras.CanMultisample ? GlExtras.GetInteger(GlExtras.MaxSamples) : 0;
        log.Info($"graphics: OpenGL {GlExtras.GetString(GlExtras.Version) ?? "(version unknown)"}, renderer '{renderer}', multisampling up to {maxSamples}x");
        // The window's own pixels, which the menus and the interface are drawn into, have one sample each.
        var windowSamples = GlExtras.GetInteger(GlExtras.Samples);
        log.Info(windowSamples > 1 ? $"graphics: the window is multisampled ({windowSamples}x)" : "graphics: the window is not multisampled");
        runtime.Graphics.ReportRenderer(renderer, maxSamples);
    }

    private void DrawFrame(int width, int height, RenderTexture2D? outer = null)
    {
        if (_fatal is not null)
        {
            FatalErrorScreen.Draw(_ui!.Text, Word(WordIds.StartErrorTitle, "Sightline cannot start"), _fatal, Word(WordIds.QuitHint, "Press any key or close the window to quit."), width, height);
            return;
        }

        if (HasCameras())
        {
            // A scene with a view before the splash's loading is done (a street shown straight away) waits for it.
            if (!_loading.Done) FinishLoading();
            DrawWorld(width, height, outer);
        }
        else
        {
            // Menus and other flat screens use neither depth nor stencil: the colour is all they clear.
            ClearWindow(GlExtras.ColorBufferBit);
        }

        _ui!.Draw(runtime, width, height, outer);
        _gui!.Draw(runtime);
    }

    private bool HasCameras()
    {
        if (_world is not null) return _world.HasCameras(runtime);
        SceneWalker.Collect(runtime, _cameras);
        return _cameras.Count > 0;
    }

    private void RunLoadingStep()
    {
        var step = _loading.Next;
        var started = Stopwatch.GetTimestamp();
        _loading.RunNext();
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"host: loaded {step} behind the splash in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms"));
    }

    private void FinishLoading()
    {
        while (!_loading.Done) RunLoadingStep();
    }

    /// <summary>Draws the world's warm-up specks the way <see cref="DrawWorld"/> draws a street at the
    /// graphics settings of now, so the programs compiled are the ones the street will use; the frame is
    /// cleared after.</summary>
    private void WarmUpWorld(int width, int height)
    {
        var (w, h, samples, edgeFilter) = WorldPicture(width, height);
        if (samples == 0 && !edgeFilter && w == width && h == height)
        {
            _world!.WarmUp(runtime.RenderSettings, width, height);
            return;
        }

        _scene!.Begin(w, h, samples);
        _world!.WarmUp(runtime.RenderSettings, w, h);
        _scene.End(null, width, height, edgeFilter, (0, 0, w, h));
    }

    /// <summary>The size and anti-aliasing the world is drawn with at the graphics settings of now.</summary>
    private (int W, int H, int Samples, bool EdgeFilter) WorldPicture(int width, int height)
    {
        var graphics = runtime.Graphics;
        return (Math.Max(1, (int)MathF.Round(width * graphics.RenderScale)), Math.Max(1, (int)MathF.Round(height * graphics.RenderScale)),
            graphics.Samples, graphics.AntiAliasing == Engine.Rendering.AntiAliasing.EdgeFilter);
    }

    /// <summary>The 3D world at the graphics settings of this frame: straight into the window when it needs
    /// neither scaling nor anti-aliasing, else through its own picture.</summary>
    private void DrawWorld(int width, int height, RenderTexture2D? outer)
    {
        var (w, h, samples, edgeFilter) = WorldPicture(width, height);
        if (samples == 0 && !edgeFilter && w == width && h == height)
        {
            FollowDrawing((w, h, width, height, 0, false));
            ClearWindow(GlExtras.ColorBufferBit | GlExtras.DepthBufferBit | GlExtras.StencilBufferBit);
            _world!.Draw(runtime, width, height);
            return;
        }

        // The window is not cleared here: the picture is laid over it afterwards, which clears what it leaves
        // uncovered. A clear now would be a pass of its own, since drawing into the picture in between ends
        // the window's batch of work on a software renderer.
        _scene!.Begin(w, h, samples);
        _world!.Draw(runtime, w, h);
        _scene.End(outer, width, height, edgeFilter, _world.DrawnArea);
        FollowDrawing((w, h, width, height, _scene.Samples, edgeFilter));
    }

    /// <summary>Clears those buffers of the frame being drawn (the window's, or a screenshot's) to black.</summary>
    private static void ClearWindow(uint buffers)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(0, 0, 0, 255);
        GlExtras.Clear(buffers);
    }

    // One log line each time the way the world is drawn changes (a new setting, a resize), none per frame.
    private void FollowDrawing((int W, int H, int Width, int Height, int Samples, bool Edge) way)
    {
        if (way == _drawnAs) return;
        _drawnAs = way;
        var how = way.Samples > 0 ? $"{way.Samples}x multisampling" : way.Edge ? "the edge filter" : "no anti-aliasing";
        log.Info(way.W == way.Width && way.H == way.Height
            ? $"graphics: the world is drawn at {way.W}x{way.H} with {how}"
            : $"graphics: the world is drawn at {way.W}x{way.H}, scaled up to {way.Width}x{way.Height}, with {how}");
    }

    /// <summary>The frame just pictured, drawn again at each graphics setting: nothing moves in between.</summary>
    private void TakeGraphicsScreenshots(int width, int height)
    {
        var graphics = runtime.Graphics;
        var (kept, keptScale) = (graphics.AntiAliasing, graphics.RenderScale);
        (string Name, Engine.Rendering.AntiAliasing AntiAliasing, float Scale)[] looks =
        [
            ("off", Engine.Rendering.AntiAliasing.Off, 1f),
            ("edge", Engine.Rendering.AntiAliasing.EdgeFilter, 1f),
            ("msaa2x", Engine.Rendering.AntiAliasing.Multisample2x, 1f),
            ("msaa4x", Engine.Rendering.AntiAliasing.Multisample4x, 1f),
            ("edge-75", Engine.Rendering.AntiAliasing.EdgeFilter, 0.75f),
            ("edge-50", Engine.Rendering.AntiAliasing.EdgeFilter, 0.5f),
        ];
        foreach (var (name, antiAliasing, scale) in looks)
        {
            graphics.AntiAliasing = antiAliasing;
            graphics.RenderScale = scale;
            TakeScreenshot(width, height, options.PhaseScreenshotPath(name)!);
        }

        (graphics.AntiAliasing, graphics.RenderScale) = (kept, keptScale);
    }

    private void TakeScreenshot(int width, int height, string file)
    {
        var path = Path.GetFullPath(file);
        if (width <= 0 || height <= 0)
        {
            log.Warning($"screenshot: the window has no area to take {path} from (minimised?)");
            return;
        }

        try
        {
            if (_screenshot.Capture(width, height, frame => DrawFrame(width, height, frame), path)) log.Info($"screenshot: saved {path} ({width}x{height})");
            else log.Error($"screenshot: could not write {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"screenshot: could not write {path}: {ex.Message}");
        }
    }

    /// <summary>The window fills the screen exactly while the game wants it to.</summary>
    private void FollowFullscreen()
    {
        var now = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (now == runtime.Application.Fullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        log.Info(runtime.Application.Fullscreen ? "window: fullscreen" : "window: back to a window");
    }

    // Only a window's own size is worth remembering: fullscreen is the screen's, a minimised one has none.
    // A size below the smallest the screens are laid out for is refused: the window is set back to it.
    private void ReportWindowSize()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return;
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (WindowPlacement.RefuseTooSmall(w, h) is { } allowed)
        {
            log.Info($"window: {w}x{h} is smaller than {LaunchOptions.MinimumWidth}x{LaunchOptions.MinimumHeight}; set back to {allowed.Width}x{allowed.Height}");
            Raylib.SetWindowSize(allowed.Width, allowed.Height);
            return;
        }

        // One line a change, so a run's window events can be followed (and checked) in the log.
        if ((w, h) != _reportedSize && _reportedSize != (0, 0)) log.Info($"window: size {w}x{h}");
        _reportedSize = (w, h);
        runtime.Application.ReportWindowedSize(w, h);
    }

    /// <summary>A minimised or unfocused window is the desktop's "in the background": the game hears of it.</summary>
    private void FollowBackground()
    {
        var background = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        if (background == _inBackground) return;
        _inBackground = background;
        log.Info(background ? "window: in the background, the game is paused" : "window: back in front");
        runtime.SetApplicationPaused(background);
    }

    /// <summary>Hides and holds the cursor while the game aims with the mouse; never while the window is in
    /// the background or after a failure, so the player always gets the pointer back.</summary>
    private void FollowCursor()
    {
        var wanted = runtime.Application.CursorCaptured && !_inBackground && _fatal is null;
        if (wanted == _cursorCaptured) return;
        _cursorCaptured = wanted;
        if (wanted) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    // The game's words when its languages are loaded; a game that failed before that speaks English.
    private string Word(string id, string english) =>
        runtime is not null && GameSession.Of(runtime).Language is { } languages && languages.ActiveLanguage.Words.ContainsKey(id) ? languages.Word(id) : english;

    private void Fail(string message)
    {
        _fatal = message;
        Console.Error.WriteLine($"Sightline cannot start: {message}");
    }

    private void Shutdown()
    {
        try
        {
            runtime.Shutdown();
            runtime.Prefs.Save();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Error($"host: shutting the game down failed: {ex}");
        }

        _sound.Stop();
        _input.Dispose();
        _world?.Dispose();
        _scene?.Dispose();
        _ui?.Dispose();
        _fonts?.Dispose();
        _screenshot.Dispose();
        _audio.Dispose();
        Raylib.CloseWindow();
        log.Info("host: closed cleanly");
    }
}
