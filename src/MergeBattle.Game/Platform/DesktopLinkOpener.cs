using System.Diagnostics;
using MergeBattle.Engine.Hosting;

namespace MergeBattle.Game.Platform;

/// <summary>
/// Opens links with the desktop's own opener. Only http and https addresses are opened: a link comes from remote
/// configuration, and any other scheme (a file, a program) must never be started from it.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Error($"The link '{url}' is not an http or https address; it is not opened");
            return false;
        }

        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"The link '{url}' could not be opened", e);
            return false;
        }
    }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}
