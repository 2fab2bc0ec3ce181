using System.Diagnostics;
using Spotless.Platform;

namespace Spotless.Desktop.Window;

/// <summary>
/// Opens web addresses in the system's browser. Only absolute http and https addresses are opened, and the
/// address is handed to the opener as one argument, never through a shell, so no address can run anything.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> start;

    public SystemUrlOpener()
        : this(StartProcess)
    {
    }

    /// <summary>With another way to start the opener (tests look at what would be started).</summary>
    public SystemUrlOpener(Func<ProcessStartInfo, bool> start) => this.start = start ?? throw new ArgumentNullException(nameof(start));

    /// <summary>The address as an absolute web address, or null when it is anything else.</summary>
    public static Uri? WebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) ? uri : null;

    public bool Open(string url)
    {
        if (WebAddress(url) is not { } uri)
        {
            Log.Warning($"Not opened, not a web address: {url}");
            return false;
        }
        var info = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("explorer.exe")
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        info.ArgumentList.Add(uri.AbsoluteUri);
        info.UseShellExecute = false;
        try
        {
            if (start(info))
            {
                return true;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"The browser could not be opened for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
        Log.Warning($"The browser could not be opened for {uri.AbsoluteUri}.");
        return false;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
