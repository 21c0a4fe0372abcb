using Curbside.Platform;

namespace Curbside.Game.Autopilot;

/// <summary>
/// Reads the track the way a player's eyes would: the tables, rails, obstacles, wheels and camera
/// zones that are in the scene, where they are and how big their colliders are. Nothing of the
/// generator's choices is read; what is not spawned yet is not known, except that the next table
/// will begin a table's length after the last one.
/// </summary>
internal sealed class TrackReader
{
    private const float ShortPitch = 22f, LongPitch = 32f;
    /// <summary>How much of a table that is not spawned yet the pilot takes for granted: every table starts solid.</summary>
    private const float PredictedLength = 8f;
    private const float Behind = -3f, Ahead = 90f;

    /// <summary>What the pilot saw change: new pieces of track mean a new plan.</summary>
    public readonly record struct Look(int Tables, int Rails, int Hazards, int Zones, SceneObject? LastTable);

    private readonly List<SceneObject> used = new();
    private readonly List<SceneObject> zones = new();

    /// <summary>Camera zones in which the pilot has done its trick already.</summary>
    public void MarkZoneUsed(SceneObject zone)
    {
        if (!used.Contains(zone)) used.Add(zone);
    }

    /// <summary>The zone object the model's zone number stands for, from the last read.</summary>
    public SceneObject? Zone(int index) => index >= 0 && index < zones.Count ? zones[index] : null;

    /// <summary>Fills the model's track with what is in the scene now, measured from the rider.</summary>
    public Look Read(GameProcess game, SceneObject player, RideModel m, out int zonesUsed)
    {
        m.Clear();
        zones.Clear();
        zonesUsed = 0;
        used.RemoveAll(z => !z.IsAlive);
        float riderX = player.X;
        SceneObject? last = null;
        int tables = 0;
        float groundTop = float.PositiveInfinity, groundBottom = -10f;

        var objects = game.Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive || !o.Active) continue;
            string tag = o.Tag;
            if (tag == "TLong" || tag == "TShort")
            {
                tables++;
                if (last == null || o.X > last.X) last = o;
                var colliders = o.AllColliders;
                for (int k = 0; k < colliders.Count; k++)
                {
                    if (colliders[k] is not BoxCollider b || !b.Enabled || b.IsTrigger) continue;
                    var p = Box(o, b, riderX);
                    if (p.X1 < Behind || p.X0 > Ahead || m.GroundCount == m.Ground.Length) continue;
                    m.Ground[m.GroundCount++] = p;
                    if (p.Y1 < groundTop) { groundTop = p.Y1; groundBottom = p.Y0; }
                }
            }
            else if (tag == "Grind") Add(o, riderX, m.Rails, ref m.RailCount, trigger: false);
            else if (tag == "Deadly") Add(o, riderX, m.Hazards, ref m.HazardCount, trigger: false);
            else if (o.Name == "Wheel") Add(o, riderX, m.Wheels, ref m.WheelCount, trigger: true);
            else if (o.Name == "CameraEvent")
            {
                int before = m.ZoneCount;
                Add(o, riderX, m.Zones, ref m.ZoneCount, trigger: true);
                if (m.ZoneCount > before)
                {
                    if (used.Contains(o)) zonesUsed |= 1 << zones.Count;
                    zones.Add(o);
                }
            }
        }

        if (float.IsPositiveInfinity(groundTop)) groundTop = -2.4f;
        m.GroundTop = groundTop;
        m.Frontier = 1000f;
        if (last != null)
        {
            // the next table is not there yet, but it will begin a pitch after the last one
            float start = last.X - riderX + (last.Tag == "TLong" ? LongPitch : ShortPitch);
            if (m.GroundCount < m.Ground.Length)
                m.Ground[m.GroundCount++] = new Piece { X0 = start + 0.5f, X1 = start + PredictedLength, Y0 = groundBottom, Y1 = groundTop, Predicted = true };
            m.Frontier = start + PredictedLength - 1f;
        }
        SortByStart(m.Hazards, m.HazardCount);
        SortByStart(m.Wheels, m.WheelCount);
        return new Look(tables, m.RailCount, m.HazardCount, m.ZoneCount, last);
    }

    private static void Add(SceneObject o, float riderX, Piece[] into, ref int count, bool trigger)
    {
        var colliders = o.AllColliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            if (colliders[k] is not BoxCollider b || !b.Enabled || b.IsTrigger != trigger) continue;
            var p = Box(o, b, riderX);
            if (p.X1 < Behind || p.X0 > Ahead) continue;
            if (count == into.Length) return;
            into[count++] = p;
        }
    }

    private static Piece Box(SceneObject o, BoxCollider b, float riderX)
    {
        var at = o.Position;
        float cx = at.X + b.Offset.X - riderX, cy = at.Y + b.Offset.Y;
        return new Piece { X0 = cx - b.Width / 2, X1 = cx + b.Width / 2, Y0 = cy - b.Height / 2, Y1 = cy + b.Height / 2 };
    }

    private static void SortByStart(Piece[] a, int n)
    {
        for (int i = 1; i < n; i++)
        {
            var x = a[i];
            int j = i - 1;
            while (j >= 0 && a[j].X0 > x.X0) { a[j + 1] = a[j]; j--; }
            a[j + 1] = x;
        }
    }
}
