using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sightline.Desktop.Hosting;

/// <summary>The frame periods of a run or of one phase of it, in milliseconds, and the process CPU time
/// (every thread, the software renderer's included) a frame took on average.</summary>
public sealed record FrameTimes(double MedianMs, double P99Ms, long Frames, double ProcessCpuMsPerFrame)
{
    /// <summary>Frames a second at the median frame period.</summary>
    [JsonIgnore]
    public double FramesPerSecond => MedianMs > 0 ? 1000.0 / MedianMs : 0;
}

/// <summary>
/// What a run measured, written as JSON at exit when --results names a file: the frame period and process
/// CPU a frame (from the 31st frame on, past the first frames' one-off work), the median time to update and
/// draw a frame, how long after the process started the first frame was drawn, the peak resident memory,
/// and the same frame times per phase of a driver plugged into the host. Tools read this file; the log's
/// wording is for people and may change.
/// </summary>
public sealed record RunResults
{
    public FrameTimes? Frames { get; init; }

    public double UpdateAndDrawMedianMs { get; init; } = double.NaN;

    public double FirstFrameMs { get; init; } = double.NaN;

    public double PeakMemoryMiB { get; init; } = double.NaN;

    public IReadOnlyDictionary<string, FrameTimes> Phases { get; init; } = new Dictionary<string, FrameTimes>();

    /// <summary>False when a plugged-in driver did not do all it was plugged in for, or the game failed.</summary>
    public bool Succeeded { get; init; } = true;

    public string? Failure { get; init; }

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public void Write(string path)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a results file; null, with the reason, when it is missing or is not one.</summary>
    public static RunResults? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            var results = JsonSerializer.Deserialize<RunResults>(File.ReadAllText(path), Json);
            if (results is null) problem = $"{path} holds no results";
            return results;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"cannot read the results in {path}: {ex.Message}";
            return null;
        }
    }
}
