using System.Globalization;
using System.Text;
using System.Text.Json;
using Sightline.Engine.Diagnostics;

namespace Sightline.Engine.Prefs;

/// <summary>
/// Preferences in one JSON file, written through on every change (a batch of changes as one): the new content goes to a temporary
/// file beside it, is flushed to the disk, and then atomically replaces the old file, so a crash at any
/// moment leaves either the old or the new file, never a broken one. A file that cannot be read is moved
/// aside under a new name and the store starts empty. The file is UTF-8: a lone surrogate in a key or a
/// text (which UTF-8 cannot hold) is written as U+FFFD.
/// </summary>
public sealed class FilePrefsStore : PrefsStore
{
    private const int FormatVersion = 1;
    private readonly Log _log;

    public FilePrefsStore(string path, Log log)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        LoadFromDisk();
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved to at start-up, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>How many times the file has been replaced with new content since the store was opened.</summary>
    public long WriteCount { get; private set; }

    public override void Save() => Persist();

    protected override void Persist()
    {
        var temp = FilePath + ".tmp";
        var bytes = Serialize(Entries);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
            WriteCount++;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"prefs: could not write '{FilePath}': {ex.Message}");
        }
    }

    internal static byte[] Serialize(IEnumerable<KeyValuePair<string, PrefValue>> entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        w.WriteNumber("int", value.Int);
                        break;
                    case PrefKind.Float:
                        // Round-trip text keeps every float exact, NaN and infinities included.
                        w.WriteString("float", value.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("string", value.String);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Reads a prefs file's content; throws <see cref="FormatException"/> when it is not one.</summary>
    internal static List<KeyValuePair<string, PrefValue>> Parse(byte[] bytes)
    {
        var result = new List<KeyValuePair<string, PrefValue>>();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw new FormatException("no \"values\" object");
            foreach (var entry in values.EnumerateObject())
            {
                var v = entry.Value;
                if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"entry '{entry.Name}' is not an object");
                if (v.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var iv))
                    result.Add(new(entry.Name, PrefValue.Of(iv)));
                else if (v.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.String && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var fv))
                    result.Add(new(entry.Name, PrefValue.Of(fv)));
                else if (v.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
                    result.Add(new(entry.Name, PrefValue.Of(s.GetString()!)));
                else
                    throw new FormatException($"entry '{entry.Name}' has no readable value");
            }
        }
        catch (JsonException ex)
        {
            throw new FormatException(ex.Message, ex);
        }
        catch (InvalidOperationException ex)
        {
            // Bytes that are not UTF-8, or an escaped lone surrogate, inside a key or a text.
            throw new FormatException(ex.Message, ex);
        }

        return result;
    }

    private void LoadFromDisk()
    {
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"prefs: could not read '{FilePath}': {ex.Message}; starting with defaults");
            return;
        }

        try
        {
            Load(Parse(bytes));
        }
        catch (FormatException ex)
        {
            MovedAsidePath = MoveAside();
            _log.Error($"prefs: '{FilePath}' is unreadable ({ex.Message}); moved it to '{MovedAsidePath}' and started with defaults");
        }
    }

    private string MoveAside()
    {
        for (var n = 1; ; n++)
        {
            var target = $"{FilePath}.unreadable-{n}";
            if (File.Exists(target)) continue;
            try
            {
                File.Move(FilePath, target);
                return target;
            }
            catch (IOException) when (n < 1000)
            {
            }
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize(Entries));
}
