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

/// <summary>
/// Remembers every address it was asked to open (snapshots list them), and on the desktop also
/// hands each one to the system's opener. Headless runs and tests open nothing.
/// </summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly GameLog log;
    private readonly bool onDesktop;
    public readonly List<string> Opened = new();

    public RecordingLinkOpener(GameLog log, bool onDesktop = false)
    {
        this.log = log;
        this.onDesktop = onDesktop;
    }

    public bool Open(string address)
    {
        if (!LinkRules.IsSafe(address, out var uri))
        {
            log.Error($"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }
        Opened.Add(uri!.AbsoluteUri);
        return !onDesktop || DesktopOpener.Start(uri.AbsoluteUri, log);
    }
}

/// <summary>The desktop's own opener, started directly with the address as its one argument, never through a shell.</summary>
public static class DesktopOpener
{
    /// <summary>Starts the opener; a failure to start it is one log line.</summary>
    public static bool Start(string url, GameLog log)
    {
        var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler", url } }
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") { ArgumentList = { url } }
            : new ProcessStartInfo("xdg-open") { ArgumentList = { url } };
        psi.UseShellExecute = false;
        // the opener's chatter is not the game's; it is let go without being waited for
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.RedirectStandardInput = true;
        try
        {
            var p = Process.Start(psi);
            if (p == null)
            {
                log.Error($"Could not open {url}: the system's opener did not start.");
                return false;
            }
            p.StandardInput.Close();
            _ = p.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            _ = p.StandardError.BaseStream.CopyToAsync(Stream.Null);
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => p.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
