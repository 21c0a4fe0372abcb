namespace Curbside.Tests.Soak;

/// <summary>A short soak: a few minutes of random play over a handful of seeds, checked after every frame.</summary>
public class SoakTests
{
    [Fact]
    public void RandomPlayKeepsTheGameSound()
    {
        var totals = new SoakRun.Totals();
        string root = SoakRun.ScratchRoot();
        var scripts = new List<string>();
        foreach (int seed in new[] { 1, 2, 3, 4, 5, 6 })
        {
            var (t, script, store) = SoakRun.Play(seed, 1.5, root);
            totals.Add(t);
            if (t.Failures.Count > 0) scripts.Add($"# seed {seed}\n{script}");
            else if (seed <= 2)
            {
                // the script written plays the same session again through the script runner
                string dir = Path.Combine(root, $"replay-{seed}-{Guid.NewGuid():N}");
                Directory.CreateDirectory(dir);
                try
                {
                    Curbside.Tests.Support.Run.Script(script, dir);
                    Assert.Equal(store, File.ReadAllText(Path.Combine(dir, Curbside.Platform.KeyValueStore.MainFile)));
                }
                finally { Directory.Delete(dir, true); }
            }
        }
        Assert.True(totals.Failures.Count == 0, string.Join("\n", totals.Failures) + "\n" + string.Join("\n", scripts.Select(s => s.Length > 4000 ? s[^4000..] : s)));
        // the random play reached the game's states
        foreach (var state in new[] { "menu", "shop", "settings", "ride", "pause", "fail panel" })
            Assert.True(totals.FramesIn[state] > 0, $"no frame in {state}: {totals}");
    }
}
