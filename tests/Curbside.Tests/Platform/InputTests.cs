/*
 * Checks how pointer and key input reaches widgets, by building a small scene, feeding input to
 * `g.Input` and comparing a list of strings with the expected one. The helpers build the widgets:
 * buttons add "clicked" lines to that list and `Touchable` behaviours add press, drag and release
 * lines, so order and absence are tested along with content. The tests run a frame before they
 * read the list, except the listener test, which runs none. Screen points are design pixels with y
 * growing downwards, while drag deltas have y growing upwards.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Tests.Platform;

/// <summary>Presses, clicks and drags on the interface; the full-screen advert that takes them all.</summary>
public class InputRules
{
    /// <summary>
    /// Middle of the 1280 by 720 area that the full-size widgets cover.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>A widget whose centre is at design pixels (px, py).</summary>
    private static SceneObject Widget(Scene s, string name, float px, float py, float w, float h, bool blocks, int order = 0, SceneObject? parent = null)
    {
        var o = s.Create(name, parent);
        // The point is absolute even for a child: "close" is placed at (1200, 60) under an advert
        // centred on (640, 360), and is clicked at (1200, 60).
        o.Position = s.Game.View.ToWorld(px, py);
        o.MakeWidget(w, h, blocks).Order = order;
        return o;
    }

    /// <summary>
    /// A 120 by 60 button reaches 60 px to each side and 30 px up and down from its centre. It has
    /// no `Touchable`, so a press on it writes nothing; only a click adds a line.
    /// </summary>
    private static SceneObject Button(Scene s, string name, float px, float py, List<string> heard, int order = 0, SceneObject? parent = null)
    {
        var o = Widget(s, name, px, py, 120, 60, blocks: true, order, parent);
        o.AddButton("Use", () => heard.Add(name + " clicked"));
        return o;
    }

    /// <summary>
    /// Covers the whole area at order 0, so it hears whatever no widget above it takes. Tests add
    /// it first and put the others over it with a higher order.
    /// </summary>
    private static SceneObject SwipeSurface(Scene s, List<string> heard)
    {
        var o = Widget(s, "swipe", 640, 360, 1280, 720, blocks: true);
        o.Add(new Touchable(heard, "swipe "));
        return o;
    }

    /// <summary>
    /// Each row hides the named widgets and gives the one line that a press at the centre must
    /// produce. From the top the order is glass (10), mid (5), chip, back. Glass blocks nothing and
    /// is passed over, so hiding mid leaves chip, and hiding chip as well leaves back.
    /// </summary>
    [Theory]
    [InlineData("", "mid press")]
    [InlineData("mid", "chip press")]
    [InlineData("mid chip", "back press")]
    [InlineData("mid chip back", "")]
    [InlineData("back", "mid press")]
    public void APressGoesToTheTopmostShownWidgetThatBlocksThePointer(string hidden, string expected)
    {
        var heard = new List<string>();
        using var g = Fixture.Start(s =>
        {
            var back = Widget(s, "back", 640, 360, 400, 400, blocks: true);
            back.Add(new Touchable(heard, "back "));
            // drawn over its parent, under the next top-level widget
            var chip = Widget(s, "chip", 640, 360, 100, 100, blocks: true, parent: back);
            chip.Add(new Touchable(heard, "chip "));
            Widget(s, "mid", 640, 360, 200, 200, blocks: true, order: 5).Add(new Touchable(heard, "mid "));
            // a picture over everything that lets the pointer through
            Widget(s, "glass", 640, 360, 1280, 720, blocks: false, order: 10).Add(new Touchable(heard, "glass "));
        });
        // Without `RemoveEmptyEntries` the first row would split into one empty name, and `First`
        // would throw because no widget has it.
        foreach (var name in hidden.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            g.Scene.Objects.First(o => o.Name == name).Hide();
        g.Input.PointerDown(Centre);
        g.RunFrame(Fixture.Frame);
        Assert.Equal(expected, string.Join(", ", heard));
        // a press outside everything reaches nobody
        heard.Clear();
        // This release ends the first press. The next press, at (10, 10), lies under glass alone,
        // so the list gains the release and nothing more.
        g.Input.PointerUp(Centre);
        g.Input.PointerDown(new Vector2(10, 10));
        g.RunFrame(Fixture.Frame);
        // The row in which nobody was pressed expects an empty string here too, since `Replace`
        // leaves it unchanged.
        Assert.Equal(expected.Replace("press", "release"), string.Join(", ", heard));
    }

    [Fact]
    public void AWidgetPutUnderAnotherParentTakesThePointerWhereItNowDraws()
    {
        var heard = new List<string>();
        SceneObject chip = null!, panel = null!;
        using var g = Fixture.Start(s =>
        {
            var back = Widget(s, "back", 640, 360, 400, 400, blocks: true);
            chip = Widget(s, "chip", 640, 360, 100, 100, blocks: true, parent: back);
            chip.Add(new Touchable(heard, "chip "));
            panel = Widget(s, "panel", 640, 360, 300, 300, blocks: true, order: 5);
            panel.Add(new Touchable(heard, "panel "));
        });
        // Chip and back have order 0, so the panel at order 5 covers both.
        Assert.Equal("panel", g.Scene.PointerTargetAt(Centre)!.Name);
        // shown before and after: only the move in the tree changes where it draws
        chip.SetParent(panel);
        // Asked before any frame has run, so the draw order must already follow the new parent.
        // Chip still has order 0; it now wins because a child draws over its parent.
        Assert.Equal("chip", g.Scene.PointerTargetAt(Centre)!.Name);
        g.Input.PointerDown(Centre);
        g.RunFrame(Fixture.Frame);
        Assert.Equal("chip press", string.Join(", ", heard));
    }

    [Theory]
    [InlineData("plain", true)]
    [InlineData("a small wobble", true)]
    [InlineData("a label over it", true)]
    [InlineData("released off it", false)]
    [InlineData("pressed elsewhere", false)]
    [InlineData("not interactable", false)]
    [InlineData("hidden before the release", false)]
    [InlineData("covered before the release", false)]
    [InlineData("covered when pressed", false)]
    [InlineData("dragged and brought back", false)]
    [InlineData("the press cancelled", false)]
    public void AClickNeedsPressAndReleaseOnTheSameShownUncoveredInteractableButton(string how, bool clicks)
    {
        var heard = new List<string>();
        SceneObject ok = null!, cover = null!;
        using var g = Fixture.Start(s =>
        {
            // "ok" spans x 240 to 360 and y 270 to 330. "other" is well clear of it, and the
            // cover, hidden at first, hides it entirely when shown.
            ok = Button(s, "ok", 300, 300, heard);
            Button(s, "other", 600, 300, heard);
            cover = Widget(s, "cover", 300, 300, 200, 200, blocks: true, order: 10);
            cover.Hide();
            Widget(s, "label", 300, 300, 100, 40, blocks: false, order: 20).AddLabel("OK", 20, Color4.White);
        });
        var at = new Vector2(300, 300);
        var input = g.Input;
        if (how == "not interactable") ok.Button!.Interactable = false;
        if (how == "covered when pressed") cover.Show();
        // Makes sure the row tests what it says: the last entry of `InterfaceOrder` is the
        // topmost, and the label must be there while the click still gets through.
        if (how == "a label over it") Assert.Equal("label", g.Scene.InterfaceOrder[^1].Name);

        input.PointerDown(how == "pressed elsewhere" ? new Vector2(600, 300) : at);
        // Runs a frame with the press down, so that the hiding, covering or cancelling below
        // happens between press and release.
        g.RunFrame(Fixture.Frame);
        switch (how)
        {
            case "a small wobble": input.PointerMove(at + new Vector2(5, -6)); break;
            // 40 px is past the 12 px threshold, so a drag has begun, and returning to the start
            // does not turn it back into a click. The wobble above is about 7.8 px and stays a
            // click.
            case "dragged and brought back": input.PointerMove(at + new Vector2(40, 0)); input.PointerMove(at); break;
            case "hidden before the release": ok.Hide(); break;
            case "covered before the release": cover.Show(); break;
            case "the press cancelled": input.CancelPress(); break;
        }
        // (300, 400) is 100 px below the button's centre, outside its 30 px half height. The
        // wobble is released where it moved to, still on the button.
        input.PointerUp(how == "released off it" ? new Vector2(300, 400) : how == "pressed elsewhere" ? at : at + (how == "a small wobble" ? new Vector2(5, -6) : Vector2.Zero));
        g.RunFrame(Fixture.Frame);
        // Comparing the whole list also proves that "other" is not clicked when the press lands on
        // it and the release on "ok".
        Assert.Equal(clicks ? new[] { "ok clicked" } : Array.Empty<string>(), heard);
    }

    [Fact]
    public void ADragBeginsPastTheThresholdWithItsDeltaYUp()
    {
        var heard = new List<string>();
        using var g = Fixture.Start(s => SwipeSurface(s, heard));
        var input = g.Input;
        input.PointerDown(Centre);
        // (7, -7) is about 9.9 px long, under the threshold, so only the press is heard.
        input.PointerMove(Centre + new Vector2(7, -7));
        g.RunFrame(Fixture.Frame);
        Assert.Equal(new[] { "swipe press" }, heard);
        // 30 px up and 20 to the right, on a screen whose y grows downwards
        input.PointerMove(Centre + new Vector2(20, -30));
        // Far past the threshold, yet no second drag is heard: a press gives one drag, with the
        // delta at which it crossed the threshold.
        input.PointerMove(Centre + new Vector2(200, -300));
        input.PointerUp(Centre + new Vector2(200, -300));
        g.RunFrame(Fixture.Frame);
        Assert.Equal(new[] { "swipe press", "swipe drag 20,30", "swipe release" }, heard);

        // exactly the threshold begins a drag; a press and release in place is no drag
        heard.Clear();
        input.PointerDown(Centre);
        // Moving down by the threshold is reported as "0,-12", as the y axis is turned over.
        input.PointerMove(Centre + new Vector2(0, input.DragThreshold));
        input.PointerUp(Centre);
        input.PointerDown(Centre);
        input.PointerUp(Centre);
        // a scripted swipe gives its exact delta, however short
        input.DragBegin(new Vector2(3, -2));
        // Gives its own press, drag and release. The delta already has y up and is passed on
        // unchanged. The `DragBegin` call before it comes with no press held and adds no line.
        input.Swipe(new Vector2(0, 100));
        g.RunFrame(Fixture.Frame);
        Assert.Equal(new[] { "swipe press", "swipe drag 0,-12", "swipe release", "swipe press", "swipe release", "swipe press", "swipe drag 0,100", "swipe release" }, heard);
    }

    /// <summary>
    /// A drag that starts on a button is a swipe on what lies behind it that handles drags, unless
    /// a panel that blocks the pointer is in the way; the button is not clicked either way.
    /// </summary>
    [Theory]
    [InlineData("a button on the swipe surface", "swipe press, swipe drag 0,100, swipe release")]
    [InlineData("a button over a button", "swipe press, swipe drag 0,100, swipe release")]
    [InlineData("a button on a panel that lets drags through", "swipe press, swipe drag 0,100, swipe release")]
    [InlineData("a button over a blocking panel", "")]
    [InlineData("a button on a blocking panel", "")]
    [InlineData("a blocking panel itself", "")]
    [InlineData("a button over a widget that takes drags", "pad press, pad drag 0,100, pad release")]
    public void ADragThatStartsOnAButtonGoesToWhatIsBehindIt(string layout, string expected)
    {
        var heard = new List<string>();
        using var g = Fixture.Start(s =>
        {
            // Lies under every layout below, so "swipe" lines mean the drag got through, and an
            // empty result means something stopped it.
            SwipeSurface(s, heard);
            switch (layout)
            {
                case "a button on the swipe surface":
                    Button(s, "btn", 640, 360, heard, order: 10);
                    break;
                case "a button over a button":
                    // Buttons do not handle drags, so the search goes past both of them to the
                    // surface.
                    Button(s, "under", 640, 360, heard, order: 5);
                    Button(s, "btn", 640, 360, heard, order: 10);
                    break;
                case "a button on a panel that lets drags through":
                    // The button has order 0 but is drawn with its parent, so it sits above the
                    // surface along with the board.
                    Button(s, "btn", 640, 360, heard, parent: Widget(s, "board", 640, 360, 1280, 720, blocks: false, order: 5));
                    break;
                case "a button over a blocking panel":
                    // The panel blocks the pointer but has no `Touchable`, so it takes the drag
                    // and nothing is written.
                    Widget(s, "panel", 640, 360, 1280, 720, blocks: true, order: 5);
                    Button(s, "btn", 640, 360, heard, order: 10);
                    break;
                case "a button on a blocking panel":
                    // The card lets the pointer through but its parent does not, so the search
                    // must pass the card and still stop at the panel.
                    var card = Widget(s, "card", 640, 360, 500, 400, blocks: false,
                        parent: Widget(s, "panel", 640, 360, 1280, 720, blocks: true, order: 5));
                    Button(s, "btn", 640, 360, heard, parent: card);
                    break;
                case "a blocking panel itself":
                    Widget(s, "panel", 640, 360, 1280, 720, blocks: true, order: 5);
                    break;
                case "a button over a widget that takes drags":
                    // Blocks like the panel but has a `Touchable`, so it hears the drag itself and
                    // the surface gets nothing.
                    Widget(s, "pad", 640, 360, 300, 300, blocks: true, order: 5).Add(new Touchable(heard, "pad "));
                    Button(s, "btn", 640, 360, heard, order: 10);
                    break;
            }
        });
        g.Input.PointerDown(Centre);
        // 100 px up the screen, hence "0,100". The press landed on the button, yet the widget
        // behind it hears a full press, drag and release.
        g.Input.PointerMove(Centre + new Vector2(0, -100));
        g.Input.PointerUp(Centre + new Vector2(0, -100));
        // No press is held any more, so this move must add nothing.
        g.Input.PointerMove(Centre);
        g.RunFrame(Fixture.Frame);
        Assert.Equal(expected, string.Join(", ", heard));
    }

    /// <summary>The full-screen advert: while it is up every press is its own and keys do nothing.</summary>
    [Fact]
    public void TheModalWidgetTakesEverythingWhileItIsUp()
    {
        var heard = new List<string>();
        SceneObject advert = null!, btn = null!;
        using var g = Fixture.Start(s =>
        {
            SwipeSurface(s, heard);
            // drawn over the advert, yet the advert takes its presses
            btn = Button(s, "btn", 300, 300, heard, order: 30);
            advert = Widget(s, "advert", 640, 360, 1280, 720, blocks: true, order: 20);
            Button(s, "close", 1200, 60, heard, parent: advert);
        });
        var input = g.Input;
        // Press and release with no frame between them, which still counts as a click.
        void Click(Vector2 at) { input.PointerDown(at); input.PointerUp(at); }
        var btnAt = input.CentreOf(btn)!.Value;

        // a press on the button, then the advert comes up before the release
        input.PointerDown(btnAt);
        g.RunFrame(Fixture.Frame);
        // Set while the button is held: the release that follows must neither click the button nor
        // reach the swipe surface.
        input.Modal = advert;
        input.PointerUp(btnAt);
        g.RunFrame(Fixture.Frame);
        Assert.Empty(heard);

        Click(btnAt);
        input.Space();
        g.RunFrame(Fixture.Frame);
        Assert.False(input.SpaceDown);
        input.Swipe(new Vector2(0, 100));
        input.PointerDown(new Vector2(1200, 60));
        // 140 px down from "close" starts a drag. It is no click, and the advert keeps it from the
        // surface behind.
        input.PointerMove(new Vector2(1200, 200));
        input.PointerUp(new Vector2(1200, 200));
        g.RunFrame(Fixture.Frame);
        Assert.Empty(heard);

        // Widgets under the modal one still work, otherwise the advert could not be closed.
        Click(new Vector2(1200, 60));
        g.RunFrame(Fixture.Frame);
        Assert.Equal(new[] { "close clicked" }, heard);

        // `Modal` is left set; hiding the widget is enough to give presses and keys back to the
        // rest.
        advert.Hide();
        heard.Clear();
        Click(btnAt);
        input.Space();
        g.RunFrame(Fixture.Frame);
        Assert.True(input.SpaceDown);
        Assert.Equal(new[] { "btn clicked" }, heard);
    }

    /// <summary>
    /// Each pointer holds its own press: a second one never ends the first, a widget held by two
    /// hears one press from the first down to the last up, and clicks stay per pointer.
    /// </summary>
    [Fact]
    public void EachPointerHoldsItsOwnPress()
    {
        var heard = new List<string>();
        SceneObject ok = null!, pad = null!;
        using var g = Fixture.Start(s =>
        {
            SwipeSurface(s, heard);
            ok = Button(s, "ok", 300, 300, heard, order: 10);
            pad = Widget(s, "pad", 900, 300, 120, 120, blocks: true, order: 10);
            pad.Add(new Touchable(heard, "pad "));
        });
        var input = g.Input;
        Vector2 okAt = new(300, 300), padAt = new(900, 300);
        // Runs one frame, then returns and empties the list, so each check sees only what happened
        // since the last one.
        string Frame()
        {
            g.RunFrame(Fixture.Frame);
            var s = string.Join(", ", heard);
            heard.Clear();
            return s;
        }

        input.PointerDown(1, padAt);
        input.PointerDown(2, padAt);
        Assert.Equal("pad press", Frame());
        // Pointer 2 still holds the pad, so lifting pointer 1 is silent. The pad's release comes
        // only when pointer 2 lifts, further down.
        input.PointerUp(1, padAt);
        Assert.Equal("", Frame());
        Assert.True(input.IsPressing(pad));
        // a swipe is a finger of its own
        input.Swipe(new Vector2(0, 100));
        Assert.Equal("swipe press, swipe drag 0,100, swipe release", Frame());
        Assert.True(input.IsPressing(pad));

        // two pointers on one button, while a third drags on the street
        input.PointerDown(okAt);
        // The call without a number is pointer 0, so pointers 0 and 5 both hold "ok", and each
        // gives its own click when it lifts.
        input.PointerDown(5, okAt);
        input.PointerDown(3, Centre);
        input.PointerMove(3, Centre + new Vector2(0, -40));
        Assert.Equal("swipe press, swipe drag 0,40", Frame());
        input.PointerUp(okAt);
        Assert.Equal("ok clicked", Frame());
        // Pointer 5 is still down, so the button stays held after the first click.
        Assert.True(ok.Button!.Held);
        input.PointerUp(5, okAt);
        Assert.Equal("ok clicked", Frame());
        Assert.False(ok.Button.Held);
        input.PointerUp(2, padAt);
        input.PointerUp(3, Centre);
        Assert.Equal("pad release, swipe release", Frame());
        Assert.False(input.HasPress);

        // the window's focus goes: every press ends, oldest first, and none of them clicks
        input.PointerDown(1, okAt);
        input.PointerDown(2, padAt);
        input.PointerDown(4, Centre);
        input.CancelAll();
        // Comes after every press has been ended, so it finds none to finish and gives no click.
        input.PointerUp(1, okAt);
        // The press on "ok" is the oldest but writes nothing, so the pad's release comes first and
        // the surface's second.
        Assert.Equal("pad press, swipe press, pad release, swipe release", Frame());
        Assert.False(input.HasPress);
        Assert.False(ok.Button.Held);
    }

    /// <summary>
    /// Keeps each input as one line: kind, pointer number and the point in whole pixels.
    /// </summary>
    private sealed class Ear : IInputListener
    {
        public readonly List<string> Lines = new();
        public void Heard(InputKind kind, int pointer, Vector2 at) => Lines.Add($"{kind} {pointer} {at.X:0},{at.Y:0}");
    }

    [Fact]
    public void TheListenerHearsEveryInputInOrderWithItsPointer()
    {
        // An empty scene: the listener hears inputs even when there is no widget to take them.
        using var g = Fixture.Start(_ => { });
        var ear = new Ear();
        var input = g.Input;
        input.Listener = ear;
        input.PointerDown(2, new Vector2(10, 20));
        input.Space();
        input.Swipe(new Vector2(100, 0));
        input.PointerMove(new Vector2(30, 40));
        input.CancelPress(2);
        input.CancelAll();
        // One swipe is heard as three inputs from pointer -1: down at the centre, a drag whose
        // point is the delta (100, 0), and up at 640 + 100 = 740. Inputs without a place, such as
        // the key and the cancels, report (0, 0).
        Assert.Equal(new[]
        {
            "PointerDown 2 10,20", "Space 0 0,0", "PointerDown -1 640,360", "DragBegin -1 100,0", "PointerUp -1 740,360",
            "PointerMove 0 30,40", "Cancel 2 0,0", "CancelAll 0 0,0",
        }, ear.Lines);
    }
}
