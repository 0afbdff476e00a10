using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Sightline.Engine.Diagnostics;

namespace Sightline.Engine.Platform;

/// <summary>
/// Opens web pages with the operating system's own opener (xdg-open, open, explorer). Only absolute
/// https addresses are opened, and, when an allow-list is given, only those addresses. The address goes
/// to the opener as a single argument, never through a shell, so nothing in it can become a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Log _log;
    private readonly HashSet<string>? _allowed;
    private readonly Func<ProcessStartInfo, bool> _launch;

    /// <param name="log">Where refusals and failures are reported.</param>
    /// <param name="allowed">The only addresses that may be opened; null allows any https address.</param>
    /// <param name="launch">Starts the opener; the default starts a process. Tests record instead.</param>
    public SystemUrlOpener(Log log, IEnumerable<string>? allowed = null, Func<ProcessStartInfo, bool>? launch = null)
    {
        _log = log;
        _launch = launch ?? StartProcess;
        if (allowed is not null)
        {
            _allowed = new HashSet<string>(StringComparer.Ordinal);
            foreach (var a in allowed)
            {
                if (TryNormalise(a, out var normal)) _allowed.Add(normal);
            }
        }
    }

    public bool Open(string url)
    {
        if (!TryNormalise(url, out var address))
        {
            _log.Warning($"url: '{url}' is not an absolute https address; not opened.");
            return false;
        }

        if (_allowed is not null && !_allowed.Contains(address))
        {
            _log.Warning($"url: '{address}' is not one of the game's addresses; not opened.");
            return false;
        }

        var info = StartInfoFor(address);
        try
        {
            if (_launch(info)) return true;
            _log.Warning($"url: the system opener '{info.FileName}' did not start for '{address}'.");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"url: cannot open '{address}' with '{info.FileName}': {ex.Message}");
        }

        return false;
    }

    /// <summary>True for an absolute https address with a host and no user name or password in it; gives
    /// the address in its normal form.</summary>
    public static bool TryNormalise(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || url.Any(char.IsWhiteSpace)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>The opener of this operating system, with the address as its only argument.</summary>
    public static ProcessStartInfo StartInfoFor(string address)
    {
        var program = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer.exe"
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open"
            : "xdg-open";
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        // The opener hands the page to the browser and exits; the game does not wait for it.
        using var process = Process.Start(info);
        return process is not null;
    }
}
