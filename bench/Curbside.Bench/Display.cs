using System.Diagnostics;
using Curbside.Window;

namespace Curbside.Bench;

/// <summary>
/// The display the window parts run on: the desktop's when there is one, else a virtual X server
/// this bench starts once for all its window runs and stops at the end.
/// </summary>
public sealed class Display : IDisposable
{
    private Process? server;
    private string? name;

    /// <summary>Points a child at a display; false with the reason when there is none to be had.</summary>
    public bool Ensure(ProcessStartInfo child, out string? problem)
    {
        problem = null;
        if (WindowHost.DisplayLooksAvailable(out _)) return true;
        if (name == null && !Start(out problem)) return false;
        child.Environment["DISPLAY"] = name;
        return true;
    }

    private bool Start(out string? problem)
    {
        problem = null;
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception e) { problem = $"there is no display and the virtual one (Xvfb) cannot be started: {e.Message}"; return false; }
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 10 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (p.HasExited) continue;
            Thread.Sleep(100);
            server = p;
            name = $":{n}";
            return true;
        }
        problem = "no free display number for a virtual display";
        return false;
    }

    /// <summary>Stops the virtual display, if this bench started one.</summary>
    public void Dispose()
    {
        if (server == null) return;
        try { server.Kill(); server.WaitForExit(5000); } catch (InvalidOperationException) { }
        server.Dispose();
        server = null;
        name = null;
    }
}
