using System.Diagnostics;

namespace Curbside.Platform;

/// <summary>Shows a web address in the player's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens the address if it is a plain http or https one; false when it was refused or could not be opened.</summary>
    bool Open(string address);
}

public static class LinkRules
{
    /// <summary>Only absolute http and https addresses with a host are opened.</summary>
    public static bool IsSafe(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }
}

/// <summary>Remembers what it was asked to open and opens nothing (headless runs, tests).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly GameLog log;
    public readonly List<string> Opened = new();

    public RecordingLinkOpener(GameLog log) => this.log = log;

    public bool Open(string address)
    {
        if (!LinkRules.IsSafe(address, out var uri))
        {
            log.Error($"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }
        Opened.Add(uri!.AbsoluteUri);
        return true;
    }
}

/// <summary>Opens addresses with the desktop's own opener, started directly, never through a shell.</summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly GameLog log;

    public DesktopLinkOpener(GameLog log) => this.log = log;

    public bool Open(string address)
    {
        if (!LinkRules.IsSafe(address, out var uri))
        {
            log.Error($"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }
        string url = uri!.AbsoluteUri;
        var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler", url } }
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") { ArgumentList = { url } }
            : new ProcessStartInfo("xdg-open") { ArgumentList = { url } };
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
