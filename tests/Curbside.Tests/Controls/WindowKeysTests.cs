using System.Diagnostics;
using Curbside.Headless;
using Curbside.Tests.Ads;

namespace Curbside.Tests.Controls;

/// <summary>A test of the real window under a virtual X display, driven by real X key presses.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the virtual display is an X server of Linux";
        else if (!OnPath("xvfb-run") || !OnPath("xdotool")) Skip = "xvfb-run and xdotool are needed to start a virtual display and press its keys";
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}

public class WindowKeysTests
{
    /// <summary>
    /// Up bound to W alone in settings.json: in the menu of the real window the arrow key no longer
    /// swipes, W does (a swipe up in the menu only says so in the log). F1 then shows the controls
    /// card, and the window draws it and closes cleanly.
    /// </summary>
    [WindowFact]
    public void AKeyBoundInTheSettingsDrivesTheRealWindow()
    {
        using var data = new TempFolder();
        data.Write("settings.json", """{"keys": {"up": ["W"]}}""");
        // a returning player, so the menu takes the keys at once
        Assert.Equal(0, HeadlessRunner.Run(Script.Parse("store Language \"En\"\nstore FirstLaunch 1\nframes 2\n", "player"), data.Path, Stream.Null, TextWriter.Null));
        string game = Path.Combine(AppContext.BaseDirectory, "curbside.dll");
        data.Write("drive.sh", """
            set -u
            dotnet "$1" --data-dir "$2" --seed 1 >/dev/null 2>&1 &
            game=$!
            for i in $(seq 1 120); do
              win=$(xdotool search --name '^Curbside$' 2>/dev/null | head -1)
              [ -n "$win" ] && break
              sleep 0.25
            done
            [ -n "$win" ] || { kill $game; exit 3; }
            sleep 2
            xdotool windowactivate --sync "$win" >/dev/null 2>&1 || xdotool windowfocus "$win"
            sleep 0.5
            xdotool key Up; sleep 0.4
            xdotool key Up; sleep 0.4
            xdotool key w; sleep 1
            # the controls card, drawn: its columns are labels of many lines
            xdotool key F1; sleep 1
            kill -TERM $game
            wait $game
            """);
        var run = Process.Start(new ProcessStartInfo("xvfb-run", ["-a", "bash", Path.Combine(data.Path, "drive.sh"), game, data.Path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        Assert.True(run.WaitForExit(90_000), "the window should open, take the keys and close within 90 s");
        Assert.Equal(0, run.ExitCode);
        var log = File.ReadAllLines(Path.Combine(data.Path, "curbside.log"));
        Assert.Single(log, l => l == "info: Y > 0");
        Assert.DoesNotContain(log, l => l.StartsWith("error:"));
    }
}
