/*
 * Checks two decisions made from the host's environment: which folder holds the saves, and whether
 * a window can be opened. Both take the environment as a lookup function, so the tests hand in
 * small fakes and the outcome does not hang on the variables of the machine running them.
 */
using Sightline.Desktop.Hosting;

namespace Sightline.Desktop.Tests.Hosting;

public sealed class EnvironmentTests
{
    /// <summary>
    /// On Linux the variable counts only when it holds an absolute path; an empty or relative value
    /// falls back to the folder under the home directory. macOS ignores XDG_DATA_HOME altogether.
    /// The last folder is lower case on Linux and capitalised elsewhere.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "/data/me", "/data/me/sightline")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "", "/home/me/.local/share/sightline")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "relative/dir", "/home/me/.local/share/sightline")]
    [InlineData(HostOs.Linux, null, null, "/home/me/.local/share/sightline")]
    [InlineData(HostOs.Windows, "APPDATA", "/Users/me/AppData/Roaming", "/Users/me/AppData/Roaming/Sightline")]
    [InlineData(HostOs.Windows, null, null, "/home/me/AppData/Roaming/Sightline")]
    [InlineData(HostOs.MacOs, "XDG_DATA_HOME", "/data/me", "/home/me/Library/Application Support/Sightline")]
    public void Saves_go_to_the_platforms_data_folder(HostOs os, string? variable, string? value, string expected)
    {
        string? Env(string name) => name == variable ? value : null;

        var folder = DataFolder.Default(os, Env, "/home/me");

        // Both sides get the running system's separator, so the rows can be written with slashes
        // and still match on Windows.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void A_folder_named_on_the_command_line_wins()
    {
        // A relative name is resolved against the current directory, and no game folder is
        // appended.
        Assert.Equal(Path.GetFullPath("my-saves"), DataFolder.Resolve("my-saves"));
    }

    /// <summary>
    /// One non-empty variable of the two is enough, and an empty one counts as unset. When the
    /// first argument is false, the variables do not matter.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, false)]
    [InlineData(true, "", "", false)]
    [InlineData(true, ":0", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    [InlineData(false, null, null, true)]
    public void A_window_is_opened_only_where_there_is_a_display(bool x11OrWayland, string? display, string? wayland, bool canOpen)
    {
        string? Env(string name) => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        };

        var message = DisplayCheck.MissingDisplay(x11OrWayland, Env);

        Assert.Equal(canOpen, message is null);
        if (message is not null) Assert.Contains("DISPLAY", message, StringComparison.Ordinal);
    }
}
