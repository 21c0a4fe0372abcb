using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Curbside.Game;
using Curbside.Platform;

namespace Curbside.Tests.Faults;

/// <summary>
/// The real program, riding a long script headless on a data folder, killed at random moments
/// again and again: the store file is whole every time, holds at least what the last complete
/// frame before the kill had saved, and the next start says the game did not close.
/// </summary>
public class KilledProcessTests
{
    /// <summary>Keys whose values only grow in the script's rides.</summary>
    private static readonly string[] Growing = { "GamesPlayed", "RecordSave", "WheelsSave" };

    private static string LongRide()
    {
        var sb = new StringBuilder("seed 3\nstore FirstLaunch 1\nstore Language \"En\"\nswipe right\n");
        for (int i = 0; i < 3000; i++)
            sb.Append("seconds 0.7\nswipe up\nseconds 0.3\nswipe right\nseconds 1\ndump\nclick FailRestartBut\n");
        return sb.ToString();
    }

    [Fact]
    public void KillingTheGameNeverTearsOrLosesWhatItSaved()
    {
        using var data = new DataFolder();
        string script = data["ride.txt"];
        File.WriteAllText(script, LongRide());
        string program = Path.Combine(AppContext.BaseDirectory, "curbside.dll");
        var random = new Random(17);
        var saved = new Dictionary<string, int>();   // the most each key had reached by a complete frame before a kill
        int kills = 0, withFile = 0, rides = 0;

        for (int round = 0; round < 5; round++)
        {
            string output = data[$"out{round}.jsonl"];
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { program, "--headless", "--script", script, "--data-dir", data.Path, "--out", output }) psi.ArgumentList.Add(a);
            using (var p = Process.Start(psi)!)
            {
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                Thread.Sleep(random.Next(300, 1800));
                Assert.False(p.HasExited, $"the ride ended by itself (exit {(p.HasExited ? p.ExitCode : 0)}) before the kill");
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                kills++;
            }

            // what complete frames had saved: the snapshots written before the kill
            foreach (var line in ReadLines(output))
            {
                JsonElement snap;
                try { snap = JsonDocument.Parse(line).RootElement; }
                catch (JsonException) { continue; }   // the line the kill cut short
                foreach (var key in Growing)
                    if (snap.GetProperty("store").TryGetProperty(key, out var v))
                        saved[key] = Math.Max(saved.GetValueOrDefault(key), v.GetInt32());
            }

            // the file is whole and holds at least that
            string main = data[KeyValueStore.MainFile];
            if (saved.Count > 0) Assert.True(File.Exists(main), $"round {round}: the store file is gone");
            if (File.Exists(main))
            {
                withFile++;
                var bytes = File.ReadAllBytes(main);
                Assert.True(KeyValueStore.TryParse(bytes, out var values, out var dropped, out var why), $"round {round}: the file is torn ({why}): {Encoding.UTF8.GetString(bytes)}");
                Assert.Empty(dropped);
                Assert.Equal(1, values[SavedKeys.FirstLaunch].Int);
                Assert.Equal("En", values[SavedKeys.Language].Text);
                foreach (var (key, least) in saved)
                    Assert.True(values.TryGetValue(key, out var v) && v.Int >= least, $"round {round}: {key} is {(values.TryGetValue(key, out var w) ? w.Int : -1)}, but {least} had been saved");
            }

            // the ride history is whole too, and never loses a ride it had
            string history = data[RideHistory.FileName];
            if (File.Exists(history))
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(history));
                int now = doc.RootElement.GetProperty("rides").GetArrayLength();
                Assert.True(now >= Math.Min(rides, RideHistory.Kept), $"round {round}: the history went from {rides} rides to {now}");
                rides = now;
            }

            // the next start reads it as it is and says the game did not close
            var log = new MemoryLogSink();
            var options = new ProcessOptions { Seed = 1, DataFolder = data.Path };
            options.LogSinks.Add(log);
            using (var game = new GameProcess(options))
            {
                CurbsideGame.Install(game);
                game.Start(CurbsideGame.SceneName);
                game.RunFrame(1 / 60.0);
                Assert.Equal(StoreLoad.Fine, game.Store.Loaded);
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Text.StartsWith("The game did not close last time"));
                Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            }
        }
        Assert.Equal(5, kills);
        Assert.True(withFile >= 3, $"only {withFile} kills came after the first save");
        Assert.True(saved.GetValueOrDefault(SavedKeys.GamesPlayed) > 1, "the rides did not get going");
        Assert.True(rides > 1, "no ride reached the history");
    }

    /// <summary>The lines of a file another process was writing, read without minding a cut-off end.</summary>
    private static IEnumerable<string> ReadLines(string path)
    {
        if (!File.Exists(path)) yield break;
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        string? line;
        while ((line = reader.ReadLine()) != null) if (line.Length > 0) yield return line;
    }
}
