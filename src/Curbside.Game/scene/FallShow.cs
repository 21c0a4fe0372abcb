using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// How a drop into a gap looks. The rider is lifted out of the pit and held high, out of the
/// physics; the picture instead throws it out of the pit in an arc, tumbling, onto the street
/// ahead, where it lies dazed. This only notes when the throw began; the drawing does the rest.
/// </summary>
public sealed class RiderThrow : GameBehaviour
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
        RimX = FindRim();
    }

    /// <summary>Where the thrown rider is drawn, <paramref name="t"/> seconds into the throw.</summary>
    public Vector2 At(float t)
    {
        if (t >= LandAfter) return new Vector2(LandX, Layout.GroundY);
        float k = t / LandAfter;
        // out by the rim behind the rider; with the rim still ahead, straight up out of the open gap
        float from = MathF.Min(RimX - 0.45f, 0f);
        return new Vector2(from + (LandX - from) * (1 - (1 - k) * (1 - k)), LaunchY + LaunchSpeed * t - Pull * t * t / 2);
    }

    /// <summary>The rim of the pit by the rider: where a table's surface begins, nearest to the rider from behind, else ahead.</summary>
    private float FindRim()
    {
        int mask = Game.Layers.Mask("GroundLayer");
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
public sealed class BoardDepth : GameBehaviour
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
