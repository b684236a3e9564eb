using System.Diagnostics;
using Stuntway.Engine;
using Stuntway.services;

namespace Stuntway.platform.Services;

/// The web addresses the game opens (assets/settings/links.json).
public sealed class WebLinks
{
    /// The game's own store page (rating, sharing).
    public string storePage = "";
    /// The publisher's page of apps ("more games").
    public string publisherPage = "";
    public string privacyPolicy = "";
    /// Store pages of the publisher's other apps, for the cross-promotion icons.
    public string[] otherApps = Array.Empty<string>();

    public static WebLinks Load() => Resources.Load<WebLinks>("settings/links") ?? new WebLinks();

    /// The cross-promotion address of icon `index`, or "" when the settings have none for it.
    public string OtherApp(int index) => index >= 0 && index < otherApps.Length ? otherApps[index] : "";
}

/// Opens a web address in the system's browser. Only absolute http and https addresses are
/// accepted, and the address reaches the opener as a single argument, never through a shell.
public static class WebOpener
{
    /// Starts the opener process; tests put a recorder here.
    public static Func<ProcessStartInfo, bool> Launcher = DefaultLaunch;

    public static bool IsAcceptable(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        foreach (char c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host) || u.UserInfo.Length > 0) return false;
        uri = u;
        return true;
    }

    /// False (and one warning) when the address is refused or no opener could start.
    public static bool Open(string? address)
    {
        if (!IsAcceptable(address, out var uri))
        {
            Log.Warn($"web opener: refused to open {Log.Quote(address)}: only http and https addresses are opened");
            return false;
        }
        // The player leaves the game: no app-open advert on the way back.
        if (myAdsManager.instance is { } ads && ads.IsAlive()) ads.NotShowAppOpenAd = true;
        var psi = StartInfoFor(uri!.AbsoluteUri);
        try
        {
            if (Launcher(psi)) return true;
            Log.Warn($"web opener: could not open {uri.AbsoluteUri}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"web opener: could not open {uri.AbsoluteUri}: {e.Message}");
        }
        return false;
    }

    /// The system's opener with the address as its only argument.
    public static ProcessStartInfo StartInfoFor(string address)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            // The shell resolves the registered browser; the address is already checked to be http(s).
            psi = new ProcessStartInfo(address) { UseShellExecute = true };
            return psi;
        }
        psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address);
        psi.RedirectStandardOutput = psi.RedirectStandardError = false;
        return psi;
    }

    static bool DefaultLaunch(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }

    public static void Reset() => Launcher = DefaultLaunch;
}
