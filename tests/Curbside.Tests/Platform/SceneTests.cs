/*
 * Checks when changes to a scene take effect: creation hooks, destroys, lookups and reloads. Each
 * test builds its own game process, attaches probes whose callbacks write to a list, steps frames,
 * and compares the list or the scene's objects with what is expected. Comparing whole lists also
 * catches calls that came twice, too early or out of order. A destroy or reload is settled at the
 * end of a frame, so the tests run a frame between asking and checking the result.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Tests.Platform;

/// <summary>Objects: spawning, destroying, finding, and reloading the scene.</summary>
public class SceneRules
{
    /// <summary>
    /// A cart with a wheel and a hidden lamp: every creation hook runs after the whole copy is
    /// built, in the order the objects were made, with the copy in place and its references set.
    /// </summary>
    [Fact]
    public void SpawningBuildsTheTreeAndRunsCreationHooksWithEverythingInPlace()
    {
        var diary = new List<string>();
        // The builder fills these in last and the hooks read them when they run, so a hook run
        // during the build would write empty names into the diary.
        SceneObject? wheelRef = null, cartRef = null;
        var cart = new Template("Cart", s =>
        {
            var root = s.Create("Cart");
            root.Add(new Probe(diary) { Created = p => diary.Add($"cart sees {wheelRef?.Name} at {wheelRef?.Position} found {p.Scene.Find("Wheel") == wheelRef}") });
            var wheel = s.Create("Wheel", root, new Vector3(1, -0.5f, 0));
            wheel.Add(new Probe(diary) { Created = p => diary.Add($"wheel sees {cartRef?.Name} at {p.Object.Position} under {p.Object.Parent?.Name}") });
            var lamp = s.Create("Lamp", root);
            lamp.Add(new Probe(diary) { Created = p => diary.Add("lamp") });
            // A hidden object's creation hook waits until it is first shown, which is why the
            // diary has no lamp line right after the spawn.
            lamp.Hide();
            // references are set after the objects exist, as the scene's authors do
            wheelRef = wheel;
            cartRef = root;
            return root;
        });
        using var g = Fixture.Start(_ => { });
        var copy = g.Scene.Spawn(cart, new Vector3(5, 2, 1));
        // The wheel's place is the spawn point plus its offset: 5 + 1, 2 - 0.5 and 1 + 0 give <6,
        // 1.5, 1>.
        Assert.Equal(new[]
        {
            "cart sees Wheel at <6, 1.5, 1> found True",
            "wheel sees Cart at <6, 1.5, 1> under Cart",
        }, diary);
        Assert.Equal(new[] { "Cart", "Wheel", "Lamp" }, g.Scene.Objects.Select(o => o.Name));
        Assert.Equal(new Vector3(5, 2, 1), copy.Position);

        // The first showing runs the lamp's hook; hiding and showing it again must not. Skipping
        // the cart and wheel lines leaves exactly one entry.
        copy.FindInTree("Lamp")!.Show();
        copy.FindInTree("Lamp")!.Hide();
        copy.FindInTree("Lamp")!.Show();
        Assert.Equal("lamp", Assert.Single(diary.Skip(2)));

        var second = g.Scene.Spawn(cart, new Vector3(-3, 0, 0));
        Assert.NotSame(copy, second);
        // Three objects from each copy: the second spawn builds a new tree and leaves the first
        // alone.
        Assert.Equal(6, g.Scene.Count);
        Assert.Equal(new Vector3(-2, -0.5f, 0), second.FindInTree("Wheel")!.Position);
    }

    [Fact]
    public void ADestroyTakesEffectAtTheEndOfTheFrameWithEverythingUnderIt()
    {
        var heard = new List<string>();
        // Starts at -1 so that a frame callback that never ran can't pass for a count.
        int seenInFrame = -1;
        SceneObject shelf = null!;
        using var g = Fixture.Start(s =>
        {
            shelf = Fixture.Box(s, "shelf", 0, 0, 4, 1);
            var bracket = s.Create("bracket", shelf, new Vector3(0, -1, 0));
            s.Create("screw", bracket);
            Fixture.Crate(s, "crate", 0, 0.74f, 0.5f, heard);
            s.Create("hand").Add(new Probe(new List<string>())
            {
                Frame = p =>
                {
                    // The 29 frames run first leave this to fire in the single frame stepped after
                    // them, so the scene can be checked on both sides of the destroy.
                    if (p.Game.FrameCount != 30) return;
                    p.Scene.Destroy(shelf);
                    // Counted straight after the destroy is asked for: all three are still listed,
                    // the two under the shelf included.
                    seenInFrame = p.Scene.Objects.Count(o => o.Name is "shelf" or "bracket" or "screw");
                },
            });
        });
        g.Frames(29);
        // The shelf and the crate; the bracket, screw and hand have no body.
        Assert.Equal(2, g.Physics.BodyCount);
        g.RunFrame(Fixture.Frame);
        Assert.Equal(3, seenInFrame);
        Assert.Equal(new[] { "crate", "hand" }, g.Scene.Objects.Select(o => o.Name));
        Assert.Equal(1, g.Physics.BodyCount);
        // the crate notices the shelf has gone and falls
        g.Frames(30);
        Assert.StartsWith("end shelf", heard.Last());
        Assert.True(g.Scene.Find("crate")!.Y < 0);
    }

    [Fact]
    public void FindingByNameAndByTag()
    {
        using var g = Fixture.Start(s =>
        {
            s.Create("twin").Hide();
            s.Create("twin").Tag = "second";
            s.Create("loner").Hide();
            s.Create("a").Tag = "T";
            var b = s.Create("b");
            b.Tag = "T";
            b.Hide();
            var hidden = s.Create("hidden parent");
            hidden.Hide();
            s.Create("c", hidden).Tag = "T";
            var shown = s.Create("shown parent");
            s.Create("d", shown).Tag = "T";
            s.Create("e").Tag = "U";
            s.Create("f").Tag = "T";
            s.Create("g").Tag = "U";
        });
        var scene = g.Scene;
        // The hidden twin was made first, yet the visible one is found. A hidden object is
        // returned only when no visible one has the name, as with the loner.
        Assert.Equal("second", scene.Find("twin")!.Tag);
        Assert.NotNull(scene.Find("loner"));
        Assert.Null(scene.Find("nobody"));

        scene.Find("g")!.Tag = "T";
        // The tag search leaves this object out at once, before the frame that removes it has
        // ended.
        scene.Destroy(scene.Find("f")!);
        scene.Rename(scene.Find("e")!, "renamed");
        Assert.Null(scene.Find("e"));
        Assert.Equal("U", scene.Find("renamed")!.Tag);

        var found = new List<SceneObject>();
        scene.FindAllWithTag("T", found);
        // Here b is hidden, c is under a hidden parent and f is being destroyed, while g counts by
        // its new tag.
        Assert.Equal(new[] { "a", "d", "g" }, found.Select(o => o.Name));
        Assert.Equal(3, scene.CountWithTag("T"));

        scene.Find("hidden parent")!.Show();
        scene.Find("shown parent")!.Hide();
        // The same list is passed again and must end up holding only the new result: c comes in
        // with its parent shown, and d drops out with its parent hidden.
        scene.FindAllWithTag("T", found);
        Assert.Equal(new[] { "a", "c", "g" }, found.Select(o => o.Name));
        g.RunFrame(Fixture.Frame);
        Assert.Null(scene.Find("f"));
        Assert.Equal(0, scene.CountWithTag("nothing has this"));
    }

    /// <summary>
    /// A reload keeps the object kept alive and everything under it, bodies working in the new
    /// world, with no creation hook run again; everything else of the old load is gone, calls too.
    /// </summary>
    [Fact]
    public void AReloadKeepsExactlyWhatIsKeptAlive()
    {
        var diary = new List<string>();
        var heard = new List<string>();
        using var g = new GameProcess(new ProcessOptions());
        g.Scene.Define("t", s =>
        {
            var music = s.Create("music");
            // This call is dropped by the reload although its object is kept. At sixty frames a
            // second the test runs 181 frames, about 3 s, so a call that survived would have
            // reached the diary.
            music.Add(new Probe(diary, "music ") { Created = p => { diary.Add("music made"); p.Later(nameof(Probe.A), 2.5f); } });
            s.KeepAcrossReloads(music);
            var crate = Fixture.Crate(s, "crate", 0, 3, 0.5f, heard);
            // Only the music is marked as kept; the crate and the note come along because they are
            // under it.
            crate.SetParent(music);
            s.Create("note", music);
            Fixture.Box(s, "old ground", 0, 0, 10, 1);
            s.Create("street").Add(new Probe(diary, "street ") { Created = p => p.Later(nameof(Probe.B), 2.5f) });
        });
        g.Scene.Define("u", s =>
        {
            Fixture.Box(s, "new ground", 0, -5, 10, 1);
            s.Create("fresh").Add(new Probe(diary, "fresh ") { Created = p => diary.Add("fresh made") });
        });
        g.Start("t");
        g.Frames(60);
        // The crate must have landed before the reload, so that its later contact with the new
        // ground is a fresh one.
        Assert.Contains(heard, h => h.StartsWith("begin old ground"));
        // a destroy asked for with the reload goes too
        g.Scene.Destroy(g.Scene.Find("music")!.FindInTree("note")!);
        g.Scene.Reload("u");
        g.RunFrame(Fixture.Frame);
        Assert.Equal("u", g.Scene.Name);
        // Kept objects come first, in their old order, then those of the new scene.
        Assert.Equal(new[] { "music", "crate", "new ground", "fresh" }, g.Scene.Objects.Select(o => o.Name));
        g.Frames(120);
        Assert.Equal(new[] { "music made", "fresh made" }, diary);
        // the kept crate lost its ground with the old load, and lands on the new one
        Assert.Contains(heard, h => h.StartsWith("begin new ground"));
        Assert.True(g.Scene.Find("crate")!.Y < -4);
    }

    [Fact]
    public void AReloadByNameHappensOnceTheFrameIsOver()
    {
        var diary = new List<string>();
        using var g = new GameProcess(new ProcessOptions());
        g.Scene.Define("u", s => s.Create("fresh").Add(new Probe(diary, "fresh ") { Created = p => diary.Add("fresh made") }));
        g.Scene.Define("t", s =>
        {
            // At sixty frames a second, 0.04 s lies between the second frame (0.033) and the third
            // (0.05), so this call falls due in the very frame that asks for the reload.
            s.Create("first").Add(new Probe(diary)
            {
                Created = p => p.LaterReal(nameof(Probe.A), 0.04f),
                Frame = p =>
                {
                    if (p.Game.FrameCount != 3) return;
                    p.Scene.Reload("u");
                    diary.Add($"asked, {p.Scene.Name} still loaded, pending {p.Scene.ReloadPending}");
                },
            });
            s.Create("second").Add(new Probe(diary) { Frame = p => diary.Add($"second's frame {p.Game.FrameCount}") });
        });
        g.Start("t");
        g.Frames(3);
        // The old scene finishes its frame: the second object still gets its turn and the due call
        // still runs, and only then is the new scene built.
        Assert.Equal(new[]
        {
            "second's frame 1", "second's frame 2", "asked, t still loaded, pending True", "second's frame 3", "A@3", "fresh made",
        }, diary);
        Assert.Equal("u", g.Scene.Name);
        Assert.False(g.Scene.ReloadPending);

        // An unknown name is refused at the call itself, not at the end of the frame, and the
        // message names it.
        var e = Assert.Throws<ArgumentException>(() => g.Scene.Reload("nowhere"));
        Assert.Contains("nowhere", e.Message);
    }
}
