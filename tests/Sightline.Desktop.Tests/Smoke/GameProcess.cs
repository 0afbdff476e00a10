using System.Diagnostics;
using System.Text;

namespace Sightline.Desktop.Tests.Smoke;

/// <summary>The outcome of one run of the real game executable.</summary>
internal sealed record GameRun(int ExitCode, string StdOut, string StdErr);

/// <summary>Starts the built game, <c>dotnet Sightline.dll</c> from its own output folder, and waits for it.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>True when a window can be opened here: Windows, macOS, or a Linux X11/Wayland display.</summary>
    public static bool HasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public const string NoDisplayReason = "no display (DISPLAY and WAYLAND_DISPLAY are unset): run the tests under xvfb-run, as .ci/run does";

    public static string ExecutablePath { get; } = FindExecutable();

    /// <summary>The bench's launcher of the same game with a driver plugged into its host, from the bench
    /// project's build output in the same configuration.</summary>
    public static string BenchLauncherPath => field ??= FindExecutable(Path.Combine("bench", "Sightline.Bench"), "Sightline.Bench.dll");

    /// <summary>Runs the game to its end; <paramref name="whileRunning"/> is handed the game's process id as
    /// soon as it has started, to drive its window from outside, and may return a helper process of its
    /// own, which is ended once the game has exited (and kept for its exit code with <paramref name="keepHelper"/>). <paramref name="executable"/> runs another copy of the build.</summary>
    public static GameRun Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, Func<int, Process?>? whileRunning = null, string? executable = null, bool keepHelper = false)
    {
        executable ??= ExecutablePath;
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(executable)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(executable);
        foreach (var a in args) start.ArgumentList.Add(a);
        environment?.Invoke(start.Environment);

        using var process = new Process { StartInfo = start };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var helper = whileRunning?.Invoke(process.Id);
        try
        {
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not exit within {Timeout.TotalSeconds} s; stderr so far:\n{stderr}");
            }

            process.WaitForExit(); // drains the redirected streams
        }
        finally
        {
            if (helper is not null && !helper.HasExited) helper.Kill();
            helper?.WaitForExit();
            if (!keepHelper) helper?.Dispose();
        }

        return new GameRun(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>The desktop project's own build output (it carries the native libraries' folders), found
    /// from the repository root above this test assembly, in the same configuration.</summary>
    private static string FindExecutable(string project = "src/Sightline.Desktop", string name = "Sightline.dll")
    {
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Sightline.slnx"))) continue;
            var built = Path.Combine(dir.FullName, project, "bin", configuration, "net10.0", name);
            if (File.Exists(built)) return built;
        }

        var beside = Path.Combine(AppContext.BaseDirectory, name);
        if (File.Exists(beside)) return beside;
        throw new FileNotFoundException($"{name} was not found; build the solution first.");
    }
}
