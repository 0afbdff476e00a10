using System.Runtime.InteropServices;

namespace Sightline.Desktop.Hosting;

/// <summary>The operating systems whose conventions decide where saves live.</summary>
public enum HostOs
{
    Linux,
    Windows,
    MacOs,
}

/// <summary>Where the game keeps its preferences and log on each operating system.</summary>
public static class DataFolder
{
    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOs : HostOs.Linux;

    /// <summary>The folder for this machine and user, or <paramref name="overrideDir"/> when the player named one.</summary>
    public static string Resolve(string? overrideDir) =>
        overrideDir is not null
            ? Path.GetFullPath(overrideDir)
            : Default(CurrentOs, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The platform's usual data folder, from the environment and the user's home folder.</summary>
    public static string Default(HostOs os, Func<string, string?> environment, string home)
    {
        switch (os)
        {
            case HostOs.Windows:
            {
                var appData = environment("APPDATA");
                if (string.IsNullOrEmpty(appData)) appData = Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, "Sightline");
            }

            case HostOs.MacOs:
                return Path.Combine(home, "Library", "Application Support", "Sightline");
            default:
            {
                // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(root, "sightline");
            }
        }
    }

    /// <summary>True when the process runs on Linux or another X11/Wayland desktop.</summary>
    internal static bool UsesX11OrWayland => !RuntimeInformation.IsOSPlatform(OSPlatform.Windows) && !RuntimeInformation.IsOSPlatform(OSPlatform.OSX);
}
