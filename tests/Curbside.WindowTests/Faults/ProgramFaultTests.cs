using Curbside.Game;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Curbside.Platform;

namespace Curbside.Tests.Faults;

/// <summary>
/// The real program, started as a player or a script would start it: a second copy on a data
/// folder in use, and every file the command line can name going wrong. Each ends in one clear
/// line and its own exit code, at once, touching nothing.
/// </summary>
public class ProgramFaultTests
{
    private const string ShortRide = "seed 1\nframes 3\ndump\n";

    /// <summary>The program, started.</summary>
    private static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "curbside.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // no display: nothing here may need a window to say what is wrong
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(psi)!;
    }

    private static (int Code, string Error, string Output) RunToEnd(params string[] args)
    {
        var p = Start(args);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"curbside {string.Join(' ', args)} ran on and on");
        }
        return (p.ExitCode, error.Result, output.Result);
    }

    /// <summary>One line, naming the trouble, and no trace of the program's insides.</summary>
    private static void OneClearLine(string error, string words, string what)
    {
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{what}: {lines.Length} lines: {error}");
        Assert.StartsWith("curbside: ", lines[0]);
        Assert.Contains(words, lines[0]);
        Assert.DoesNotContain("   at ", error);
    }

    /// <summary>Every file in the folder, with its length and times (files the held copy has open may not be opened).</summary>
    private static Dictionary<string, (long Length, DateTime Written, DateTime Changed)> Listing(string folder) =>
        new DirectoryInfo(folder).GetFileSystemInfos().ToDictionary(
            f => f.Name,
            f => (f is FileInfo file ? file.Length : -1, f.LastWriteTimeUtc, f.CreationTimeUtc));

    [Fact]
    public void ASecondCopyOnTheSameFolderSaysSoAndTouchesNothingAndAKilledOneLeavesItFree()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new DataFolder();
        var ride = new StringBuilder("seed 3\nstore FirstLaunch 1\nstore Language \"En\"\nswipe right\n");
        for (int i = 0; i < 2000; i++) ride.Append("seconds 0.7\nswipe up\nseconds 0.3\nswipe right\nseconds 1\nclick FailRestartBut\n");
        string script = data["ride.txt"], shortScript = data["short.txt"];
        File.WriteAllText(script, ride.ToString());
        File.WriteAllText(shortScript, ShortRide);

        var first = Start("--headless", "--script", script, "--data-dir", data.Path, "--out", "/dev/null");
        // what it says is read as it comes, so a full pipe never holds it up
        var said = new StringBuilder();
        first.OutputDataReceived += (_, e) => { lock (said) said.AppendLine(e.Data); };
        first.ErrorDataReceived += (_, e) => { lock (said) said.AppendLine(e.Data); };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // the first copy is riding and saving (a busy machine may take its time to start it)
            var until = DateTime.UtcNow.AddSeconds(90);
            bool riding = false;
            while (!riding && !first.HasExited && DateTime.UtcNow < until)
            {
                Thread.Sleep(20);
                try { riding = File.Exists(data[KeyValueStore.MainFile]) && File.ReadAllText(data[KeyValueStore.MainFile]).Contains("GamesPlayed"); }
                catch (IOException) { }
            }
            Assert.True(riding, $"the first copy never saved a ride ({(first.HasExited ? $"it ended with {first.ExitCode}" : "still running")}): {said}");

            // held still, so that anything the second copy did would show
            Assert.Equal(0, kill(first.Id, SigStop));
            Thread.Sleep(100);
            var before = Listing(data.Path);
            foreach (var args in new[]
            {
                new[] { "--headless", "--script", shortScript, "--data-dir", data.Path, "--out", data["second.jsonl"] },
                new[] { "--data-dir", data.Path },
            })
            {
                var (code, error, output) = RunToEnd(args);
                Assert.Equal(4, code);
                OneClearLine(error, "Another copy of the game is already running on the data folder", string.Join(' ', args));
                Assert.Equal("", output);
            }
            Assert.Equal(before, Listing(data.Path));
            Assert.Equal(0, kill(first.Id, SigCont));

            // killed outright, the first copy lets go of the folder: the next one starts and is told the game did not close
            Thread.Sleep(300);
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
            var third = RunToEnd("--headless", "--script", shortScript, "--data-dir", data.Path, "--out", data["third.jsonl"]);
            Assert.Equal(0, third.Code);
            Assert.Contains("The game did not close last time", File.ReadAllText(data["third.jsonl"]));
            Assert.True(KeyValueStore.TryParse(File.ReadAllBytes(data[KeyValueStore.MainFile]), out var values, out _, out var why), why);
            Assert.True(values[SavedKeys.GamesPlayed].Int >= 1);
        }
        finally
        {
            if (!first.HasExited)
            {
                kill(first.Id, SigCont);
                first.Kill(entireProcessTree: true);
                first.WaitForExit();
            }
            first.Dispose();
        }
    }

    /// <summary>Every file the command line names going wrong: one line, exit code 2, at once.</summary>
    [Fact]
    public void EveryFileTheCommandLineNamesGoingWrongIsOneLineAndExitCode2()
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new DataFolder();
        string script = data["ride.txt"], pipe = data["pipe"], big = data["big.txt"], aFile = data["a-file"];
        File.WriteAllText(script, ShortRide);
        File.WriteAllText(aFile, "not a folder");
        DataFolder.Pipe(pipe);
        // far larger than a script can be, without the disk's room: a file with a hole
        using (var fs = File.Create(big)) fs.SetLength(65L << 20);

        var cases = new (string[] Args, string Words)[]
        {
            (["--headless", "--script", script, "--out", "/dev/full"], "cannot write the snapshots to /dev/full"),
            (["--headless", "--script", script, "--out", data.Path], "cannot write"),
            (["--headless", "--script", script, "--out", data["no/such/folder/out.jsonl"]], "cannot write"),
            (["--headless", "--script", "/dev/zero"], "not a regular file"),
            (["--headless", "--script", pipe], "not a regular file"),
            (["--headless", "--script", data.Path], "it is a folder"),
            (["--headless", "--script", big], "larger than 64 MB"),
            (["--headless", "--script", data["missing.txt"]], "there is no such file"),
            (["--headless", "--script", script, "--data-dir", aFile], "is a file, not a folder"),
            (["--headless", "--script", script, "--data-dir", Path.Combine(aFile, "inside")], "cannot be made"),
            (["--data-dir", aFile], "is a file, not a folder"),
            (["--record", data["no/such/folder/ride.txt"]], "cannot write the recording"),
            (["--record", data.Path], "cannot write the recording"),
        };
        // a few at a time: each is a whole program starting
        var runs = new (int Code, string Error, string Output)[cases.Length];
        Parallel.For(0, cases.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => runs[i] = RunToEnd(cases[i].Args));
        for (int i = 0; i < cases.Length; i++)
        {
            var (code, error, _) = runs[i];
            string what = string.Join(' ', cases[i].Args);
            Assert.True(code == 2, $"{what}: exit {code}: {error}");
            OneClearLine(error, cases[i].Words, what);
        }
        Assert.Equal("not a folder", File.ReadAllText(aFile));

        // the exit codes are in the help
        var help = RunToEnd("--help");
        foreach (var code in new[] { "0 ", "1 ", "2 ", "3 ", "4 " }) Assert.Contains(code, help.Output);
    }

    /// <summary>
    /// No display: the window (and the start-up measure) say so in one line with exit code 3,
    /// and the game that would have been built while the window opened leaves its folder empty.
    /// </summary>
    [Theory]
    [InlineData("--first-frame")]
    [InlineData("--seed")]
    public void WithNoDisplayTheWindowSaysSoAndTheDataFolderStaysEmpty(string option)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new DataFolder();
        string folder = data["player"];
        var args = option == "--seed" ? new[] { "--seed", "4", "--data-dir", folder } : new[] { option, "--data-dir", folder };
        var (code, error, _) = RunToEnd(args);
        Assert.True(code == 3, $"exit {code}: {error}");
        OneClearLine(error, "no display", string.Join(' ', args));
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    private const int SigStop = 19, SigCont = 18;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
