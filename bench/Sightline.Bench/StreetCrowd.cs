using System.Globalization;
using Sightline.Desktop.Hosting;
using Sightline.Engine;
using Sightline.Game.Scenes;

namespace Sightline.Bench;

/// <summary>
/// The real desktop game showing a street preview with more people and cars than the street's own, for the
/// scale rows: <c>Sightline.Bench.dll --street-window PEOPLE CARS FRAMES [game options with --preview-city
/// N]</c>. The load is set on the booted game before its first frame (<see cref="StreetLoad"/>); FRAMES of
/// the street are then timed as the street rows' are (<see cref="SceneWatch"/>).
/// </summary>
internal sealed class StreetCrowd(int people, int cars, int frames) : IHostDriver
{
    public const string Flag = "--street-window";

    private readonly SceneWatch _watch = new(SceneNames.StreetPreview, frames);
    private string? _failure;

    public IReadOnlyList<string> Phases => _watch.Phases;

    public string? FramePhase => _failure is null ? _watch.FramePhase : null;

    public bool Succeeded => _failure is null && _watch.Succeeded;

    public string? Failure => _failure ?? _watch.Failure;

    public void Attach(Runtime runtime)
    {
        _failure = StreetLoad.Apply(runtime, people, cars);
        _watch.Attach(runtime);
        if (_failure is not null) runtime.Application.Quit();
    }

    public string? TakeScreenshotRequest() => null;

    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var people) || people is < 1 or > 2000
            || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var cars) || cars > 500
            || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
        {
            Console.Error.WriteLine($"bench: {Flag} takes the number of people (1 to 2000), of cars (0 to 500) and of frames to time, then the game's options");
            return 2;
        }

        return Desktop.Program.Run(args[3..], new StreetCrowd(people, cars, frames));
    }
}
