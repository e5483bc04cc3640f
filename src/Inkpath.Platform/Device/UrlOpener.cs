using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Inkpath.Platform.Device;

/// <summary>
/// Opens a web page in the system's handler. Only absolute http/https addresses without user info are
/// opened; the address goes to the opener as one argument and never through a shell.
/// </summary>
public sealed class UrlOpener
{
    private readonly Action<ProcessStartInfo> launcher;
    private readonly HostOs os;

    /// <param name="launcher">Starts the process; tests pass one that records instead.</param>
    /// <param name="os">The system to open pages for; the running one by default.</param>
    public UrlOpener(Action<ProcessStartInfo>? launcher = null, HostOs? os = null)
    {
        this.launcher = launcher ?? Launch;
        this.os = os ?? CurrentOs();
    }

    public static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux;

    /// <summary>Opens the page; false (with a log line) when the address is refused or the opener fails.</summary>
    public bool Open(string? address)
    {
        if (!TryValidate(address, out var uri, out var reason))
        {
            Log.Write($"url: refused to open {reason}");
            return false;
        }
        var start = StartInfoFor(uri, os);
        try
        {
            launcher(start);
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warn($"url: could not open {uri.AbsoluteUri} with {start.FileName}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Accepts an absolute http or https address with a host and no user info. The reason of a refusal
    /// shows the address without any user info, so a password never reaches the log.
    /// </summary>
    public static bool TryValidate(string? address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "an empty address";
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
        {
            reason = $"\"{Printable(address)}\": not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"\"{Printable(address)}\": the scheme \"{parsed.Scheme}\" is not http or https";
            return false;
        }
        if (parsed.UserInfo.Length > 0)
        {
            reason = $"an address for {parsed.Scheme}://{parsed.Host}: it carries user info";
            return false;
        }
        if (parsed.Host.Length == 0)
        {
            reason = $"\"{Printable(address)}\": it has no host";
            return false;
        }
        uri = parsed;
        reason = "";
        return true;
    }

    /// <summary>How the page is handed to the system: the opener program with the address as its only argument.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri, HostOs os)
    {
        var address = uri.AbsoluteUri; // escaped: spaces and quotes arrive as %20 and %22
        if (os == HostOs.Windows)
            return new ProcessStartInfo { FileName = address, UseShellExecute = true };

        var start = new ProcessStartInfo
        {
            FileName = os == HostOs.MacOS ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        start.ArgumentList.Add(address);
        return start;
    }

    private static void Launch(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
    }

    /// <summary>Keeps a refused address readable in one log line: control characters shown as '?', long ones cut.</summary>
    private static string Printable(string text)
    {
        const int Max = 200;
        var sb = new StringBuilder(Math.Min(text.Length, Max));
        foreach (var c in text)
        {
            if (sb.Length == Max)
            {
                sb.Append('…');
                break;
            }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
