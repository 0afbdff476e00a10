using System.Globalization;
using Sightline.Desktop.Hosting;
using Sightline.Engine;

namespace Sightline.Bench;

/// <summary>
/// The real desktop game showing a street preview with more people and cars than the street's own, for the
/// scale rows: <c>Sightline.Bench.dll --street-window PEOPLE CARS [game options with --preview-city N]</c>.
/// The load is set on the booted game before its first frame (<see cref="StreetLoad"/>).
/// </summary>
internal sealed class StreetCrowd(int people, int cars) : IHostDriver
{
    public const string Flag = "--street-window";

    private string? _failure;

    public IReadOnlyList<string> Phases => [];

    public string? FramePhase => null;

    public bool Succeeded => _failure is null;

    public string? Failure => _failure;

    public void Attach(Runtime runtime)
    {
        _failure = StreetLoad.Apply(runtime, people, cars);
    }

    public string? TakeScreenshotRequest() => null;

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var people) || people is < 1 or > 2000
            || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var cars) || cars > 500)
        {
            Console.Error.WriteLine($"bench: {Flag} takes the number of people (1 to 2000) and of cars (0 to 500), then the game's options");
            return 2;
        }

        return Desktop.Program.Run(args[2..], new StreetCrowd(people, cars));
    }
}
