using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// How a drop into a gap looks. The rider is lifted out of the pit and held high, out of the
/// physics; the picture instead throws it out of the pit in an arc, tumbling, onto the street
/// ahead, where it lies dazed. This only notes when the throw began; the drawing does the rest.
/// </summary>
public sealed partial class RiderThrow : GameBehaviour
{
    public PlayerController Rider = null!;

    /// <summary>Game time the throw began, or below zero before a drop.</summary>
    public float ThrownAt = -1f;

    /// <summary>Where the throw comes out: just inside the pit, by the rim of the table ahead, which runs on with the street.</summary>
    public float RimX;
    /// <summary>How fast the street ran when the throw began.</summary>
    public float StreetSpeed;

    // the arc, in world units and seconds of game time: out of the pit, over the rim, down onto the street
    public const float LaunchY = -3.2f, LaunchSpeed = 12f, Pull = 24f, LandX = 0.9f;
    /// <summary>How fast the street slows once the ride has failed, units per second squared.</summary>
    private const float StreetSlowing = 5f;
    /// <summary>Where the rider lands and lies: near <see cref="LandX"/>, on a table that will be there when it lands and when the street stops.</summary>
    public float Landing = LandX;
    private const float RimSearch = 6f, RimStep = 0.2f;

    /// <summary>Seconds from the throw to the landing on the street's surface.</summary>
    public static readonly float LandAfter = TimeToReach(Layout.GroundY);

    private bool thudded;

    protected override void OnFrame(float dt)
    {
        if (ThrownAt >= 0f)
        {
            // the thrown rider hits the street with the landing's thud
            if (!thudded && (float)Game.GameTime - ThrownAt >= LandAfter)
            {
                thudded = true;
                if (State.Sound) Rider.AS.PlayOnce(Rider.LandSound);
            }
            return;
        }
        if (!Rider.FallDown) return;
        // the rider's own frame may run after this one: a throw noticed a frame late starts a frame back
        ThrownAt = (float)Game.GameTime - dt;
        StreetSpeed = State.SpeedForObjects;
        int mask = Game.Layers.Mask("GroundLayer");
        RimX = FindRim(mask);
        Landing = FindLanding(mask);
    }

    /// <summary>How far the street has run <paramref name="t"/> seconds after the throw, slowing to a stop.</summary>
    public float StreetRun(float t)
    {
        float stop = StreetSpeed / StreetSlowing;
        t = Math.Clamp(t, 0f, stop);
        return StreetSpeed * t - StreetSlowing * t * t / 2;
    }

    /// <summary>A landing place near the usual one with street under the rider both when it lands and where the street comes to rest.</summary>
    private float FindLanding(int mask)
    {
        float atLanding = StreetRun(LandAfter), atRest = StreetRun(float.MaxValue);
        for (int i = 0; i < 9; i++)
        {
            // 0.9, 0.4, 1.4, -0.1, 1.9, ...
            float x = LandX + (i % 2 == 0 ? 1 : -1) * ((i + 1) / 2) * 0.5f;
            // the lying body reaches back from the landing place
            bool under(float run) => Ground(x + run, mask) && Ground(x - 1f + run, mask);
            if (under(atLanding) && under(atRest)) return x;
        }
        return LandX;
    }

    /// <summary>Where the thrown rider is drawn, <paramref name="t"/> seconds into the throw.</summary>
    public Vector2 At(float t)
    {
        if (t >= LandAfter) return new Vector2(Landing, Layout.GroundY);
        float k = t / LandAfter;
        // out by the rim behind the rider; with the rim still ahead, straight up out of the open gap
        float from = MathF.Min(RimX - 0.45f, 0f);
        return new Vector2(from + (Landing - from) * (1 - (1 - k) * (1 - k)), LaunchY + LaunchSpeed * t - Pull * t * t / 2);
    }

    /// <summary>The rim of the pit by the rider: where a table's surface begins, nearest to the rider from behind, else ahead.</summary>
    private float FindRim(int mask)
    {
        float best = float.NaN;
        bool before = Ground(-RimSearch - RimStep, mask);
        for (float x = -RimSearch; x <= RimSearch; x += RimStep)
        {
            bool here = Ground(x, mask);
            if (here && !before)
            {
                if (x <= 0.5f || float.IsNaN(best)) best = x;
                if (x > 0.5f) break;
            }
            before = here;
        }
        return float.IsNaN(best) ? 0f : best;
    }

    private bool Ground(float x, int mask) =>
        Game.Physics.OverlapCircle(new Vector2(x, Layout.GroundY - Layout.SurfaceDepth / 2), 0.05f, mask);

    private static float TimeToReach(float y)
    {
        // the later root of LaunchY + v t - g t² / 2 = y
        float a = Pull / 2, b = -LaunchSpeed, c = y - LaunchY;
        return (-b + MathF.Sqrt(b * b - 4 * a * c)) / (2 * a);
    }
}

/// <summary>
/// A board that sinks below the street's surface (into a gap) is drawn among the tables, behind
/// their faces, instead of over them; back on top it is drawn with the rider again.
/// </summary>
public sealed partial class BoardDepth : GameBehaviour
{
    /// <summary>Between the tables' faces and the walls behind them.</summary>
    public const float SunkZ = 1f;
    private const float SinkBelow = 0.25f;
    private int riderLayer;
    private float restZ;

    protected override void OnCreated()
    {
        riderLayer = Object.Look!.Layer;
        restZ = Object.LocalPosition.Z;
    }

    protected override void OnFrame(float dt)
    {
        bool sunk = Object.Y < Layout.GroundY - SinkBelow;
        Object.Look!.Layer = sunk ? 0 : riderLayer;
        // only the depth changes: the board's place in the street stays exactly as its body left it
        var local = Object.LocalPosition;
        float parentZ = Object.Parent?.Position.Z ?? 0f;
        float z = sunk ? SunkZ - parentZ : restZ;
        if (local.Z != z) Object.LocalPosition = new Vector3(local.X, local.Y, z);
    }
}
