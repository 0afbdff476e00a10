namespace Sightline.Engine.Prefs;

/// <summary>
/// One game per data folder: an operating-system lock on a file in the folder, held for the game's whole
/// life and let go by the system even when the process dies. A second game finds it taken and must write
/// nothing there. The lock file itself holds nothing and is never read.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "sightline.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The folder's lock, or null when another process holds it. Throws <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/> when the folder cannot be used at all (it cannot be
    /// created, is read-only, is a file).</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(folder)) throw new IOException($"'{folder}' is a file, not a folder");
        Directory.CreateDirectory(folder);
        try
        {
            // FileShare.None is an exclusive lock: LockFileEx on Windows, flock on Linux and macOS.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path) && IsHeld(path))
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();

    // Told apart from a folder that cannot be written: the file is there, yet no exclusive hold on it can
    // be had.
    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
