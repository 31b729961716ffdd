using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Redline.Platform.Services;

/// <summary>Whether the machine can reach a network.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>
/// The machine the game runs on: opening web pages in the player's browser, quitting, and
/// network reachability. Nothing here throws; problems are logged.
/// </summary>
public static class Device
{
    static readonly object Gate = new();
    static NetworkReachability _lastReachability;
    static long _lastCheck = long.MinValue;

    /// <summary>
    /// Replaces the browser launch (tests, and headless runs, which never start a browser).
    /// Receives a checked http or https address; returns whether it was opened.
    /// </summary>
    public static Func<string, bool>? UrlOpener { get; set; }

    /// <summary>When set, <see cref="InternetReachability"/> answers this instead of asking the machine (tests).</summary>
    public static NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>How long an answer about the network is reused, so asking every frame costs nothing.</summary>
    public static TimeSpan ReachabilityCacheTime { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Opens an http or https address in the player's browser. Anything else (other schemes,
    /// relative or malformed addresses, control characters) is refused with a log line.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning($"Refused to open '{url}': only http and https web addresses are opened.");
            return false;
        }
        string address = uri!.AbsoluteUri;
        var opener = UrlOpener;
        if (opener == null && Engine.Current is { Headless: true })
        {
            Log.Info($"Would open web page {address} (no browser in a headless run).");
            return false;
        }
        Log.Info($"Opening web page {address}");
        try
        {
            return opener != null ? opener(address) : Launch(address);
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open a browser for {address}: {e.Message}");
            return false;
        }
    }

    /// <summary>True for an absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (char c in url) if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host) || !string.IsNullOrEmpty(u.UserInfo)) return false;
        uri = u;
        return true;
    }

    static bool Launch(string address)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            // The shell opens the checked address with the default browser; no command line is parsed.
            psi = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(address);
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
        }
        using var p = Process.Start(psi);
        return p != null;
    }

    /// <summary>Asks the running game to quit at the end of the frame.</summary>
    public static void Quit()
    {
        var engine = Engine.Current;
        if (engine == null) return;
        Log.Info("Quit requested.");
        engine.RequestQuit();
    }

    /// <summary>
    /// Whether the machine has a network route: an interface that is up, not loopback, with an
    /// address that is not link-local. Offline is a normal answer; this never throws.
    /// </summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            if (ReachabilityOverride is { } forced) return forced;
            lock (Gate)
            {
                long now = Stopwatch.GetTimestamp();
                if (_lastCheck != long.MinValue && Stopwatch.GetElapsedTime(_lastCheck, now) < ReachabilityCacheTime)
                    return _lastReachability;
                _lastReachability = Probe();
                _lastCheck = now;
                return _lastReachability;
            }
        }
    }

    static NetworkReachability Probe()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                {
                    var ip = a.Address;
                    if (IPAddress.IsLoopback(ip)) continue;
                    if (ip.AddressFamily == AddressFamily.InterNetworkV6 && (ip.IsIPv6LinkLocal || ip.IsIPv6SiteLocal)) continue;
                    if (ip.AddressFamily == AddressFamily.InterNetwork && ip.GetAddressBytes() is [169, 254, _, _]) continue;
                    return nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                        ? NetworkReachability.ReachableViaCarrierDataNetwork
                        : NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return NetworkReachability.NotReachable;
        }
        catch (Exception e)
        {
            Log.Info($"Network state unknown ({e.Message}); treating the machine as offline.");
            return NetworkReachability.NotReachable;
        }
    }
}
