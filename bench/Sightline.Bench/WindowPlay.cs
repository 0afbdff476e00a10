using System.Globalization;
using Sightline.Desktop.Hosting;
using Sightline.Engine;
using Sightline.Playing.Bench;

namespace Sightline.Bench;

/// <summary>
/// The bench's own launcher of the real desktop game with the phased player plugged into its host:
/// <c>Sightline.Bench.dll --play-window C/G/M PHASE_SECONDS MIN_FRAMES [game options]</c>. The game runs
/// exactly as a player starts it (its window, loop, renderer and flags); the host times the player's
/// phases and writes them, with the rest of the run's measurements, to the file its --results names.
/// </summary>
internal sealed class WindowPlay(PhasedPlayPlan plan) : IHostDriver
{
    public const string Flag = "--play-window";

    private PhasedPlay? _play;

    public IReadOnlyList<string> Phases => PhasedPlay.Phases;

    public string? FramePhase => _play?.FramePhase;

    public bool Succeeded => _play?.Succeeded ?? false;

    public string? Failure => _play?.Failure;

    public void Attach(Runtime runtime) => _play = PhasedPlay.AttachTo(runtime, plan);

    public string? TakeScreenshotRequest() => _play?.TakeScreenshotRequest();

    /// <summary>Reads the launcher's own arguments and hands the rest to the game; 2 for a bad command line.</summary>
    public static int Run(string[] args)
    {
        if (args.Length < 3 || !TryMission(args[0], out var mission)
            || !double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds <= 0
            || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
        {
            Console.Error.WriteLine($"bench: {Flag} takes a mission C/G/M, the seconds and the frames of each phase at the least, then the game's options");
            return 2;
        }

        // A measured run is not interrupted by ads.
        string[] game = [.. args[3..], .. args.Contains("--no-ads") ? Array.Empty<string>() : ["--no-ads"]];
        return Desktop.Program.Run(game, new WindowPlay(new PhasedPlayPlan(mission.City, mission.Group, mission.Mission, seconds, frames)));
    }

    /// <summary>"2/0/1" as city, group and mission numbers (each 0 to 99).</summary>
    public static bool TryMission(string value, out (int City, int Group, int Mission) mission)
    {
        mission = default;
        var parts = value.Split('/');
        if (parts.Length != 3) return false;
        var n = new int[3];
        for (var i = 0; i < 3; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i]) || n[i] > 99) return false;
        }

        mission = (n[0], n[1], n[2]);
        return true;
    }
}
