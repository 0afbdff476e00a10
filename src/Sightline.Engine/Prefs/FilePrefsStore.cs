using System.Globalization;
using System.Text;
using System.Text.Json;
using Sightline.Engine.Diagnostics;

namespace Sightline.Engine.Prefs;

/// <summary>
/// Preferences in one JSON file, written through on every change (a batch of changes as one): the new content goes to a temporary
/// file of its own beside it, is flushed to the disk, and then atomically replaces the old file, so a crash at any
/// moment leaves either the old or the new file, never a broken one. The file is UTF-8: a lone surrogate in a key or a
/// text (which UTF-8 cannot hold) is written as U+FFFD.
/// <para>
/// Nothing that could not be read is ever written over. A file that cannot be read at all (no permission, locked, larger
/// than <see cref="MaxFileBytes"/>, not JSON, a folder in its place) is moved aside as <c>prefs.json.unreadable-N</c>
/// and the store starts empty; when it cannot even be moved, the store keeps everything in memory and writes nothing this
/// run. A single value that cannot be read is left out, the rest is kept, and the original file is kept beside as
/// <c>.unreadable-N</c>. A write that fails keeps everything in memory and is tried again, whole, at the next change;
/// <see cref="Health"/> says what the player must be told.
/// </para>
/// </summary>
public sealed class FilePrefsStore : PrefsStore
{
    /// <summary>A prefs file larger than this is no file this game wrote: it is treated as unreadable.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const int FormatVersion = 1;
    private const string TempSuffix = ".tmp";
    private readonly Log _log;
    private byte[]? _original;
    private string? _keptAside;
    private string? _writeFailure;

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

    /// <summary>True when the file could not be read nor moved aside: it is left as it is, and nothing is written
    /// this run.</summary>
    public bool SavingOff { get; private set; }

    /// <summary>How many times the file has been replaced with new content since the store was opened.</summary>
    public long WriteCount { get; private set; }

    public override SaveHealth Health => new(Path.GetDirectoryName(FilePath)!, MovedAsidePath ?? _keptAside, SavingOff, _writeFailure);

    public override void Save() => Persist();

    public override string? KeepOriginalAside(string reason)
    {
        if (_keptAside is not null || _original is null || SavingOff) return _keptAside;
        try
        {
            _keptAside = CopyAside(_original);
            _log.Warning($"prefs: {reason}; the file as it was read is kept as '{_keptAside}'");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a copy of the original, writing would lose it: keep it where it is instead.
            SavingOff = true;
            _log.Error($"prefs: {reason}, and the original could not be copied aside ({ex.Message}); '{FilePath}' is left untouched and nothing is saved this run");
        }

        return _keptAside;
    }

    protected override void Persist()
    {
        if (SavingOff) return;
        // A name of its own for every write: two writers never share (or delete) one temporary file.
        var temp = $"{FilePath}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid().ToString("N")}{TempSuffix}";
        var bytes = Serialize(Entries);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
            WriteCount++;
            if (_writeFailure is not null) _log.Info($"prefs: '{FilePath}' is written again; nothing was lost");
            _writeFailure = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            // One line a streak of failures: a full disk fails every write, and the log shares that disk.
            if (_writeFailure is null) _log.Error($"prefs: could not write '{FilePath}': {ex.Message}; the game keeps everything and writes it again at the next change");
            _writeFailure = ex.Message;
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

    /// <summary>The values of a prefs file, and what in it could not be read.</summary>
    internal sealed record ParseResult(List<KeyValuePair<string, PrefValue>> Entries, List<string> Problems);

    /// <summary>Reads a prefs file's content. A value that cannot be read is left out and named among the problems;
    /// throws <see cref="FormatException"/> when the content is no prefs file at all.</summary>
    internal static ParseResult Parse(byte[] bytes)
    {
        var result = new List<KeyValuePair<string, PrefValue>>();
        var problems = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw new FormatException("no \"values\" object");
            var index = 0;
            foreach (var entry in values.EnumerateObject())
            {
                index++;
                string name;
                try
                {
                    name = entry.Name;
                }
                catch (InvalidOperationException)
                {
                    // An escaped lone surrogate in a key.
                    problems.Add($"entry {index.ToString(CultureInfo.InvariantCulture)} has a key that is not valid text");
                    continue;
                }

                if (ReadValue(entry.Value) is { } value) result.Add(new(name, value));
                else problems.Add($"'{name}' has no readable value");
            }
        }
        catch (JsonException ex)
        {
            throw new FormatException(ex.Message, ex);
        }
        catch (InvalidOperationException ex)
        {
            // Bytes that are not UTF-8.
            throw new FormatException(ex.Message, ex);
        }

        return new ParseResult(result, problems);
    }

    private static PrefValue? ReadValue(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return null;
        if (v.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var iv)) return PrefValue.Of(iv);
        if (v.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.String && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var fv)) return PrefValue.Of(fv);
        if (v.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
        {
            try
            {
                return PrefValue.Of(s.GetString()!);
            }
            catch (InvalidOperationException)
            {
                return null; // an escaped lone surrogate
            }
        }

        return null;
    }

    private void LoadFromDisk()
    {
        RemoveStaleTempFiles();
        if (Directory.Exists(FilePath))
        {
            Unreadable("is a folder, not a file");
            return;
        }

        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
            {
                Unreadable($"is {stream.Length.ToString(CultureInfo.InvariantCulture)} bytes long, more than a save can be ({MaxFileBytes.ToString(CultureInfo.InvariantCulture)})");
                return;
            }

            bytes = ReadAtMost(stream, MaxFileBytes + 1);
            if (bytes.Length > MaxFileBytes)
            {
                Unreadable($"is more than {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} bytes long");
                return;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Unreadable($"cannot be read ({ex.Message})");
            return;
        }

        ParseResult parsed;
        try
        {
            parsed = Parse(bytes);
        }
        catch (FormatException ex)
        {
            Unreadable($"is unreadable ({ex.Message})");
            return;
        }

        _original = bytes;
        Load(parsed.Entries);
        foreach (var problem in parsed.Problems) _log.Warning($"prefs: in '{FilePath}', {problem}; that value takes its default");
        if (parsed.Problems.Count > 0) KeepOriginalAside($"{parsed.Problems.Count.ToString(CultureInfo.InvariantCulture)} value(s) could not be read");
    }

    private static byte[] ReadAtMost(Stream stream, long limit)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (buffer.Length < limit)
        {
            var n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit - buffer.Length));
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
        }

        return buffer.ToArray();
    }

    /// <summary>The file is of no use, but it may be the player's only copy: it goes aside, or, when it cannot be
    /// moved, stays exactly where it is and nothing is written over it.</summary>
    private void Unreadable(string why)
    {
        try
        {
            MovedAsidePath = MoveAside();
            _log.Error($"prefs: '{FilePath}' {why}; moved it to '{MovedAsidePath}' and started with defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SavingOff = true;
            _log.Error($"prefs: '{FilePath}' {why} and cannot be moved aside ({ex.Message}); it is left untouched, the game starts with defaults and saves nothing this run");
        }
    }

    private string MoveAside()
    {
        var isFolder = Directory.Exists(FilePath);
        var target = FreeAsideName();
        try
        {
            if (isFolder) Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A move that failed half way (copied, but the original could not be removed) leaves no copy
            // behind: otherwise every launch would add one more.
            if (!isFolder && File.Exists(target) && File.Exists(FilePath)) TryDelete(target);
            throw;
        }
    }

    private string CopyAside(byte[] bytes)
    {
        var target = FreeAsideName();
        using var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        try
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stream.Dispose();
            TryDelete(target);
            throw;
        }
    }

    // Only one game uses a data folder at a time, so a name free now is still free a moment later.
    private string FreeAsideName()
    {
        for (var n = 1; ; n++)
        {
            var target = $"{FilePath}.unreadable-{n.ToString(CultureInfo.InvariantCulture)}";
            if (!File.Exists(target) && !Directory.Exists(target)) return target;
        }
    }

    /// <summary>Temporary files of writes that a crash interrupted; the file itself was never touched by them.</summary>
    private void RemoveStaleTempFiles()
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath)!;
            foreach (var temp in Directory.EnumerateFiles(folder, Path.GetFileName(FilePath) + ".*" + TempSuffix)) TryDelete(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>One whole number from a prefs file, read without opening a store: nothing is created, moved or
    /// written. Null when the file, or that value, cannot be read.</summary>
    public static int? PeekInt(string path, string key)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return null;
            var found = Parse(File.ReadAllBytes(path)).Entries.FindLast(e => e.Key == key);
            return found.Key is not null && found.Value.Kind == PrefKind.Int ? found.Value.Int : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize(Entries));
}
