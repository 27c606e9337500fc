using System.Diagnostics;
using Quorvane.Engine;

namespace Quorvane.Game.Menus;

/// <summary>Opens a web address in the desktop's browser.</summary>
public static class SystemBrowser
{
    /// <summary>Hands <paramref name="url"/> to the system's opener (xdg-open on Linux, the shell elsewhere); a missing opener is logged.</summary>
    public static void Open(string url)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            throw new ArgumentException($"not a web address: {url}", nameof(url));
        }

        var start = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? new ProcessStartInfo("xdg-open", [uri.AbsoluteUri])
            : new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        try
        {
            using var process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            Log.Warning($"The store page {uri.AbsoluteUri} could not be opened: {ex.Message}");
        }
    }
}
