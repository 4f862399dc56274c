using System.ComponentModel;
using System.Diagnostics;

namespace Engine;

/// <summary>
/// Opens web addresses in the user's browser. Only absolute http and https addresses with a
/// host are accepted; anything else (files, scripts, custom schemes) is refused with a
/// warning. The address is handed to the desktop opener as one argument of its own, never
/// through a shell.
/// </summary>
public static class UrlOpener
{
    /// <summary>Starts the process; replace it to see what would be started (tests).</summary>
    public static Func<ProcessStartInfo, bool> Launcher { get; set; } = DefaultLauncher;

    /// <summary>True when the opener was started.</summary>
    public static bool Open(string? url)
    {
        if (!TryNormalize(url, out var address))
        {
            Log.Warning($"[UrlOpener] refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        var psi = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(address);
        try { return Launcher(psi); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"[UrlOpener] could not open '{address}': {e.Message}");
            return false;
        }
    }

    /// <summary>An acceptable address that is an https page (the game's own links are never plain http).</summary>
    public static bool IsHttps(string? url) =>
        TryNormalize(url, out var address) && address.StartsWith("https://", StringComparison.Ordinal);

    /// <summary>The escaped absolute form of an acceptable address.</summary>
    public static bool TryNormalize(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    private static bool DefaultLauncher(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }
}
