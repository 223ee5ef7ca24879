using System.Diagnostics;

namespace ThrottleCity.Engine.Platform;

/// <summary>
/// Opens web addresses with the desktop's own handler: xdg-open on Linux, open on macOS, the shell's default
/// handler on Windows. The address is passed as one argument, never through a command string, and only absolute
/// http and https addresses are accepted, so an address from a downloaded file cannot open local files or run
/// anything.
/// </summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    public bool Open(string address)
    {
        if (!AddressRules.TryAccept(address, out var uri)) return false;
        try
        {
            using var process = Process.Start(StartInfo(uri.AbsoluteUri));
            Log.Info($"Opened address {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open address {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The process that opens <paramref name="address"/> on this system.</summary>
    internal static ProcessStartInfo StartInfo(string address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        // Output is not redirected: the browser inherits the streams and must not write into a closed pipe.
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }
}

/// <summary>Which addresses the game may hand to the system.</summary>
public static class AddressRules
{
    /// <summary>True for an absolute http or https address; otherwise logs why it was refused.</summary>
    public static bool TryAccept(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed) ||
            (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host))
        {
            Log.Warning($"Refused to open \"{address}\": only http and https addresses are opened");
            return false;
        }
        uri = parsed;
        return true;
    }
}
