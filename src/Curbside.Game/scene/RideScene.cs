/*
 * Sets up the game-wide physics and view, then assembles the ride from the other content builders.
 * DefineLayers has to run before Build, because the rider's ground mask and the objects' layer
 * names refer to layers by the names it defines. Build makes the scene objects first, fills the
 * track generator and the manager with templates to spawn later, and then links manager, adverts,
 * interface and rider to one another. Clips come from the process-wide RideSounds, while objects
 * and templates are made anew by each Build.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// The scene "Ride": builds every object and template the behaviours expect and wires their
/// references. The rider is made before the manager, so the ride-start pose of a restart shows.
/// </summary>
public static class RideScene
{
    /// <summary>The physics layers and which of them meet.</summary>
    public static void DefineLayers(GameProcess game)
    {
        var l = game.Layers;
        foreach (var name in new[] { "GroundLayer", "Player", "Rail", "Deadly", "WheelLayer", "Pickup", "WheelFallLayer", "Zone", "Board" })
            l.Define(name);
        // Clears the table first, so only the pairs listed below meet; calling it after them would
        // wipe them out.
        l.CollideNothing();
        // The rider's list omits "Board" and both wheel layers, so the dropped board, which starts
        // inside the rider's capsule, and the tumbling bonus wheels cannot push the rider.
        foreach (var other in new[] { "GroundLayer", "Rail", "Deadly", "Pickup", "Zone" }) l.SetCollides("Player", other, true);
        l.SetCollides("WheelLayer", "GroundLayer", true);
        l.SetCollides("WheelFallLayer", "GroundLayer", true);
        l.SetCollides("Board", "GroundLayer", true);
        // From here on the settings belong to the game and not to a scene; Build places the camera
        // object at the same CameraPoint.
        game.Physics.Gravity = Layout.Gravity;
        game.View.Centre = Layout.CameraPoint;
        game.View.Height = 10f;
        game.Input.SwipePoint = Layout.SwipePoint;
    }

    public static void Build(Scene s)
    {
        var game = s.Game;
        var sounds = RideSounds.Of(game).Bank;
        var ui = new Ui(s);

        // ---- the camera and the backdrop --------------------------------------------------------
        var camera = s.Create("Camera", null, new Vector3(Layout.CameraPoint, Layout.CameraZ));
        camera.AddAnimation();
        camera.Add(new CameraShake());
        game.View.Camera = camera;

        var sky = s.Create("Sky", null, new Vector3(Layout.CameraPoint, Layout.SkyZ));
        sky.SetLook(SceneryArt.Sky).Layer = -10;

        // ---- the far city ---------------------------------------------------------------------------
        int variant = 0;
        // Declared before it is assigned because the lambda captures the variable itself: by the
        // time a copy is spawned it holds the finished template, which each copy keeps for
        // reference.
        Template wallpaper = null!;
        wallpaper = new Template("Wallpaper", sc =>
        {
            var w = sc.Create("Wallpaper");
            // The counter is shared by all spawns of this Build, so the left copy below gets
            // variant 0 and the one at x = 0 gets variant 1.
            w.SetLook(SceneryArt.Wallpaper("Wallpaper", variant++)).Layer = -5;
            w.Add(new WallpaperScr { Wallpaper = wallpaper });
            return w;
        });
        var wpLeft = s.Spawn(wallpaper, new Vector3(-Layout.WallpaperWidth, Layout.WallpaperY, Layout.WallpaperZ));
        // Set on the left copy alone; the copy at x = 0 keeps the class's default.
        wpLeft.Require<WallpaperScr>().WallpaperBool = false;
        s.Spawn(wallpaper, new Vector3(0f, Layout.WallpaperY, Layout.WallpaperZ));

        // ---- the rider ------------------------------------------------------------------------------
        var player = RiderContent.Build(s, sounds);
        var rider = player.Require<PlayerController>();

        // ---- the track and its scenery ----------------------------------------------------------------
        TrackContent.FirstTable(s);
        SceneryContent.Speed(s, player);

        // ---- the manager ------------------------------------------------------------------------------
        var forScripts = s.Create("ForScripts");
        var generator = new GroundScr();
        // The loop bounds must fit both the generator's arrays and the content tables. Position
        // carries meaning: 0 to 9 are short tables and 10 to 19 long ones.
        for (int i = 0; i < 20; i++) generator.Table[i] = TrackContent.Table(i);
        // Rails hold the rider's controller, which is why the player is built before the generator
        // is filled.
        for (int i = 0; i < 5; i++) generator.Grind[i] = TrackContent.Rail(i, rider);
        for (int i = 0; i < 5; i++) generator.Obstacles[i] = TrackContent.Obstacle(i);
        for (int i = 0; i < 7; i++) generator.BackgroundObjects[i] = SceneryContent.BackgroundObject(i);
        for (int i = 0; i < 19; i++) generator.Decals[i] = SceneryContent.Decal(i);
        generator.LasticPref = SceneryContent.Lastic();
        generator.CameraEvent = SceneryContent.CameraZone();

        // MusicTrack is cloned because RideSounds keeps one array per process: replacing a slot
        // here leaves the next load's list intact, while the clips themselves stay shared.
        var sm = new SceneManScr
        {
            Player = player,
            CameraEffect = SceneryContent.Flash(),
            CameraWheels = SceneryContent.BonusWheels(),
            CameraFlashSound = sounds.CameraFlashSound,
            MusicTrack = (SoundClip[])RideSounds.Of(game).MusicTrack.Clone(),
            MusicPrefab = MusicPrefab(),
            SCOpen = sounds.SCOpen,
            Dressing = sounds.Dressing,
            SkateMat = Materials.SkateMat(),
            HoodieMat = Materials.HoodieMat(),
            YesSprt = UiArt.SwitchOn,
            NoSprt = UiArt.SwitchOff,
            AuthorsPage = GameSettings.AuthorsPage(game.Settings),
        };
        sm.AS = forScripts.AddAudio();
        // Found by the names RiderContent gives its child objects, so renaming one there must be
        // matched here.
        sm.ArmAndSkateSR = player.FindInTree("ArmAndSkateSR")!;
        sm.SleeveSR = player.FindInTree("SleeveSR")!;
        for (int i = 0; i < 8; i++)
        {
            sm.SCClosedSprites[i] = ShopArt.SprayCan($"SCClosedSprites[{i}]", i, open: false);
            sm.SCOpenedSprites[i] = ShopArt.SprayCan($"SCOpenedSprites[{i}]", i, open: true);
        }

        // The adverts and the manager refer to each other, so one link can only be set after both
        // exist.
        var ads = new Ads { sceneManScr = sm, GameId = GameSettings.AdvertGameId(game.Settings) };
        sm.ads = ads;

        // the interface: every widget the manager and the rider talk to
        var hud = RideInterface.Build(s, ui, sm, ads, rider, sounds);
        DailyContent.Build(s, ui, sm, rider, sounds);

        rider.sceneManScr = sm;
        rider.groundScr = generator;
        rider.JumpButton = hud.SwipeSurface.Require<TouchScr>();
        rider.FailPanel = hud.FailPanel;
        rider.Camera = camera;

        // behaviours go on "ForScripts" last, so start-up finds the whole scene in place
        forScripts.Add(generator);
        forScripts.Add(sm);
        var adsObject = s.Create("Ads");
        adsObject.Add(ads);
        // TimerObj is read once, at this point, so it must already be set on the manager; creating
        // the cues earlier could capture an empty reference.
        s.Create("Sounds").Add(new SoundCues { Bank = sounds, Manager = sm, Rider = rider, Digits = sm.TimerObj });
    }

    private static Template MusicPrefab() => new("MusicPrefab", s =>
    {
        var m = s.Create("MusicPrefab");
        m.AddAudio();
        m.Add(new DontDestroyThis());
        return m;
    });
}
