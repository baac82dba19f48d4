using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Gigastomp.Runtime;

/// <summary>The local wall clock.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A wall clock that tests set and advance.</summary>
public sealed class FakeClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>Whether the device can reach the network.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

public sealed class SystemNetwork : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}

public sealed class FakeNetwork : INetworkReachability
{
    public bool IsReachable { get; set; }
}

/// <summary>Opens an external page in the player's browser.</summary>
public interface IExternalPages
{
    /// <summary>True when the page was handed to the browser; addresses other than http(s) are refused.</summary>
    bool Open(string address);
}

public static class ExternalAddress
{
    /// <summary>An absolute http or https address, or null.</summary>
    public static Uri? Parse(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ? uri : null;
    }
}

/// <summary>Starts the desktop's page opener directly, without a shell.</summary>
public sealed class SystemPages : IExternalPages
{
    public bool Open(string address)
    {
        var uri = ExternalAddress.Parse(address);
        if (uri == null)
        {
            GameLog.Error($"Refused to open a page that is not an http(s) address: {address}");
            return false;
        }
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = "explorer.exe";
        }
        else if (OperatingSystem.IsMacOS())
        {
            psi.FileName = "open";
        }
        else
        {
            psi.FileName = "xdg-open";
        }
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var p = Process.Start(psi);
            GameLog.Info($"Opened page {uri.AbsoluteUri}");
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            GameLog.Error($"Could not open page {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Records the pages asked for; refuses the same addresses the real one does.</summary>
public sealed class RecordingPages : IExternalPages
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        var uri = ExternalAddress.Parse(address);
        if (uri == null)
        {
            GameLog.Error($"Refused to open a page that is not an http(s) address: {address}");
            return false;
        }
        Opened.Add(uri.AbsoluteUri);
        return true;
    }
}
