using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.TrackArt;

namespace Curbside.Game.Content;

/// <summary>
/// The track's templates: twenty tables (ten short, ten long), five rails and five obstacles that
/// sit on a long table, and the first table, placed in the scene. Every table starts at its
/// origin (its left end) and is followed, a pitch later, by the next one.
/// </summary>
public static class TrackContent
{
    public sealed record TableSpec(bool Long, (float From, float To)[] Parts, WallStyle Wall, (float X, float Y)[] Wheels)
    {
        public float Pitch => Long ? Layout.LongPitch : Layout.ShortPitch;
        public float End => Parts[^1].To;
    }

    private static (float, float)[] Row(float x0, int n, float step = 1f, float y = 0) =>
        Enumerable.Range(0, n).Select(i => (x0 + i * step, y)).ToArray();

    /// <summary>Wheels along a jump's arc over <paramref name="x0"/>..<paramref name="x1"/>, peaking at <paramref name="peak"/>.</summary>
    private static (float, float)[] Arc(float x0, float x1, int n, float peak) =>
        Enumerable.Range(0, n).Select(i =>
        {
            float t = n == 1 ? 0.5f : i / (float)(n - 1);
            return (x0 + (x1 - x0) * t, 0.6f + (peak - 0.6f) * 4 * t * (1 - t));
        }).ToArray();

    /// <summary>
    /// The short tables (elements 0..9) and long tables (10..19). Every table is solid for at least
    /// its first 16 units: the first one the generator makes is under the rider while the
    /// tutorial's last hints take the swipes, so it must hold them up. Long ones are solid from 0
    /// to 26, where rails and obstacles go.
    /// </summary>
    public static readonly TableSpec[] Tables =
    {
        new(false, new[] { (0f, 19f) }, WallStyle.Brick, Row(7, 3)),
        new(false, new[] { (0f, 17f) }, WallStyle.Concrete, Arc(15.5f, 23.5f, 5, 2.3f)),
        new(false, new[] { (0f, 20f) }, WallStyle.ShopFront, Row(5, 5)),
        new(false, new[] { (0f, 19f) }, WallStyle.Garage, Arc(8f, 13f, 3, 1.7f)),
        new(false, new[] { (0f, 18f) }, WallStyle.Tiles, Row(8, 3, 1f, 2.0f)),
        new(false, new[] { (0f, 18f) }, WallStyle.Brick, Row(13, 3)),
        new(false, new[] { (0f, 16f) }, WallStyle.Fence, Arc(15f, 23f, 5, 2.4f)),
        new(false, new[] { (0f, 19f) }, WallStyle.Concrete, new[] { (5f, 0f), (7f, 1.2f), (9f, 0f), (11f, 1.2f), (13f, 0f) }),
        new(false, new[] { (0f, 18f) }, WallStyle.ShopFront, Row(11, 4)),
        new(false, new[] { (0f, 20f) }, WallStyle.Garage, Arc(11f, 16f, 3, 1.8f)),

        new(true, new[] { (0f, 29f) }, WallStyle.Brick, Row(26, 3)),
        new(true, new[] { (0f, 27f) }, WallStyle.Concrete, Arc(26f, 33f, 5, 2.3f)),
        new(true, new[] { (0f, 30f) }, WallStyle.ShopFront, Row(1, 3)),
        new(true, new[] { (0f, 28f) }, WallStyle.Garage, Row(25, 3)),
        new(true, new[] { (0f, 26f) }, WallStyle.Fence, Arc(25f, 33f, 5, 2.4f)),
        new(true, new[] { (0f, 29f) }, WallStyle.Tiles, Row(1, 3)),
        new(true, new[] { (0f, 30f) }, WallStyle.Brick, Row(26, 4)),
        new(true, new[] { (0f, 28f) }, WallStyle.Concrete, Row(1, 2, 1.5f)),
        new(true, new[] { (0f, 27f) }, WallStyle.ShopFront, Arc(26f, 32f, 4, 2.2f)),
        new(true, new[] { (0f, 29f) }, WallStyle.Garage, Row(26, 3)),
    };

    /// <summary>The rails: bars along the long table, their top <see cref="Layout.RailTopAboveTable"/> above it.</summary>
    public static readonly (float From, float To)[][] Rails =
    {
        new[] { (6f, 18f) },
        new[] { (4f, 12f) },
        new[] { (8f, 24f) },
        new[] { (4f, 11f), (15f, 22f) },
        new[] { (2f, 7f) },
    };

    /// <summary>The obstacles; rail 4 may come with any of them, so each stands clear of it (after x = 12).</summary>
    public static readonly (ObstacleKind Kind, float X, float W, float H)[][] Obstacles =
    {
        new[] { (ObstacleKind.Cone, 14f, 0.7f, 0.8f) },
        new[] { (ObstacleKind.Barrier, 15f, 1.8f, 1.0f) },
        new[] { (ObstacleKind.Cone, 13f, 0.7f, 0.8f), (ObstacleKind.Cone, 21f, 0.7f, 0.8f) },
        new[] { (ObstacleKind.Crates, 15f, 1.4f, 1.2f) },
        new[] { (ObstacleKind.Bin, 17f, 0.8f, 1.1f) },
    };

    /// <summary>
    /// A table's wall starts this far before the table, under the end of the wall before it, so
    /// no seam shows however far past its pitch the table came ...
    /// </summary>
    private const float WallLead = 3f;

    /// <summary>... and stops this far short of the next table, so it is off the picture when its table goes at x = −35.</summary>
    private const float WallShort = 1.6f;

    public static Template Table(int n)
    {
        var spec = Tables[n];
        string name = $"Table[{n}]";
        var slab = TrackArt.Table(name, spec.Parts, n);
        var wall = WallArt.Wall(name + " wall", spec.Pitch + WallLead - WallShort, spec.Wall, n);
        return new Template(name, s => BuildTable(s, name, spec.Long ? "Long" : "Short", spec.Parts, slab, wall, -WallLead, spec.Wheels));
    }

    /// <summary>
    /// The table the ride starts on, placed in the scene: a long runway behind the rider and ahead
    /// of it, whose first gap comes a little after five seconds of riding, just after the
    /// tutorial asks for its second jump.
    /// </summary>
    public static SceneObject FirstTable(Scene s)
    {
        var parts = new[] { (-68f, 30f) };
        var slab = TrackArt.Table("FirstTable", parts, 99);
        var wall = WallArt.Wall("FirstTable wall", 68f + Layout.LongPitch - WallShort, WallStyle.Brick, 99);
        var t = BuildTable(s, "FirstTable", "Long", parts, slab, wall, -68f, Row(14, 4));
        t.Position = new Vector3(20f, Layout.TableOriginY, Layout.TableZ);
        return t;
    }

    private static SceneObject BuildTable(Scene s, string name, string kind, (float From, float To)[] parts, Sprite slab, Sprite wall,
        float wallFrom, (float X, float Y)[] wheels)
    {
        var t = s.Create(name);
        t.Tag = kind == "Long" ? "TLong" : "TShort";
        t.LayerName = "GroundLayer";
        t.SetLook(slab);
        // only the riding surface is solid, and only from above: a rider who drops into a gap
        // falls past the next table's side instead of counting it as ground
        foreach (var (a, b) in parts)
        {
            var box = t.AddBox(b - a, Layout.SurfaceDepth, (a + b) / 2, Layout.TableTop - Layout.SurfaceDepth / 2);
            box.OneWay = true;
        }
        t.Add(new TableScr { TableName = kind });

        var w = s.Create(name + " wall", t, new Vector3(wallFrom, 0, Layout.WallZ - Layout.TableZ));
        w.SetLook(wall);

        foreach (var (x, y) in wheels) Pickup(s, t, x, Layout.TableTop + Layout.WheelRestHeight + y);
        return t;
    }

    /// <summary>A wheel lying on the track, carried by its table until the rider knocks it off.</summary>
    public static SceneObject Pickup(Scene s, SceneObject parent, float x, float y)
    {
        var w = s.Create("Wheel", parent, new Vector3(x, y, 0.05f));
        w.LayerName = "Pickup";
        w.SetLook(TrackArt.Wheel);
        var body = w.AddBody(BodyKind.Kinematic);
        body.Mass = 1f;
        body.FixedRotation = false;
        w.AddBox(Layout.WheelSize, Layout.WheelSize, trigger: true);
        w.Add(new MoveScr { Enabled = false });
        w.Add(new WheelsScr());
        return w;
    }

    public static Template Rail(int n, PlayerController rider)
    {
        string name = $"Grind[{n}]";
        var bars = Rails[n];
        var sprite = TrackArt.Rail(name, bars);
        return new Template(name, s =>
        {
            var r = s.Create(name);
            r.Tag = "Grind";
            r.LayerName = "Rail";
            r.SetLook(sprite);
            float top = Layout.TableTop + Layout.RailTopAboveTable;
            foreach (var (a, b) in bars)
            {
                var box = r.AddBox(b - a, Layout.RailThickness, (a + b) / 2, top - Layout.RailThickness / 2);
                box.OneWay = true;
            }
            r.Add(new DeleteScr());
            r.Add(new GrindScr { Player = rider });
            return r;
        });
    }

    public static Template Obstacle(int n)
    {
        string name = $"Obstacles[{n}]";
        var parts = Obstacles[n];
        var sprite = TrackArt.Obstacle(name, parts);
        return new Template(name, s =>
        {
            var o = s.Create(name);
            o.Tag = "Deadly";
            o.LayerName = "Deadly";
            o.SetLook(sprite);
            foreach (var (_, x, w, h) in parts)
                o.AddBox(w * 0.8f, h, x, Layout.TableTop + h / 2);
            // an obstacle keeps its own tag for the rider, so it scrolls by the behaviour without a tag rule
            o.Add(new MoveScr());
            return o;
        });
    }
}
