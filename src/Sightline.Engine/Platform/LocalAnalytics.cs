using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Timing;

namespace Sightline.Engine.Platform;

/// <summary>
/// Analytics that stay on this machine: while collection is on, each event is appended as one JSON line
/// (time, name, parameters) to <c>analytics.jsonl</c> in the data folder, and nothing is sent anywhere.
/// Without a data folder the events are only kept in memory. The installation id lives beside the log.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsSdk
{
    public const string LogFileName = "analytics.jsonl";
    public const string InstanceIdFileName = "analytics-id.txt";

    /// <summary>Events kept in memory, the oldest dropped first.</summary>
    public const int MemoryCapacity = 500;

    private const int MaxNameLength = 40;

    // Plain UTF-8 without a byte-order mark, and no needless escapes, so the lines read well in a text
    // editor; the file is never embedded in a web page.
    private static readonly UTF8Encoding FileEncoding = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string? _folder;
    private readonly IWallClock _clock;
    private readonly Log _log;
    private readonly List<string> _recent = [];
    private string? _instanceId;
    private bool _writeFailed;

    public LocalAnalytics(string? dataDirectory, IWallClock clock, Log log)
    {
        _folder = string.IsNullOrWhiteSpace(dataDirectory) ? null : dataDirectory;
        _clock = clock;
        _log = log;
    }

    public bool CollectionEnabled { get; private set; }

    /// <summary>Where the events go, or null when they stay in memory.</summary>
    public string? LogPath => _folder is null ? null : Path.Combine(_folder, LogFileName);

    /// <summary>The JSON lines of the latest events, oldest first.</summary>
    public IReadOnlyList<string> RecentEvents => _recent;

    public PlatformTask<DependencyStatus> CheckAndFixDependenciesAsync() => PlatformTask<DependencyStatus>.FromResult(DependencyStatus.Available);

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!CollectionEnabled) return;
        if (!IsValidName(name))
        {
            _log.Warning($"analytics: the event name '{name}' is not 1 to {MaxNameLength} letters, digits or underscores starting with a letter; dropped.");
            return;
        }

        var line = Format(name, parameters ?? []);
        _recent.Add(line);
        if (_recent.Count > MemoryCapacity) _recent.RemoveAt(0);
        if (LogPath is not { } path || _writeFailed) return;
        try
        {
            Directory.CreateDirectory(_folder!);
            File.AppendAllText(path, line + "\n", FileEncoding);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never get in the way of play: keep the events in memory from now on.
            _writeFailed = true;
            _log.Warning($"analytics: cannot write '{path}' ({ex.Message}); events are kept in memory only.");
        }
    }

    public void ResetAnalyticsData()
    {
        _recent.Clear();
        _instanceId = null;
        if (_folder is null) return;
        try
        {
            File.Delete(Path.Combine(_folder, LogFileName));
            File.Delete(Path.Combine(_folder, InstanceIdFileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"analytics: cannot erase the local analytics data ({ex.Message}).");
        }
    }

    public PlatformTask<string> GetAnalyticsInstanceIdAsync()
    {
        try
        {
            return PlatformTask<string>.FromResult(InstanceId());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return PlatformTask<string>.FromError(ex.Message);
        }
    }

    private string InstanceId()
    {
        if (_instanceId is not null) return _instanceId;
        var path = _folder is null ? null : Path.Combine(_folder, InstanceIdFileName);
        if (path is not null && File.Exists(path))
        {
            var stored = File.ReadAllText(path).Trim();
            if (stored.Length == 32 && stored.All(char.IsAsciiHexDigitLower)) return _instanceId = stored;
            _log.Warning($"analytics: the stored installation id in '{path}' cannot be read; a new one is made.");
        }

        _instanceId = Guid.NewGuid().ToString("N");
        if (path is not null)
        {
            Directory.CreateDirectory(_folder!);
            File.WriteAllText(path, _instanceId);
        }

        return _instanceId;
    }

    // The local time with its offset; an offset no time zone has (not whole minutes, beyond ±14 h) is
    // written as UTC rather than refused.
    private DateTimeOffset LocalTime()
    {
        var utc = DateTime.SpecifyKind(_clock.UtcNow, DateTimeKind.Utc);
        var offset = _clock.LocalOffset;
        var valid = offset.Ticks % TimeSpan.TicksPerMinute == 0 && offset.Duration() <= TimeSpan.FromHours(14);
        return valid ? new DateTimeOffset(utc).ToOffset(offset) : new DateTimeOffset(utc);
    }

    private string Format(string name, AnalyticsParameter[] parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", LocalTime().ToString("o", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case long l:
                        json.WriteNumber(p.Name, l);
                        break;
                    case double d when double.IsFinite(d):
                        json.WriteNumber(p.Name, d);
                        break;
                    case double d:
                        json.WriteString(p.Name, d.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString(p.Name, p.Value?.ToString() ?? "");
                        break;
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static bool IsValidName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxNameLength && char.IsAsciiLetter(name[0])
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
}
