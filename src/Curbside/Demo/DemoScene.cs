/*
 * Registers a builder for a demo scene and lays out its world, interface and scripts by hand.
 * Build first makes the world objects, then the widgets, and last the DemoScr manager, which needs
 * references to both; only then can the rider and the buttons be wired back to it. Scrolling
 * objects share one speed, and each has a wrap distance chosen so that its jump keeps the spacing.
 * Widget places interface objects by design pixel, while Text and Face give them the common label
 * and button styles.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Demo;

/// <summary>
/// A small street that shows every piece of the platform in the window until the game's own
/// scene takes its place: the sky and a scrolling city, tables scrolling under a rider who lands
/// and jumps, a gate that counts, spinning wheels, a tilted sign, Russian text with an outline,
/// a button whose delayed call changes the rider's hoodie, a button that cannot be used, pause,
/// slow motion, music and a jump sound, and the debug overlay.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Tables, gate and wheels all use this speed, so they move as one street.
    /// </summary>
    private const float StreetSpeed = 5f;
    /// <summary>
    /// The size repeats the numbers written into DemoArt.Table, so a change here needs the same
    /// change there, or the collider and the picture part.
    /// </summary>
    private const float TableWidth = 3f, TableHeight = 2.8f, TableTopY = -3.68f;
    private const int Tables = 8;

    /// <summary>
    /// Only registers the builder under Name; starting the scene is left to the caller.
    /// </summary>
    public static void Install(GameProcess game) => game.Scene.Define(Name, scene => Build(game, scene));

    private static void Build(GameProcess game, Scene scene)
    {
        // Three times normal gravity, -29.43, makes jumps short: at RiderScr.JumpSpeed 12 the
        // rider rises about 144 / 58.86 = 2.4 units and is back on the tables after about 0.8 s.
        game.Physics.Gravity = -9.81f * 3f;
        var view = game.View;
        // Pop and Loop are handed over as functions, not called here.
        var jump = new SoundClip("JumpSound", DemoSounds.Pop, gain: 0.5f);
        var track = new SoundClip("DemoLoop", DemoSounds.Loop, loop: true, gain: 0.6f);

        // ---- the world ------------------------------------------------------------------------
        var sky = scene.Create("Sky", null, new Vector3(view.Centre, 100));
        sky.SetLook(DemoArt.Sky);

        var city = scene.Create("City", null, new Vector3(6f, 0, 50));
        city.SetLook(DemoArt.City);
        // Moves at a fifth of the street's speed for a sense of distance. From 6 down to -18 is 24
        // units, one copy of the drawing, so the wrap returns it to where it began.
        city.Add(new ScrollScr { Speed = StreetSpeed / 5, WrapLeft = -18f, Period = 24f });

        for (int i = 0; i < Tables; i++)
        {
            // Positions are centres, so half the height is taken off to put the top surface at
            // TableTopY.
            var table = scene.Create($"Table[{i}]", null, new Vector3(-4.5f + i * TableWidth, TableTopY - TableHeight / 2, 10));
            table.AddBox(TableWidth, TableHeight);
            table.SetLook(DemoArt.Table);
            // The period is the whole row, 8 * 3 = 24: a table passing -7.5 reappears near 16.5,
            // just behind the last one, now near 13.5. Changing the count or width keeps the row
            // closed, because both values follow from the constants.
            table.Add(new ScrollScr { Speed = StreetSpeed, WrapLeft = -4.5f - TableWidth, Period = Tables * TableWidth });
        }

        // RiderScr.OnTriggerEnter compares this name, so renaming the object stops the count. Its
        // period of 20 at speed 5 brings the gate round every 4 s.
        var gate = scene.Create("Gate", null, new Vector3(9f, TableTopY + 1.5f, 8));
        // A trigger reports the rider without blocking the way.
        gate.AddBox(0.6f, 3f, trigger: true);
        gate.SetLook(DemoArt.Gate).Color = DemoArt.Orange;
        gate.Add(new ScrollScr { Speed = StreetSpeed, WrapLeft = -5.5f, Period = 20f });

        for (int i = 0; i < 3; i++)
        {
            var wheel = scene.Create($"Wheel[{i}]", null, new Vector3(3f + i * 1.2f, -0.9f + (i % 2) * 0.4f, 6));
            wheel.SetLook(DemoArt.Wheel);
            wheel.Add(new SpinScr { Rate = 2.5f + i });
            // The same wrap point and period for all three wheels keep them 1.2 apart.
            wheel.Add(new ScrollScr { Speed = StreetSpeed, WrapLeft = -5.5f, Period = 20f });
        }

        var sign = scene.Create("Sign", null, new Vector3(2.5f, TableTopY + 1.4f, 9));
        sign.SetLook(DemoArt.Sign);
        sign.Rotation = 0.14f;

        var rider = scene.Create("Player", null, new Vector3(0, 1.5f, 0));
        // The tables move left under the rider; freezing x keeps them from carrying it along.
        rider.AddBody(BodyKind.Dynamic).FreezeX = true;
        // The height of 1.8 matches the drawing, whose feet are at -0.9.
        rider.AddCapsule(1.8f, 0.35f);
        rider.SetLook(DemoArt.Rider, DemoArt.Hoodies[0]);
        // RiderScr.Jump plays its sound through this source and skips it silently when there is
        // none.
        rider.AddAudio();
        var riderScr = rider.Add(new RiderScr { JumpSound = jump });

        var music = scene.Create("Music");
        // Left without a clip here; DemoScr.OnCreated sets volume and track and relies on this
        // source being there already.
        music.AddAudio();

        // ---- the interface --------------------------------------------------------------------
        var swipe = Widget(scene, view, "SwipeSurface", 640, 360, 1280, 720, blocks: true);
        // Covers the whole design area, so it is ordered beneath the other widgets to leave their
        // presses to them.
        swipe.Widget!.Order = -100;
        swipe.Add(new SwipeScr { Rider = riderScr });

        var title = Widget(scene, view, "Title", 640, 64, 0, 0);
        Text(title, "Привет, ларёк! ё", 44);

        var counter = Widget(scene, view, "Counter", 190, 64, 300, 50);
        // DemoScr.GatePassed rewrites the whole text, so its wording there has to match this.
        var counterLabel = Text(counter, "Ворота: 0", 32);
        counterLabel.Align = TextAlign.Left;

        var hint = Widget(scene, view, "Hint", 640, 700, 1200, 30);
        Text(hint, "Пробел или ↑ — прыжок • Shift — замедление • Esc — пауза • F3 — отладка", 22).Color = DemoArt.TextSecondary;

        var card = Widget(scene, view, "Card", 1010, 300, 440, 330);
        card.Widget!.Background = DemoArt.Card;
        var cardTitle = Widget(scene, view, "CardTitle", 1010, 170, 400, 50, parent: card);
        Text(cardTitle, "Отложенный вызов", 32);
        var status = Widget(scene, view, "Status", 1010, 222, 400, 40, parent: card);
        var statusLabel = Text(status, "Нажми — и через секунду…", 24);
        statusLabel.Color = DemoArt.TextSecondary;

        var laterBut = Widget(scene, view, "LaterBut", 1010, 300, 320, 76, parent: card);
        Face(laterBut, DemoArt.Accent);
        Text(laterBut, "Через 1 с →", 32);

        var shopBut = Widget(scene, view, "ShopBut", 1010, 395, 320, 68, parent: card);
        Face(shopBut, DemoArt.Confirm);
        Text(shopBut, "Магазин — скоро", 28);

        var pauseBut = Widget(scene, view, "PauseBut", 1225, 60, 84, 84);
        Face(pauseBut, DemoArt.Accent);
        pauseBut.AddImage(DemoArt.PauseIcon);

        var slowBut = Widget(scene, view, "SlowMoBut", 95, 615, 130, 130);
        slowBut.Widget!.Background = DemoArt.RoundButton;
        slowBut.Widget.BackgroundColor = DemoArt.Accent;
        slowBut.AddImage(DemoArt.ClockIcon);
        slowBut.Add(new SlowMoScr());

        var pausePanel = Widget(scene, view, "PausePanel", 640, 360, 1280, 720, blocks: true);
        // Ordered above everything else and blocking, so the buttons beneath get no presses during
        // a pause.
        pausePanel.Widget!.Order = 100;
        pausePanel.Widget.Background = DemoArt.Dim;
        var pauseCard = Widget(scene, view, "PauseCard", 640, 360, 520, 300, blocks: true, parent: pausePanel);
        pauseCard.Widget!.Background = DemoArt.Card;
        var pauseTitle = Widget(scene, view, "PauseTitle", 640, 285, 460, 60, parent: pausePanel);
        Text(pauseTitle, "Пауза", 44);
        var resumeBut = Widget(scene, view, "ResumeBut", 640, 400, 340, 84, parent: pausePanel);
        Face(resumeBut, DemoArt.Confirm);
        Text(resumeBut, "Продолжить", 32);

        var overlay = scene.Create("DebugOverlay");
        overlay.Add(new DebugOverlayScr());

        var demo = scene.Create("ForScripts").Add(new DemoScr
        {
            Counter = counterLabel,
            Status = statusLabel,
            Rider = rider,
            PauseBut = pauseBut,
            PausePanel = pausePanel,
            Music = music,
            Track = track,
        });
        // The rider was built before the manager existed; this must be set before the first gate
        // is ridden through, as GatePassed is called on it without a null check.
        riderScr.Demo = demo;
        laterBut.AddButton(nameof(DemoScr.Wait), demo.Wait);
        shopBut.AddButton("ShopOpen", static () => { }).Interactable = false;
        pauseBut.AddButton(nameof(DemoScr.Pause), demo.Pause);
        // The click does nothing: SlowMoScr works on press and release instead.
        slowBut.AddButton("SlowMo", static () => { });
        resumeBut.AddButton(nameof(DemoScr.Resume), demo.Resume);
        // The game starts unpaused; hiding the panel takes its card, title and button along, as
        // they are its children.
        pausePanel.Hide();
    }

    /// <summary>An interface object with its centre at design pixel (x, y).</summary>
    private static SceneObject Widget(Scene scene, View view, string name, float x, float y, float w, float h,
        bool blocks = false, SceneObject? parent = null)
    {
        var world = view.ToWorld(x, y);
        // A child is placed relative to its parent, so callers give absolute pixels throughout:
        // CardTitle at (1010, 170) under Card at (1010, 300) ends up 130 pixels above its centre.
        // The parents used here are top-level objects themselves.
        var o = scene.Create(name, parent, parent == null ? world : world - parent.Position);
        o.MakeWidget(w, h, blocks);
        return o;
    }

    private static Label Text(SceneObject o, string text, float size)
    {
        // The label is returned so that callers can change its colour or alignment afterwards.
        var label = o.AddLabel(text, size, DemoArt.Text);
        label.Outline = 3;
        label.OutlineColor = DemoArt.Outline;
        return label;
    }

    private static void Face(SceneObject o, Color4 colour)
    {
        // Needs an object already made a widget. The colour set next reaches ButtonFace as its
        // tint, from which the darker lip is derived.
        o.Widget!.Background = DemoArt.ButtonFace;
        o.Widget.BackgroundColor = colour;
    }
}
