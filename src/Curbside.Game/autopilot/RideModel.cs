using System.Runtime.CompilerServices;
using Curbside.Platform;

namespace Curbside.Game.Autopilot;

/// <summary>What the pilot asks for in one frame: nothing, or one of the four swipes.</summary>
internal enum Move : byte { None, Up, Right, Left, Down }

/// <summary>
/// A box of the track as the pilot saw it: a riding surface (its top is <see cref="Y1"/>), a thing
/// to avoid, a wheel or a camera zone. X is in world units at the moment of looking, measured from
/// the rider.
/// </summary>
internal struct Piece
{
    public float X0, X1, Y0, Y1;
    /// <summary>Ground the pilot expects but cannot see yet: the start of the next table, rails unknown.</summary>
    public bool Predicted;
}

/// <summary>
/// One moment of a ride as the pilot imagines it: the start of a frame, before its input. Holds
/// everything the rider's rules need, the calls the rider's actions left pending among them, and
/// what the imagined ride has earned so far.
/// </summary>
internal struct RideState
{
    public int Frame;
    public double Time;
    /// <summary>Game time owed to physics, this frame's share included.</summary>
    public double Debt;
    /// <summary>Height of the rider's feet and its upward speed.</summary>
    public float Y, Vy;
    /// <summary>How far the world has scrolled left since the look.</summary>
    public float Scroll;
    public float Speed;
    /// <summary>Force waiting for the next physics step.</summary>
    public float Force;
    public double JumpUpAt, JumpLockAt, BlockAt, ScoreAt1, ScoreAt2;
    public bool Grounded, Grind, Block, Flip, Jump, Manual, X2, Dead;
    /// <summary><see cref="RideModel.Air"/>, a ground piece, or <see cref="RideModel.RailBase"/> plus a rail piece.</summary>
    public int Support;
    /// <summary>The highest the feet have been since the rider last stood on something.</summary>
    public float Peak;
    /// <summary>The camera zone the rider is inside, or -1.</summary>
    public int ZoneIn;
    public int ZonesUsed;
    public double BonusReadyAt;
    public ulong WheelsTaken;
    public int HazardFrom, WheelFrom;
    public float Reward;
    /// <summary>The least room the rider had since it was last reset: to hazards, to edges, to the ground under a trick.</summary>
    public float Clear;
    public int Tricks;

    public readonly bool OnSomething => Support != RideModel.Air;

    /// <summary>Riding on a table or a rail, feeling it under the wheels, with nothing pending: free to jump or to wait.</summary>
    public readonly bool Settled =>
        Support != RideModel.Air && (Grounded || Grind) && !Jump && !Block && Force == 0f && double.IsPositiveInfinity(JumpUpAt) && Vy == 0f;

    public readonly bool CanJump => (Grounded || Grind) && !Jump;

    public readonly bool InAir => Support == RideModel.Air && !Grounded && !Grind;

    public readonly bool TrickPending => !double.IsPositiveInfinity(ScoreAt1) || !double.IsPositiveInfinity(ScoreAt2);
}

/// <summary>
/// The pilot's picture of the ride: the track it saw and the rider's rules, played forward frame by
/// frame and physics step by physics step in the order the game runs them. The pilot tries its
/// plans here before it swipes.
/// </summary>
internal sealed class RideModel
{
    // the rider's timing and rules are RiderRules, the loop's step and tolerances the platform's:
    // the model plays them forward as the game runs them
    public const float StepLength = GameProcess.PhysicsStep;

    // ---- how the pilot judges contact ----------------------------------------------------------
    /// <summary>A rider whose feet pass a table's edge by this much rolls off it.</summary>
    private const float LeaveEdge = 0f;
    /// <summary>A rail's thin bar holds the rider a little longer.</summary>
    private const float RailLeaveEdge = 0.05f;
    /// <summary>Rail a landing needs ahead of the rider's feet.</summary>
    private const float RailEndRoom = 0.2f;
    /// <summary>A landing needs the surface's front edge already this far behind the rider's feet...</summary>
    private const float LandEdge = 0.0f;
    /// <summary>...and this much table still ahead of them.</summary>
    private const float TableEndRoom = 0.1f;
    /// <summary>Height above a surface below which a trick still under way counts as touching it.</summary>
    private const float TrickGroundRoom = 0.35f;
    /// <summary>Room kept to every obstacle.</summary>
    private const float HazardMargin = 0.1f;
    /// <summary>Clearance counted as fully comfortable.</summary>
    public const float ClearCap = 1f;
    /// <summary>How high the feet rest above a surface, and where a landing leaves them.</summary>
    private const float RestHeight = 0.005f, LandHeight = 0.004f;
    /// <summary>Feet that end a step less than this below a top are caught only in the next step.</summary>
    private const float ContactSlop = 0.0065f;
    public const int Air = -1;
    public const int RailBase = 1000;

    // ---- rewards, in the game's points -----------------------------------------------------------
    public const float WheelValue = 5f;
    public const float ZoneValue = 60f;
    /// <summary>Landing on a rail: style, and a higher jump off it.</summary>
    public const float RailValue = 4f;

    // ---- the rider -------------------------------------------------------------------------------
    public float Gravity = -20f, JumpForce = 525f, Mass = 1f;
    public float Radius = 0.34f, SegLow = 0.34f, SegHigh = 1.16f, Height = 1.5f;
    public float CheckY, CheckRadius = 0.13f;

    /// <summary>
    /// Room added to the margins around obstacles (in world units) and under tricks (in height)
    /// when frames come at uneven lengths, so that a swipe may take effect a physics step earlier
    /// or later than foreseen.
    /// </summary>
    public float Slack, SlackHeight;

    // ---- the world -------------------------------------------------------------------------------
    public double FrameDelta = 1.0 / 60;
    public float Accel;
    /// <summary>Scroll past which the track is unknown.</summary>
    public float Frontier = 1000f;
    public float GroundTop = -2.4f;

    public readonly Piece[] Ground = new Piece[16];
    public readonly Piece[] Rails = new Piece[16];
    public readonly Piece[] Hazards = new Piece[16];
    /// <summary>At most 64, the wheels the rider has touched being bits of a 64-bit mask.</summary>
    public readonly Piece[] Wheels = new Piece[64];
    public readonly Piece[] Zones = new Piece[8];
    public int GroundCount, RailCount, HazardCount, WheelCount, ZoneCount;

    public void Clear() => GroundCount = RailCount = HazardCount = WheelCount = ZoneCount = 0;

    /// <summary>Runs one frame with the given swipe, as the game would: input, physics steps, due calls, the rider's frame rules.</summary>
    public void Frame(ref RideState s, Move move)
    {
        Apply(ref s, move);
        while (s.Debt >= StepLength - GameProcess.StepTolerance)
        {
            s.Debt -= StepLength;
            Step(ref s);
            if (s.Dead) return;
        }
        if (s.Debt < 0) s.Debt = 0;
        RunCalls(ref s);
        if (s.Flip && (s.Grounded || s.Grind) || s.Y <= RiderRules.DropHeight)
        {
            s.Dead = true;
            return;
        }
        s.Frame++;
        s.Time += FrameDelta;
        s.Debt += FrameDelta;
    }

    // ---- the rider's actions -----------------------------------------------------------------

    private void Apply(ref RideState s, Move move)
    {
        switch (move)
        {
            case Move.Up:
                if (RiderRules.CanJump(s.Grounded, s.Grind, false, s.Jump))
                {
                    s.Jump = true;
                    s.JumpLockAt = s.Time + RiderRules.JumpLock;
                    s.Block = true;
                    s.Manual = false;
                    s.JumpUpAt = s.Time + RiderRules.JumpForceDelay;
                    s.BlockAt = s.Time + RiderRules.JumpAnimation;
                }
                if (!s.Grounded) Trick(ref s, RiderRules.UpTrickAnimation);
                break;
            case Move.Right:
            case Move.Left:
                Trick(ref s, RiderRules.TrickAnimation);
                break;
            case Move.Down:
                if (!s.Grounded)
                {
                    if (RiderRules.CanSwipeDown(s.Block, false))
                    {
                        s.Force -= JumpForce;
                        s.Manual = true;
                    }
                }
                else if (RiderRules.CanSwipeDown(s.Block, false)) s.Manual = !s.Manual;
                break;
        }
    }

    private static void Trick(ref RideState s, float animation)
    {
        if (!RiderRules.CanTrick(s.Grounded, s.Block, false, s.Grind)) return;
        s.Block = true;
        s.BlockAt = s.Time + animation;
        s.Flip = true;
        if (double.IsPositiveInfinity(s.ScoreAt1)) s.ScoreAt1 = s.Time + RiderRules.TrickScoresAfter;
        else s.ScoreAt2 = s.Time + RiderRules.TrickScoresAfter;
    }

    private void RunCalls(ref RideState s)
    {
        while (true)
        {
            double t = s.Time + Calls.Slack;
            int which = -1;
            double first = double.PositiveInfinity;
            if (s.JumpUpAt <= t && s.JumpUpAt < first) { first = s.JumpUpAt; which = 0; }
            if (s.BlockAt <= t && s.BlockAt < first) { first = s.BlockAt; which = 1; }
            if (s.JumpLockAt <= t && s.JumpLockAt < first) { first = s.JumpLockAt; which = 2; }
            if (s.ScoreAt1 <= t && s.ScoreAt1 < first) { first = s.ScoreAt1; which = 3; }
            if (s.ScoreAt2 <= t && s.ScoreAt2 < first) { first = s.ScoreAt2; which = 4; }
            switch (which)
            {
                case -1: return;
                case 0: s.JumpUpAt = double.PositiveInfinity; s.Force += JumpForce; break;
                case 1: s.BlockAt = double.PositiveInfinity; s.Block = false; s.Flip = false; break;
                case 2: s.JumpLockAt = double.PositiveInfinity; s.Jump = false; break;
                case 3: s.ScoreAt1 = double.PositiveInfinity; Score(ref s); break;
                case 4: s.ScoreAt2 = double.PositiveInfinity; Score(ref s); break;
            }
        }
    }

    private static void Score(ref RideState s)
    {
        s.Reward += RiderRules.Points(RiderRules.TrickPoints, s.X2);
        s.X2 = true;
        s.Tricks++;
    }

    // ---- one physics step ------------------------------------------------------------------------

    private void Step(ref RideState s)
    {
        // the rider feels for ground before anything moves this step
        s.Grounded = GroundUnder(s.Y, s.Scroll);

        // the world scrolls at the pace of the ride
        s.Speed = RiderRules.NextPace(s.Speed, Accel, StepLength, RiderRules.MaxObjectSpeed);
        s.Scroll += s.Speed * StepLength;

        // the manager: a trick in a camera zone, then plain riding puts the multiplier out
        if (s.ZoneIn >= 0 && s.Flip && s.Time >= s.BonusReadyAt && (s.ZonesUsed & (1 << s.ZoneIn)) == 0)
        {
            s.ZonesUsed |= 1 << s.ZoneIn;
            s.BonusReadyAt = s.Time + RiderRules.CameraLock;
            s.Reward += ZoneValue;
        }
        if (RiderRules.PutsMultiplierOut(s.Grounded, s.Manual, s.Block)) s.X2 = false;

        // physics: gravity and the pending force, then contacts
        float vyBefore = s.Vy;
        s.Vy += (Gravity + s.Force / Mass) * StepLength;
        s.Force = 0f;
        float prevY = s.Y;
        float newY = s.Y + s.Vy * StepLength;
        if (s.Support == Air && MeetsRailEndFalling(prevY, vyBefore, s.Scroll, s.Speed))
        {
            s.Dead = true;
            return;
        }
        Surfaces(ref s, prevY, newY);
        if (s.Dead) return;
        Things(ref s, prevY);
    }

    private void Surfaces(ref RideState s, float prevY, float newY)
    {
        float scroll = s.Scroll;
        bool leftRail = false, brushedRail = false;
        if (s.Support != Air)
        {
            ref readonly var p = ref SupportPiece(s.Support);
            if (p.X1 - scroll < (s.Support >= RailBase ? -RailLeaveEdge : -LeaveEdge) || s.Vy > 0f)
            {
                // taking off close to a table's end leaves little room for error, rolling off it none
                if (s.Support < RailBase) Room(ref s, s.Vy > 0f ? p.X1 - scroll : 0f);
                // a rail's contact is seen to end a step after the rider jumps off it
                else leftRail = s.Vy > 0f;
                s.Support = Air;
                s.Y = newY;
                s.Peak = newY;
            }
            else
            {
                s.Y = p.Y1 + RestHeight;
                s.Vy = 0f;
            }
        }
        else s.Y = newY;
        if (s.Support == Air && s.Y > s.Peak) s.Peak = s.Y;

        if (s.Support == Air && s.Vy <= 0f)
        {
            // coming down: the highest surface whose top the feet pass this step takes the rider;
            // a fast fall is caught a little below the top, as the contact is only looked for once a step
            float catchBelow = 0.04f - (s.Vy - Gravity * StepLength) * StepLength * 1.5f;
            int best = Air;
            float bestTop = float.NegativeInfinity;
            for (int i = 0; i < RailCount; i++)
            {
                ref readonly var p = ref Rails[i];
                if (p.X0 - scroll > Radius || p.X1 - scroll < -Radius) continue;
                // a rail met from below lets the rider through until it has been clear above it
                if (s.Peak < p.Y1 + 0.02f) continue;
                if (prevY >= p.Y1 - catchBelow && s.Y <= p.Y1 && p.Y1 > bestTop) { best = RailBase + i; bestTop = p.Y1; }
            }
            for (int i = 0; i < GroundCount; i++)
            {
                ref readonly var p = ref Ground[i];
                if (p.X0 - scroll > Radius || p.X1 - scroll < -Radius) continue;
                if (prevY >= p.Y1 - catchBelow && s.Y <= p.Y1 && p.Y1 > bestTop) { best = i; bestTop = p.Y1; }
            }
            // a feet's width past the top is not seen until the next step; deeper, physics stops the fall at once
            if (best != Air && s.Y > bestTop - ContactSlop && prevY >= bestTop) best = Air;
            if (best >= RailBase)
            {
                ref readonly var r = ref Rails[best - RailBase];
                // the last bit of a bar only brushes the rider
                if (r.X1 - scroll < RailEndRoom)
                {
                    brushedRail = true;
                    best = Air;
                }
            }
            if (best != Air)
            {
                ref readonly var p = ref SupportPiece(best);
                float back = -(p.X0 - scroll);
                if (back < LandEdge || best < RailBase && p.X1 - scroll < TableEndRoom)
                {
                    // an edge is not yet, or no longer, under the feet: the rider meets a corner and slides off
                    s.Dead = true;
                    return;
                }
                Room(ref s, best >= RailBase ? back : MathF.Min(back, p.X1 - scroll));
                if (best >= RailBase) s.Reward += RailValue;
                s.Support = best;
                s.Y = p.Y1 + LandHeight;
                s.Vy = 0f;
            }
        }
        s.Grind = s.Support >= RailBase || leftRail || brushedRail;

        // tables met from the side let the rider through, into the drop
        float low = s.Y, high = s.Y + Height;
        for (int i = 0; i < GroundCount; i++)
        {
            if (i == s.Support) continue;
            ref readonly var p = ref Ground[i];
            if (p.X0 - scroll > Radius || p.X1 - scroll < -Radius) continue;
            if (low < p.Y1 - 0.04f && high > p.Y0)
            {
                s.Dead = true;
                return;
            }
        }

        if (s.Support == Air)
        {
            // fallen below the tables with nothing to lift it: gone
            if (s.Vy < 0f && s.Force == 0f && double.IsPositiveInfinity(s.JumpUpAt) && s.Y < GroundTop - 0.05f)
            {
                s.Dead = true;
                return;
            }
            // a trick must be over before the rider comes near what it would land on
            if (s.Flip && TrickNearSurface(s.Y, scroll))
            {
                s.Dead = true;
                return;
            }
        }
    }

    /// <summary>
    /// A rail's end that meets the rider's side while it falls fast just past the rail's top is
    /// taken by the physics as a landing, and the bar then shoves the rider about (down into the
    /// table, even): a place the pilot keeps out of.
    /// </summary>
    private bool MeetsRailEndFalling(float y, float vy, float scroll, float speed)
    {
        for (int i = 0; i < RailCount; i++)
        {
            ref readonly var p = ref Rails[i];
            if (y >= p.Y1 || y < p.Y1 - (0.04f - vy * StepLength * 1.5f) - 0.05f) continue;
            if (y + Height < p.Y0) continue;
            float reach = Radius + 0.02f;
            bool now = p.X0 - scroll < reach && p.X1 - scroll > -reach;
            float before = scroll - speed * StepLength;
            bool then = p.X0 - before < reach && p.X1 - before > -reach;
            if (now && !then) return true;
        }
        return false;
    }

    private bool TrickNearSurface(float y, float scroll)
    {
        for (int i = 0; i < GroundCount; i++)
        {
            ref readonly var p = ref Ground[i];
            if (p.X0 - scroll > Radius || p.X1 - scroll < -Radius) continue;
            float room = (p.Predicted ? TrickGroundRoom + 1.2f : TrickGroundRoom) + SlackHeight;
            if (y - p.Y1 < room && y > p.Y1 - 0.6f) return true;
        }
        for (int i = 0; i < RailCount; i++)
        {
            ref readonly var p = ref Rails[i];
            if (p.X0 - scroll > Radius || p.X1 - scroll < -Radius) continue;
            if (y - p.Y1 < TrickGroundRoom + SlackHeight && y > p.Y1 - 0.3f) return true;
        }
        return false;
    }

    private void Things(ref RideState s, float prevY)
    {
        float scroll = s.Scroll;
        float segLow = s.Y + SegLow, segHigh = s.Y + SegHigh;

        // obstacles: touching one is the end; contacts are looked for with the world already
        // moved and the rider where the last step left it, and again once it has moved
        while (s.HazardFrom < HazardCount && Hazards[s.HazardFrom].X1 - scroll < -2f) s.HazardFrom++;
        for (int i = s.HazardFrom; i < HazardCount; i++)
        {
            ref readonly var b = ref Hazards[i];
            if (b.X0 - scroll > 2f) break;
            float d = MathF.Min(Distance(b, scroll, segLow, segHigh), Distance(b, scroll, prevY + SegLow, prevY + SegHigh)) - Radius;
            if (d < HazardMargin + Slack)
            {
                s.Dead = true;
                return;
            }
            Room(ref s, d - HazardMargin - Slack);
        }

        // wheels: touched ones are knocked off and counted
        while (s.WheelFrom < WheelCount && Wheels[s.WheelFrom].X1 - scroll < -1f) s.WheelFrom++;
        for (int i = s.WheelFrom; i < WheelCount; i++)
        {
            ref readonly var w = ref Wheels[i];
            if (w.X0 - scroll > 1f) break;
            if ((s.WheelsTaken & (1UL << i)) != 0) continue;
            if (Distance(w, scroll, segLow, segHigh) < Radius)
            {
                s.WheelsTaken |= 1UL << i;
                s.Reward += WheelValue;
            }
        }

        // camera zones
        s.ZoneIn = -1;
        for (int i = 0; i < ZoneCount; i++)
            if (Distance(Zones[i], scroll, segLow, segHigh) < Radius) { s.ZoneIn = i; break; }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Room(ref RideState s, float room)
    {
        if (room < s.Clear) s.Clear = room;
    }

    /// <summary>Distance from the rider's upright centre line (x = 0, between the two heights) to a box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Distance(in Piece b, float scroll, float segLow, float segHigh)
    {
        float x0 = b.X0 - scroll, x1 = b.X1 - scroll;
        float dx = x0 > 0f ? x0 : x1 < 0f ? -x1 : 0f;
        float dy = b.Y0 > segHigh ? b.Y0 - segHigh : segLow > b.Y1 ? segLow - b.Y1 : 0f;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The rider's ground test: a small circle at its wheels against the tables (rails are not ground).</summary>
    public bool GroundUnder(float y, float scroll)
    {
        float cy = y + CheckY;
        float r2 = CheckRadius * CheckRadius;
        for (int i = 0; i < GroundCount; i++)
        {
            ref readonly var p = ref Ground[i];
            float x0 = p.X0 - scroll, x1 = p.X1 - scroll;
            float dx = x0 > 0f ? x0 : x1 < 0f ? -x1 : 0f;
            float dy = p.Y0 > cy ? p.Y0 - cy : cy > p.Y1 ? cy - p.Y1 : 0f;
            if (dx * dx + dy * dy < r2) return true;
        }
        return false;
    }

    public ref readonly Piece SupportPiece(int support) =>
        ref support >= RailBase ? ref Rails[support - RailBase] : ref Ground[support];

    /// <summary>The surface the rider stands on now, as seen: a rail when grinding, else a table whose top is at its feet.</summary>
    public int SupportAt(float y, bool grind)
    {
        if (grind)
        {
            for (int i = 0; i < RailCount; i++)
            {
                ref readonly var p = ref Rails[i];
                if (p.X0 > Radius || p.X1 < -Radius) continue;
                if (MathF.Abs(y - p.Y1) < 0.05f) return RailBase + i;
            }
            return Air;
        }
        for (int i = 0; i < GroundCount; i++)
        {
            ref readonly var p = ref Ground[i];
            if (p.X0 > LeaveEdge || p.X1 < -LeaveEdge) continue;
            if (MathF.Abs(y - p.Y1) < 0.03f) return i;
        }
        return Air;
    }
}
