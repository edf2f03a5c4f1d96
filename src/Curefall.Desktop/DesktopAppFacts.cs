using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using Curefall.Engine;

namespace Curefall.Desktop;

/// <summary>
/// What the game may ask of the desktop: the data folder, the version and identifier, opening a
/// web link with the desktop's opener, quitting and a vibration (a short screen shake in a window).
/// </summary>
public sealed class DesktopAppFacts : IAppFacts
{
    public const string AppIdentifier = "com.curefall.game";
    public const int MaxLinkLength = 2048;

    private readonly Action quit;
    private readonly Action<ProcessStartInfo> launch;

    /// <param name="launch">starts a process; tests pass a recorder instead of the real start</param>
    public DesktopAppFacts(string persistentDataPath, string version, Action quit, Action? vibrate = null, Action<ProcessStartInfo>? launch = null)
    {
        PersistentDataPath = persistentDataPath;
        Version = version;
        this.quit = quit;
        Vibrated = vibrate;
        this.launch = launch ?? StartDetached;
    }

    public string PersistentDataPath { get; }
    public string Version { get; }
    public string Identifier => AppIdentifier;
    /// <summary>What a vibration does (a screen shake in a window; nothing headless).</summary>
    public Action? Vibrated { get; set; }
    public int VibrateCount { get; private set; }

    /// <summary>The version of this build: the assembly's informational version without the source revision.</summary>
    public static string BuildVersion()
    {
        var info = typeof(DesktopAppFacts).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(info)) return typeof(DesktopAppFacts).Assembly.GetName().Version?.ToString(2) ?? "1.0";
        int plus = info.IndexOf('+');
        return plus > 0 ? info[..plus] : info;
    }

    /// <summary>
    /// Opens an http or https link with xdg-open, handing the address over as one argument (never
    /// through a shell). Anything else — other schemes, relative or malformed addresses, control
    /// characters, very long texts — is refused with a warning.
    /// </summary>
    public void OpenLink(string url)
    {
        if (!TryCheckLink(url, out var address, out var reason))
        {
            Log.Warning("Not opening the link '" + Printable(url) + "': " + reason);
            return;
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            launch(start);
            Log.Info("Opening " + address);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("Could not open " + address + " (is xdg-open installed?) \n" + e.Message);
        }
    }

    /// <summary>Whether a link may be opened, and the normalised address to open.</summary>
    public static bool TryCheckLink(string? url, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "the link is empty"; return false; }
        if (url.Length > MaxLinkLength) { reason = $"the link is longer than {MaxLinkLength} characters"; return false; }
        if (url.Any(char.IsControl)) { reason = "the link contains control characters"; return false; }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) { reason = "it is not an absolute web address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = "only http and https links are opened"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "the link has no host"; return false; }
        address = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    public void Quit() => quit();

    public void Vibrate()
    {
        VibrateCount++;
        Vibrated?.Invoke();
    }

    private static void StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
    }

    private static string Printable(string? s)
    {
        if (s is null) return "";
        var t = new string(s.Select(c => char.IsControl(c) ? '?' : c).Take(80).ToArray());
        return s.Length > 80 ? t + "..." : t;
    }
}
