using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

/// <summary>
/// The rider in a hoodie on a skateboard, posed from the body's "State" and the sleeve's
/// "SleeveInt"; moves between poses in a tenth of a second. The origin is under the board's
/// wheels, the rider faces +x. Every part wears a dark outline, so the rider reads on any wall.
///
/// The body's poses are the <see cref="RiderState"/> values, the sleeve's the <see cref="SleeveCode"/> ones.
/// </summary>
public static class RiderArt
{
    private static readonly Color4 DustPuff = Color4.Hex("#EFE8DA");
    private static readonly Color4 SparkGlow = Color4.Hex("#FF9A3D");
    private static readonly Color4 SparkCore = Color4.Hex("#FFF6D8");
    private static readonly Color4 SparkYellow = Color4.Hex("#FFD27A");
    private static readonly Color4 SparkOrange = Color4.Hex("#FF8A2A");

    private const float Blend = 0.1f;
    private const float Thigh = 0.39f, Shin = 0.39f, UpperArm = 0.27f, ForeArm = 0.26f, Torso = 0.46f;
    private const float LegW = 0.17f, ArmW = 0.14f, Ol = 0.035f;
    private const float DeckHalf = 0.52f, DeckT = 0.12f, DeckW = 0.3f, TruckAt = 0.33f, WheelR = 0.075f, WheelDrop = 0.095f;
    private const float BoardY = 0.17f;
    private static readonly Vector2 Pivot = new(0, 0.9f);

    private static readonly Color4 Ink = Palette.TextOutline;
    private static readonly Color4 DefaultHoodie = Palette.HoodieGrey;
    private static readonly Color4 DefaultDeck = Color4.Hex("#C9A26B");
    private static readonly Color4 Blush = Color4.Hex("#F08F86");

    /// <summary>Everything that makes a pose.</summary>
    private struct Pose
    {
        public Vector2 Hip;
        public float Lean;                    // torso tilt forward, radians
        public Vector2 BackFoot, FrontFoot;   // where the soles are
        public float FeetTurn;
        public float BackArm, BackElbow;      // angle from straight down (forward positive) and the elbow's bend
        public float FrontArm, FrontElbow;
        public float Grab;                    // how far the front hand holds the board
        public Vector2 Board;                 // centre of the deck
        public float BoardTurn;               // in the picture's plane, nose up positive
        public float BoardFlip;               // about the board's long axis, radians
        public float BoardSpin;               // about the upright axis, radians
        public float BoardOn;                 // 1: the board is with the rider; 0: it was left behind
        public float Streak;                  // motion lines round a flipping or spinning board
        public float BodyTurn;                // the whole rider, about the middle of the body
        public float HeadTilt;                // the head nods forward (positive) or looks up
        public int Face;                      // 0 calm, 1 startled, 2 dizzy

        public static Pose Lerp(in Pose a, in Pose b, float t) => new()
        {
            Hip = Vector2.Lerp(a.Hip, b.Hip, t),
            Lean = L(a.Lean, b.Lean, t),
            BackFoot = Vector2.Lerp(a.BackFoot, b.BackFoot, t),
            FrontFoot = Vector2.Lerp(a.FrontFoot, b.FrontFoot, t),
            FeetTurn = L(a.FeetTurn, b.FeetTurn, t),
            BackArm = L(a.BackArm, b.BackArm, t),
            BackElbow = L(a.BackElbow, b.BackElbow, t),
            FrontArm = L(a.FrontArm, b.FrontArm, t),
            FrontElbow = L(a.FrontElbow, b.FrontElbow, t),
            Grab = L(a.Grab, b.Grab, t),
            Board = Vector2.Lerp(a.Board, b.Board, t),
            BoardTurn = L(a.BoardTurn, b.BoardTurn, t),
            BoardFlip = Turn(a.BoardFlip, b.BoardFlip, t),
            BoardSpin = Turn(a.BoardSpin, b.BoardSpin, t),
            BoardOn = t < 0.5f ? a.BoardOn : b.BoardOn,
            Streak = L(a.Streak, b.Streak, t),
            BodyTurn = Turn(a.BodyTurn, b.BodyTurn, t),
            HeadTilt = L(a.HeadTilt, b.HeadTilt, t),
            Face = t < 0.5f ? a.Face : b.Face,
        };

        private static float L(float a, float b, float t) => a + (b - a) * t;

        /// <summary>Angles go the short way round, so a trick's full turn does not unwind.</summary>
        private static float Turn(float a, float b, float t)
        {
            float d = Wrap(b - a);
            return Wrap(a) + d * t;
        }
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    private static Vector2 Rot(Vector2 v, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>A point on the deck's top, <paramref name="along"/> from its centre.</summary>
    private static Vector2 OnDeck(in Pose p, float along) => p.Board + Rot(V(along, DeckT / 2), p.BoardTurn);

    private static void FeetOnDeck(ref Pose p, float back = -0.26f, float front = 0.24f)
    {
        p.BackFoot = OnDeck(p, back);
        p.FrontFoot = OnDeck(p, front);
        p.FeetTurn = p.BoardTurn;
    }

    private static Pose Stance(float crouch)
    {
        var p = new Pose
        {
            Hip = V(-0.02f, 1.03f - crouch * 0.38f),
            Lean = 0.1f + crouch * 0.35f,
            BackArm = -0.55f, BackElbow = 0.5f,
            FrontArm = 0.75f, FrontElbow = 0.45f,
            Board = V(0, BoardY),
            BoardOn = 1,
        };
        FeetOnDeck(ref p);
        return p;
    }

    /// <summary>In the air with the knees pulled up and the board under the feet.</summary>
    private static Pose Tucked(float k)
    {
        var p = Stance(0.62f);
        p.Hip.Y += 0.3f;
        p.Board = V(0, 0.4f + 0.1f * MathF.Sin(k * MathF.PI));
        p.BackArm = -1.4f; p.BackElbow = 0.6f;
        p.HeadTilt = 0.25f;
        // the feet come up off the board while it turns
        float lift = 0.12f + 0.08f * MathF.Sin(k * MathF.PI);
        p.BackFoot = V(-0.28f, p.Board.Y + DeckT / 2 + lift);
        p.FrontFoot = V(0.27f, p.Board.Y + DeckT / 2 + lift);
        p.FeetTurn = 0;
        return p;
    }

    private static Pose Lying()
    {
        return new Pose
        {
            Hip = V(-0.22f, 0.24f),
            Lean = MathF.PI / 2 - 0.06f,
            BackFoot = V(-1.03f, 0.06f),
            FrontFoot = V(-0.97f, 0.2f),
            FeetTurn = -1.1f,
            BackArm = 0.5f, BackElbow = 0.7f,
            FrontArm = 1.2f, FrontElbow = 0.3f,
            Board = V(0, BoardY),
            HeadTilt = -0.75f,
            Face = 2,
        };
    }

    /// <summary>The pose of a body state <paramref name="t"/> seconds into it; <paramref name="time"/> is the game's clock for motion that goes on.</summary>
    private static Pose PoseOf(int state, float t, float time, int before)
    {
        Pose p;
        switch (state)
        {
            case RiderState.Menu: // resting in the menu, a hand in the pocket, breathing
                p = Stance(0.02f);
                p.Lean = 0.03f;
                p.Hip.Y += MathF.Sin(time * 2.2f) * 0.012f;
                p.BackArm = -0.12f; p.BackElbow = 0.25f;
                p.HeadTilt = -0.05f;
                break;
            case RiderState.PushOff: // pushing off: the back foot kicks the ground once
            {
                p = Stance(0.3f);
                float k = MathF.Sin(Math.Clamp(t / 0.15f, 0, 1) * MathF.PI);
                p.Lean = 0.38f;
                p.Hip.X += 0.05f;
                p.FrontFoot = OnDeck(p, 0.16f);
                p.BackFoot = Vector2.Lerp(OnDeck(p, -0.26f), V(-0.62f, 0.03f), k);
                p.BackArm = -0.6f + 0.9f * k;
                p.HeadTilt = -0.1f;
                break;
            }
            case RiderState.Riding: // riding
                p = Stance(0.18f);
                p.Hip.Y += MathF.Sin(time * 7f) * 0.012f;
                p.BackArm += MathF.Sin(time * 2f) * 0.06f;
                break;
            case RiderState.InAir: // in the air: knees up, arms out
                p = Stance(0.5f);
                p.Board = V(0, 0.22f);
                FeetOnDeck(ref p);
                p.BackArm = -1.25f; p.BackElbow = 0.55f;
                p.HeadTilt = -0.15f;
                break;
            case RiderState.Manual: // manual: the nose up on the back wheels, leaning back
            {
                p = Stance(0.3f);
                p.BoardTurn = 0.32f;
                // the back wheels stay on the ground
                p.Board = V(-0.3f, WheelR) - Rot(V(-TruckAt, -WheelDrop), p.BoardTurn);
                FeetOnDeck(ref p, -0.32f, 0.2f);
                p.Hip = V(-0.14f, 0.95f);
                p.Lean = -0.14f;
                p.BackArm = -1.55f; p.BackElbow = 0.2f;
                p.HeadTilt = -0.1f;
                break;
            }
            case RiderState.Crouch: // crouched, ready to pop
                p = Stance(0.8f);
                p.BackArm = -0.35f; p.BackElbow = 0.7f;
                p.HeadTilt = -0.3f;
                break;
            case RiderState.Rail: // grinding the rail, arms out for balance
                p = Stance(0.5f);
                p.Lean = 0.22f;
                p.Hip.Y += MathF.Sin(time * 40f) * 0.006f;
                p.BackArm = -1.55f; p.BackElbow = 0.15f;
                p.HeadTilt = 0.15f;
                break;
            case RiderState.Jump: // the pop: the tail snaps down, the front foot slides up the deck
            {
                float k = Math.Clamp(t / 0.2f, 0, 1);
                p = Stance(0.75f - 0.4f * k);
                p.Board = V(0, 0.19f + 0.25f * k);
                p.BoardTurn = 0.48f * MathF.Sin(MathF.PI * MathF.Min(1, k * 1.4f));
                p.BackFoot = OnDeck(p, -0.36f);
                p.FrontFoot = OnDeck(p, 0.1f + 0.18f * k) + V(0, 0.1f * MathF.Sin(k * MathF.PI));
                p.FeetTurn = p.BoardTurn * 0.5f;
                p.BackArm = -0.4f - 0.8f * k;
                p.HeadTilt = -0.2f;
                break;
            }
            case RiderState.Kickflip: // kickflip: the board rolls over once under the feet
            case RiderState.Heelflip: // heelflip: the other way round
            {
                float k = Math.Clamp(t / 0.5f, 0, 1);
                p = Tucked(k);
                float dir = state == RiderState.Kickflip ? 1 : -1;
                p.BoardFlip = dir * MathF.Tau * EaseInOut(k);
                p.FrontFoot.X += 0.14f * MathF.Sin(k * MathF.PI) * dir;
                p.Streak = MathF.Sin(k * MathF.PI);
                if (state == RiderState.Heelflip)
                {
                    p.Lean = 0.05f;
                    p.BackArm = -1.0f; p.BackElbow = 0.2f;
                }
                break;
            }
            case RiderState.Flip360: // 360 flip: the board spins round and flips together
            {
                float k = Math.Clamp(t / 0.5f, 0, 1);
                p = Tucked(k);
                float e = EaseInOut(k);
                p.BoardFlip = MathF.Tau * e;
                p.BoardSpin = MathF.Tau * e;
                p.Streak = MathF.Sin(k * MathF.PI);
                p.BackArm = -1.7f; p.BackElbow = 0.3f;
                break;
            }
            case RiderState.ShoveIt: // 360 shove-it: the board spins flat under the feet
            {
                float k = Math.Clamp(t / 0.5f, 0, 1);
                p = Tucked(k);
                p.BoardSpin = MathF.Tau * EaseInOut(k);
                p.Streak = MathF.Sin(k * MathF.PI);
                p.BackFoot.X -= 0.06f;
                p.FrontFoot.X += 0.06f;
                p.BackArm = -1.0f; p.BackElbow = 0.9f;
                p.Lean = 0.3f;
                break;
            }
            case RiderState.Backflip: // backflip: rider and board turn over together, tucked tight
            {
                float k = Math.Clamp(t / 0.55f, 0, 1);
                p = Stance(0.9f);
                p.Hip.Y += 0.3f;
                p.Board = V(0, 0.46f);
                FeetOnDeck(ref p, -0.22f, 0.2f);
                p.BodyTurn = MathF.Tau * EaseInOut(k);
                p.BackArm = -0.2f; p.BackElbow = 1.4f;
                p.HeadTilt = 0.3f;
                break;
            }
            case RiderState.Grab: // grab: the hand pulls the board up to the knees
            {
                float k = Math.Clamp(t / 0.55f, 0, 1);
                float s = MathF.Sin(k * MathF.PI);
                p = Stance(0.85f);
                p.Hip.Y += 0.3f;
                p.Board = V(0.04f, 0.44f + 0.12f * s);
                p.BoardTurn = -0.18f * s;
                FeetOnDeck(ref p, -0.24f, 0.22f);
                p.BackArm = -2.3f; p.BackElbow = 0.3f;
                p.HeadTilt = 0.1f;
                break;
            }
            case RiderState.FallOnGround: // on the ground after a fall
            {
                var lying = Lying();
                if (before == RiderState.FallInAir)
                {
                    // thrown down from the air: one bounce
                    p = lying;
                    p.Hip.Y += 0.08f * MathF.Sin(Math.Clamp(t / 0.2f, 0, 1) * MathF.PI);
                }
                else if (t < 0.3f)
                {
                    // tripped on the ground: the rider pitches forward onto the street
                    var stumble = Stance(0.3f);
                    stumble.Lean = 0.6f;
                    stumble.BackArm = 1.9f;
                    stumble.FrontArm = 2.2f;
                    stumble.BoardOn = 0;
                    stumble.Face = 1;
                    float k = t / 0.3f;
                    p = Pose.Lerp(stumble, lying, k * k);
                }
                else
                {
                    p = lying;
                    p.Hip.Y += 0.06f * MathF.Sin(Math.Clamp((t - 0.3f) / 0.18f, 0, 1) * MathF.PI);
                }
                break;
            }
            case RiderState.FallInAir: // tumbling through the air, limbs everywhere
                p = Stance(0.2f);
                p.Lean = 0.2f;
                p.BoardOn = 0;
                p.BackFoot = V(-0.5f, 0.32f);
                p.FrontFoot = V(0.36f, 0.56f);
                p.FeetTurn = 0.3f;
                p.BackArm = -2.3f + MathF.Sin(time * 11f + 1f) * 0.5f;
                p.BackElbow = 0.4f;
                p.BodyTurn = -time * 8.5f;
                p.Face = 1;
                break;
            default:
                p = Stance(0.18f);
                break;
        }
        return p;
    }

    /// <summary>The front arm follows the sleeve's own code: (angle, bend, grab).</summary>
    private static (float Angle, float Bend, float Grab) SleeveArm(int code, float time) => code switch
    {
        SleeveCode.Menu => (-0.35f, 1.6f, 0),                                       // a hand in the pocket
        SleeveCode.Crouch => (0.55f, 0.9f, 0),
        SleeveCode.Jump => (1.2f, 0.5f, 0),
        SleeveCode.InAir => (1.55f, 0.45f, 0),
        SleeveCode.FallOnGround => (1.2f, 0.3f, 0),
        SleeveCode.TrickRight => (1.35f, 0.65f, 0),
        SleeveCode.Rail => (1.65f, 0.15f, 0),
        SleeveCode.FallInAir => (2.4f + MathF.Sin(time * 11f) * 0.6f, 0.5f, 0),          // flailing
        SleeveCode.TrickUp => (0.4f, 0.2f, 1),                                         // holding the board
        SleeveCode.TrickLeft => (1.35f, 0.1f, 0),
        _ => (0.75f, 0.45f, 0),
    };

    public static readonly Sprite Rider = new("Rider", Draw);

    private static void Draw(ICanvas c, in DrawContext x)
    {
        var obj = x.Object;
        var anim = obj.Anim;
        Material? board = null, hoodie = null;
        Animation? sleeveAnim = null;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch.Name == "ArmAndSkateSR") board = ch.Look?.Material;
            else if (ch.Name == "SleeveSR")
            {
                hoodie = ch.Look?.Material;
                sleeveAnim = ch.Anim;
            }
        }
        int state = anim?.GetInt("State") ?? 0;
        int before = anim?.Previous("State") ?? 0;
        float since = anim?.Since("State") ?? 10f;
        if (float.IsInfinity(since) || since > 1000f) since = 10f;

        int sleeve = sleeveAnim?.GetInt("SleeveInt") ?? 0;
        int sleeveBefore = sleeveAnim?.Previous("SleeveInt") ?? 0;
        float sleeveSince = sleeveAnim?.Since("SleeveInt") ?? 10f;
        if (float.IsInfinity(sleeveSince) || sleeveSince > 1000f) sleeveSince = 10f;

        var thrown = obj.Get<RiderThrow>();
        if (thrown != null && thrown.ThrownAt >= 0f)
        {
            DrawThrown(c, obj, thrown, x.Time - thrown.ThrownAt, x.Time, board, hoodie);
            return;
        }
        DrawRider(c, state, before, since, sleeve, sleeveBefore, sleeveSince, x.Time, board, hoodie);
    }

    /// <summary>
    /// A rider that dropped into a gap, <paramref name="t"/> seconds after the drop: thrown out of
    /// the pit in a tumbling arc, with dust off the rim, onto the street ahead, where it lies.
    /// Drawn where the throw has got to, whatever height the rider's body was lifted to.
    /// </summary>
    private static void DrawThrown(ICanvas c, SceneObject obj, RiderThrow throw_, float t, float time, Material? board, Material? hoodie)
    {
        float ox = obj.X, oy = obj.Y;
        float land = RiderThrow.LandAfter;

        // dust kicked off the pit's rim as the rider comes out
        if (t < 0.5f)
        {
            // the rim runs on with the street, slowing as it does
            float rim = throw_.RimX - throw_.StreetSpeed * t + 2.5f * t * t;
            c.Push(rim - ox - 0.1f, Layout.GroundY - oy);
            Dust(c, t, 1.4f);
            c.Pop();
        }

        var at = throw_.At(t);
        if (t < land)
        {
            // a trail of air behind the tumble
            for (int i = 3; i >= 1; i--)
            {
                float back = t - i * 0.045f;
                if (back <= 0) continue;
                var p = throw_.At(back);
                c.Circle(p.X - ox, p.Y - oy + 0.9f, 0.34f - i * 0.06f, Color4.White.Fade(0.16f * (4 - i) / 3));
            }
            c.Push(at.X - ox, at.Y - oy);
            DrawRider(c, 6, 6, t, 10, 10, t, time, board, hoodie);
            c.Pop();
            return;
        }

        float since = t - land;
        c.Push(at.X - ox, at.Y - oy);
        c.Ellipse(-0.35f, 0.02f, 0.85f, 0.09f, Palette.ShadowColor);
        DrawRider(c, 7, 6, since, 7, 10, since, time, board, hoodie);
        if (since < 0.5f) Dust(c, since, 1.7f);
        c.Pop();
    }

    /// <summary>The rider in a body state, for pictures that are not the ride (the house advert's poster).</summary>
    public static void DrawAs(ICanvas c, int state, float since, float time, Material? board, Material? hoodie) =>
        DrawRider(c, state, state, since, SleeveOf(state), SleeveOf(state), 10f, time, board, hoodie);

    /// <summary>The rider in a pose as the ride drew it at some moment (the daily ride's ghost).</summary>
    public static void DrawPosed(ICanvas c, int state, int before, float since, int sleeve, int sleeveBefore, float sleeveSince,
        float time, Material? board, Material? hoodie) =>
        DrawRider(c, state, before, since, sleeve, sleeveBefore, sleeveSince, time, board, hoodie);

    private static int SleeveOf(int state) => state switch
    {
        RiderState.Kickflip or RiderState.Flip360 => SleeveCode.TrickRight, RiderState.Heelflip or RiderState.ShoveIt => SleeveCode.TrickLeft,
        RiderState.Backflip or RiderState.Grab => SleeveCode.TrickUp, RiderState.PushOff => SleeveCode.Riding, RiderState.FallInAir => SleeveCode.FallInAir, _ => state,
    };

    private static void DrawRider(ICanvas c, int state, int before, float since, int sleeve, int sleeveBefore, float sleeveSince,
        float time, Material? board, Material? hoodie)
    {
        var now = PoseOf(state, since, time, before);
        var pose = now;
        if (since < Blend && before != state)
        {
            var then = PoseOf(before, 10f, time - since, before);
            pose = Pose.Lerp(then, now, EaseOut(since / Blend));
        }

        // the front arm: the sleeve's pose, eased from the one before
        var arm = SleeveArm(sleeve, time);
        if (sleeveSince < Blend && sleeveBefore != sleeve)
        {
            var prev = SleeveArm(sleeveBefore, time - sleeveSince);
            float k = EaseOut(sleeveSince / Blend);
            arm = (prev.Angle + (arm.Angle - prev.Angle) * k, prev.Bend + (arm.Bend - prev.Bend) * k, prev.Grab + (arm.Grab - prev.Grab) * k);
        }
        pose.FrontArm = arm.Angle;
        pose.FrontElbow = arm.Bend;
        pose.Grab = arm.Grab * pose.BoardOn;

        var hood = hoodie?.Colour(0, DefaultHoodie) ?? DefaultHoodie;
        var hoodDark = hoodie?.Colour(1, hood.Darker(0.74f)) ?? hood.Darker(0.74f);
        var deck = board?.Colour(0, DefaultDeck) ?? DefaultDeck;
        var deckDark = board?.Colour(1, deck.Darker(0.68f)) ?? deck.Darker(0.68f);

        DrawPose(c, pose, hood, hoodDark, deck, deckDark, time);

        // small touches that follow the body: dust on landing, sparks on a rail, stars after a fall
        bool landed = (state == RiderState.Riding || state == RiderState.Manual) && (before == RiderState.InAir || before == RiderState.Jump || before == RiderState.Rail);
        if (landed && since < 0.5f) Dust(c, since, 1f);
        if (state == RiderState.Rail) Sparks(c, time, since < 0.25f ? 1.6f : 1f);
        if (state == RiderState.FallOnGround && since > 0.35f) Dizzy(c, time, MathF.Min(1, (since - 0.35f) / 0.2f));
        if (state == RiderState.Backflip)
        {
            // a ring of motion round the backflip
            float k = Math.Clamp(since / 0.55f, 0, 1);
            float a = pose.BodyTurn * 180f / MathF.PI;
            c.Ring(Pivot.X, Pivot.Y, 1.08f, 1.13f, Color4.White.Fade(0.55f * MathF.Sin(k * MathF.PI)), a - 80f, a - 10f);
            c.Ring(Pivot.X, Pivot.Y, 1.08f, 1.13f, Color4.White.Fade(0.55f * MathF.Sin(k * MathF.PI)), a + 100f, a + 170f);
        }
    }

    // ---- drawing a pose ----------------------------------------------------------------------------

    private static void DrawPose(ICanvas c, in Pose p, Color4 hood, Color4 hoodDark, Color4 deck, Color4 deckDark, float time)
    {
        c.Push(Pivot.X, Pivot.Y, p.BodyTurn);
        c.Push(-Pivot.X, -Pivot.Y);

        if (p.BoardOn > 0.5f) DrawBoard(c, p.Board, p.BoardTurn, p.BoardFlip, p.BoardSpin, deck, deckDark, p.Streak);

        var hip = p.Hip;
        var up = Rot(V(0, 1), -p.Lean);
        var fwd = Rot(V(1, 0), -p.Lean);
        var neck = hip + up * Torso;
        var shoulder = hip + up * 0.4f;

        // the back arm and leg, in shade, then the front leg
        var (be, bh) = ArmPoints(shoulder - fwd * 0.04f, p.BackArm, p.BackElbow);
        Arm(c, shoulder - fwd * 0.04f, be, bh, hoodDark, hoodDark.Darker(0.8f));
        Leg(c, hip - fwd * 0.05f, p.BackFoot, p.FeetTurn, fwd, Palette.JeansDark);
        Leg(c, hip + fwd * 0.04f, p.FrontFoot, p.FeetTurn, fwd, Palette.Jeans);

        // the hoodie's body
        c.Push(hip.X, hip.Y, -p.Lean);
        c.RoundRectC(0, 0.2f, 0.46f + Ol * 2, 0.58f + Ol * 2, 0.15f, Ink);
        c.RoundRectC(0, 0.2f, 0.46f, 0.58f, 0.13f, hood);
        c.RoundRectC(-0.12f, 0.22f, 0.16f, 0.48f, 0.07f, hoodDark.Fade(0.55f));
        c.RoundRectC(0, -0.04f, 0.46f, 0.1f, 0.05f, hoodDark);
        c.RoundRectC(0.07f, 0.09f, 0.24f, 0.13f, 0.04f, hoodDark);
        c.Line(0.09f, 0.44f, 0.1f, 0.3f, 0.018f, Color4.White.Fade(0.85f));
        c.Line(0.15f, 0.44f, 0.17f, 0.31f, 0.018f, Color4.White.Fade(0.85f));
        c.Pop();

        // the head under the hood
        float tilt = p.Lean * (p.Lean > 1f ? 0.9f : 0.5f) + p.HeadTilt;
        var head = neck + Rot(V(0.03f, 0.19f), -tilt);
        DrawHead(c, head, -tilt, hood, hoodDark, p.Face, time);

        // the front arm last, over the body; it may hold the board
        var (fe, fh) = ArmPoints(shoulder + fwd * 0.04f, p.FrontArm, p.FrontElbow);
        if (p.Grab > 0.01f)
        {
            var grip = p.Board + Rot(V(0.06f, DeckT * 0.5f + 0.02f), p.BoardTurn);
            var (ie, ih) = Reach(shoulder + fwd * 0.04f, grip);
            fe = Vector2.Lerp(fe, ie, p.Grab);
            fh = Vector2.Lerp(fh, ih, p.Grab);
        }
        Arm(c, shoulder + fwd * 0.04f, fe, fh, hood, hoodDark);

        c.Pop();
        c.Pop();
    }

    private static (Vector2 Elbow, Vector2 Hand) ArmPoints(Vector2 shoulder, float angle, float bend)
    {
        var elbow = shoulder + V(MathF.Sin(angle), -MathF.Cos(angle)) * UpperArm;
        float b = angle + bend;
        var hand = elbow + V(MathF.Sin(b), -MathF.Cos(b)) * ForeArm;
        return (elbow, hand);
    }

    /// <summary>An arm reaching for a point: the elbow bends back and out.</summary>
    private static (Vector2 Elbow, Vector2 Hand) Reach(Vector2 shoulder, Vector2 target)
    {
        var d = target - shoulder;
        float len = MathF.Min(d.Length(), UpperArm + ForeArm - 0.002f);
        if (len < 0.01f) return (shoulder, shoulder);
        var dir = Vector2.Normalize(d);
        float a = (UpperArm * UpperArm - ForeArm * ForeArm + len * len) / (2 * len);
        float h = MathF.Sqrt(MathF.Max(0, UpperArm * UpperArm - a * a));
        var normal = V(-dir.Y, dir.X);
        if (normal.X > 0) normal = -normal;
        var elbow = shoulder + dir * a + normal * h;
        return (elbow, shoulder + dir * len);
    }

    private static void Arm(ICanvas c, Vector2 shoulder, Vector2 elbow, Vector2 hand, Color4 sleeve, Color4 cuff)
    {
        c.Limb(shoulder, elbow, hand, ArmW + Ol * 2, Ink);
        c.Circle(hand.X, hand.Y, 0.075f + Ol, Ink);
        c.Limb(shoulder, elbow, hand, ArmW, sleeve);
        var back = hand + Vector2.Normalize(elbow - hand + V(1e-4f, 0)) * 0.07f;
        c.Line(back.X, back.Y, hand.X, hand.Y, ArmW, cuff);
        c.Circle(hand.X, hand.Y, 0.075f, Palette.Skin);
    }

    private static void Leg(ICanvas c, Vector2 hip, Vector2 foot, float feetTurn, Vector2 forward, Color4 jeans)
    {
        var ankle = foot + Rot(V(-0.03f, 0.075f), feetTurn);
        var knee = Knee(hip, ankle, forward);
        c.Limb(hip, knee, ankle, LegW + Ol * 2, Ink);
        c.Push(foot.X, foot.Y, feetTurn);
        c.RoundRectC(0.04f, 0.045f, 0.3f + Ol * 2, 0.11f + Ol * 2, 0.06f, Ink);
        c.Pop();
        c.Limb(hip, knee, ankle, LegW, jeans);
        c.Push(foot.X, foot.Y, feetTurn);
        c.RoundRectC(0.04f, 0.055f, 0.3f, 0.1f, 0.05f, Palette.Shoe);
        c.RoundRectC(0.04f, 0.012f, 0.3f, 0.035f, 0.015f, Palette.ShoeSole);
        c.RoundRectC(0.14f, 0.06f, 0.07f, 0.05f, 0.02f, Palette.Danger.Fade(0.85f));
        c.Pop();
    }

    /// <summary>Where the knee goes for a hip and an ankle: forward, as knees do.</summary>
    private static Vector2 Knee(Vector2 hip, Vector2 ankle, Vector2 forward)
    {
        var d = ankle - hip;
        float len = MathF.Min(d.Length(), Thigh + Shin - 0.002f);
        if (len < 0.001f) return hip;
        var dir = Vector2.Normalize(d);
        float a = (Thigh * Thigh - Shin * Shin + len * len) / (2 * len);
        float h = MathF.Sqrt(MathF.Max(0, Thigh * Thigh - a * a));
        var normal = V(-dir.Y, dir.X);
        if (Vector2.Dot(normal, forward) < 0) normal = -normal;
        return hip + dir * a + normal * h;
    }

    private static void DrawHead(ICanvas c, Vector2 at, float turn, Color4 hood, Color4 hoodDark, int face, float time)
    {
        c.Push(at.X, at.Y, turn);
        // the hood behind, the face framed by its rim
        c.Circle(-0.03f, 0.01f, 0.215f + Ol, Ink);
        c.Circle(-0.03f, 0.01f, 0.215f, hood);
        c.Circle(-0.09f, 0.03f, 0.12f, hoodDark.Fade(0.45f));
        c.Circle(0.07f, -0.02f, 0.155f + Ol * 0.6f, Ink);
        c.Circle(0.07f, -0.02f, 0.155f, Palette.Skin);
        c.Ring(0.07f, -0.02f, 0.15f, 0.2f, hoodDark, 75, 275);
        c.Triangle(V(0.04f, 0.13f), V(0.14f, 0.12f), V(0.06f, 0.07f), Palette.Hair);
        c.Triangle(V(0.12f, 0.125f), V(0.2f, 0.08f), V(0.13f, 0.07f), Palette.Hair);
        c.Circle(0.215f, -0.04f, 0.03f, Palette.Skin);
        c.Circle(0.1f, -0.08f, 0.032f, Blush.Fade(0.6f));
        switch (face)
        {
            case RiderState.Crouch: // dizzy: crosses for eyes
                c.Line(0.11f, -0.02f, 0.17f, 0.04f, 0.02f, Ink);
                c.Line(0.11f, 0.04f, 0.17f, -0.02f, 0.02f, Ink);
                c.Line(0.14f, -0.115f, 0.19f, -0.1f, 0.018f, Ink);
                break;
            case RiderState.Riding: // startled: wide eye, round mouth
                c.Circle(0.14f, 0.015f, 0.04f, Color4.White);
                c.Circle(0.15f, 0.015f, 0.022f, Ink);
                c.Circle(0.165f, -0.1f, 0.028f, Ink);
                break;
            default:
                c.Ellipse(0.14f, 0.01f, 0.024f, 0.034f, Ink);
                c.Circle(0.147f, 0.022f, 0.008f, Color4.White);
                c.Line(0.11f, 0.07f, 0.17f, 0.078f, 0.018f, Palette.Hair);
                c.Ring(0.145f, -0.055f, 0.04f, 0.058f, Ink.Fade(0.85f), 235, 320);
                break;
        }
        c.Pop();
    }

    // ---- the board ---------------------------------------------------------------------------------

    /// <summary>
    /// The skateboard at a turn in the picture, a flip about its long axis and a spin about the
    /// upright one. Flipped, it shows its black grip or its coloured underside; spun, it shortens
    /// towards its nose. Motion lines follow a trick.
    /// </summary>
    private static void DrawBoard(ICanvas c, Vector2 at, float turn, float flip, float spin, Color4 deck, Color4 deckDark, float streak)
    {
        c.Push(at.X, at.Y, turn);
        float cs = MathF.Cos(spin), ss = MathF.Sin(spin);
        float fc = MathF.Cos(flip), fs = MathF.Sin(flip);
        float half = MathF.Sqrt(DeckHalf * cs * DeckHalf * cs + DeckW * 0.5f * ss * DeckW * 0.5f * ss);
        float hh = 0.5f * (MathF.Abs(fc) * DeckT + MathF.Abs(fs) * DeckW * (0.6f + 0.4f * MathF.Abs(cs)));
        hh = MathF.Max(hh, DeckT * 0.5f);

        if (streak > 0.02f) Streaks(c, streak, MathF.Abs(ss) > 0.05f || spin != 0, half);

        // wheels sit on the underside: behind the deck when its top faces us, in front when its underside does
        bool wheelsFront = fs < -0.2f;
        if (!wheelsFront) Wheels(c, fc, fs, cs, ss);

        float kick = 0.36f * fc * MathF.Abs(cs) * (1 - MathF.Abs(fs));
        // outline, then the deck
        c.RoundRectC(0, 0, half * 2 - 0.1f + Ol * 2, hh * 2 + Ol * 2, hh + Ol, Ink);
        Kicks(c, half, kick, DeckT + Ol * 2, Ink);
        if (MathF.Abs(fs) < 0.45f)
        {
            // side on: the coloured deck with the grip along its top (or bottom, upside down)
            Kicks(c, half, kick, DeckT, deck);
            c.RoundRectC(0, 0, half * 2 - 0.1f, hh * 2, hh, deck);
            float grip = MathF.Min(0.03f, hh * 0.6f);
            float gy = fc >= 0 ? hh - grip / 2 : -hh + grip / 2;
            c.RectC(0, gy, half * 2 - 0.16f, grip, Palette.Grip);
            c.RectC(0, -gy * 0.3f, half * 1.2f, 0.014f, deck.Lighter(0.35f));
        }
        else if (fs > 0)
        {
            // its top towards us: black grip with a rim of the deck's colour
            c.RoundRectC(0, 0, half * 2 - 0.1f, hh * 2, hh, deck);
            c.RoundRectC(0, 0, half * 2 - 0.16f, hh * 2 - 0.06f, hh - 0.03f, Palette.Grip);
            c.RectC(half * 0.35f, 0, 0.03f, hh * 1.2f, Color4.White.Fade(0.25f));
            c.RectC(-half * 0.35f, 0, 0.03f, hh * 1.2f, Color4.White.Fade(0.25f));
        }
        else
        {
            // its underside towards us: the board's colour and its graphic
            c.RoundRectC(0, 0, half * 2 - 0.1f, hh * 2, hh, deck);
            c.RoundRectC(0, 0, half * 1.1f, hh * 0.9f, hh * 0.45f, deckDark);
            c.RoundRectC(0, 0, half * 0.5f, hh * 0.4f, hh * 0.2f, Color4.White.Fade(0.8f));
        }
        if (wheelsFront) Wheels(c, fc, fs, cs, ss);
        c.Pop();
    }

    /// <summary>The skateboard in world units about its deck's centre, for pictures outside the ride (the shop).</summary>
    public static void DrawBoardPicture(ICanvas c, Material? m, float flip, float spin)
    {
        var deck = m?.Colour(0, DefaultDeck) ?? DefaultDeck;
        var deckDark = m?.Colour(1, deck.Darker(0.68f)) ?? deck.Darker(0.68f);
        DrawBoard(c, Vector2.Zero, 0, flip, spin, deck, deckDark, 0);
    }

    private static void Kicks(ICanvas c, float half, float kick, float thickness, Color4 col)
    {
        if (MathF.Abs(kick) < 0.02f) return;
        c.Push(half - 0.1f, 0, kick);
        c.RoundRectC(0.07f, 0, 0.17f, thickness, thickness / 2, col);
        c.Pop();
        c.Push(-half + 0.1f, 0, -kick);
        c.RoundRectC(-0.07f, 0, 0.17f, thickness, thickness / 2, col);
        c.Pop();
    }

    private static void Wheels(ICanvas c, float fc, float fs, float cs, float ss)
    {
        float wy = -fc * WheelDrop;
        float th = MathF.Max(0.035f, MathF.Abs(wy) * 0.6f);
        for (int t = -1; t <= 1; t += 2)
        {
            float tx = t * TruckAt * cs;
            c.RoundRectC(tx, wy * 0.5f, 0.17f, th, 0.02f, Ink);
            c.RoundRectC(tx, wy * 0.5f, 0.13f, th - 0.03f, 0.015f, Palette.Truck);
        }
        for (int t = -1; t <= 1; t += 2)
            for (int side = -1; side <= 1; side += 2)
            {
                // the two wheels of a truck show apart only as the board turns end on
                if (side == 1 && MathF.Abs(ss) < 0.15f) continue;
                float wx = t * TruckAt * cs + side * 0.1f * ss;
                float wyy = wy + side * 0.1f * fs * 0.3f;
                c.Circle(wx, wyy, WheelR + Ol * 0.8f, Ink);
                c.Circle(wx, wyy, WheelR, Palette.SkateWheel);
                c.Circle(wx, wyy, WheelR * 0.4f, Palette.Truck.Darker(0.75f));
            }
    }

    /// <summary>Curved lines round a board in a trick: arcs over and under for a flip, a flat sweep for a spin.</summary>
    private static void Streaks(ICanvas c, float k, bool spinning, float half)
    {
        var col = Color4.White.Fade(0.8f * k);
        var shade = Ink.Fade(0.35f * k);
        if (spinning)
        {
            Span<Vector2> pts = stackalloc Vector2[7];
            for (int i = 0; i < pts.Length; i++)
            {
                float a = MathF.PI * (1.1f + 0.8f * i / (pts.Length - 1));
                pts[i] = V(MathF.Cos(a) * 0.66f, MathF.Sin(a) * 0.2f);
            }
            for (int i = 0; i + 1 < pts.Length; i++) c.Line(pts[i].X, pts[i].Y - 0.015f, pts[i + 1].X, pts[i + 1].Y - 0.015f, 0.07f, shade);
            for (int i = 0; i + 1 < pts.Length; i++) c.Line(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, 0.045f, col);
            c.Ring(0, 0, 0.6f, 0.645f, col.Fade(0.6f), 60, 120);
        }
        else
        {
            c.Ring(0, 0, 0.3f, 0.35f, col, 35, 145);
            c.Ring(0, 0, 0.3f, 0.35f, col, 215, 325);
        }
    }

    /// <summary>The skateboard alone, as it is left behind after a fall: it tumbles and rolls as a body of its own.</summary>
    public static readonly Sprite Board = new("FalledSkate", (ICanvas c, in DrawContext x) =>
    {
        var m = x.Material ?? BoardMaterial(x.Object);
        var deck = m?.Colour(0, DefaultDeck) ?? DefaultDeck;
        var deckDark = m?.Colour(1, deck.Darker(0.68f)) ?? deck.Darker(0.68f);
        DrawBoard(c, V(0, 0.15f), 0, 0, 0, deck, deckDark, 0);
    });

    /// <summary>The board's colours come from the rider's board part, found beside the left-behind board or in the scene.</summary>
    private static Material? BoardMaterial(SceneObject board)
    {
        var parent = board.Parent;
        if (parent != null)
        {
            var kids = parent.Children;
            for (int i = 0; i < kids.Count; i++)
                if (kids[i].Name == "ArmAndSkateSR") return kids[i].Look?.Material;
        }
        return board.Game.Scene.Find("ArmAndSkateSR")?.Look?.Material;
    }

    // ---- touches -----------------------------------------------------------------------------------

    /// <summary>Puffs of dust from the wheels on landing: they swell, drift back and fade.</summary>
    private static void Dust(ICanvas c, float t, float amount)
    {
        float k = t / 0.5f;
        float fade = (1 - k) * (1 - k) * amount;
        var puff = DustPuff;
        for (int i = 0; i < 6; i++)
        {
            float side = i < 3 ? -1 : 1;
            float j = i % 3;
            float dx = side * (0.25f + j * 0.14f) * (0.4f + k * 1.3f) - k * 0.9f;
            float dy = 0.06f + j * 0.05f + k * (0.12f + j * 0.06f);
            float r = (0.08f + j * 0.03f) * (0.6f + k * 1.2f);
            c.Circle(dx, dy, r + 0.02f, Palette.TableEdge.Fade(0.25f * fade));
            c.Circle(dx, dy, r, puff.Fade(0.85f * fade));
        }
    }

    /// <summary>Sparks from the trucks on a rail: hot streaks that fly back and fall.</summary>
    private static void Sparks(ICanvas c, float time, float amount)
    {
        float flicker = 0.75f + 0.25f * MathF.Sin(time * 53f);
        c.Circle(-TruckAt, 0.02f, 0.11f * flicker, SparkGlow.Fade(0.35f));
        c.Circle(-TruckAt, 0.02f, 0.06f * flicker, SparkCore.Fade(0.95f));
        c.Circle(TruckAt, 0.02f, 0.045f * flicker, SparkCore.Fade(0.8f));
        for (int i = 0; i < 14; i++)
        {
            float life = (time * 3.3f + i * 0.31f) % 1f;
            float from = i % 2 == 0 ? -TruckAt : TruckAt;
            float vx = -(1.0f + Hash(i) * 1.2f), vy = 0.6f + Hash(i + 11) * 0.9f;
            float sx = from + vx * life, sy = 0.02f + vy * life - 1.6f * life * life;
            float dx = vx, dy = vy - 3.2f * life;
            float len = 0.16f * amount / MathF.Sqrt(dx * dx + dy * dy);
            var col = (i % 3) switch { 0 => Color4.White, 1 => SparkYellow, _ => SparkOrange };
            c.Line(sx, sy, sx - dx * len, sy - dy * len, 0.045f, col.Fade(MathF.Min(1, (1 - life) * 1.4f) * MathF.Min(1, amount)));
        }
    }

    /// <summary>Little stars circling over the head of a rider who fell.</summary>
    private static void Dizzy(ICanvas c, float time, float k)
    {
        for (int i = 0; i < 3; i++)
        {
            float a = time * 4f + i * MathF.Tau / 3;
            float sx = 0.4f + MathF.Cos(a) * 0.3f, sy = 0.72f + MathF.Sin(a) * 0.08f;
            float s = (0.3f + 0.06f * MathF.Sin(a)) * k;
            c.Push(sx, sy, a * 0.5f);
            Icons.Star(c, s * 1.25f, Ink.Fade(0.8f * k));
            Icons.Star(c, s, Palette.Accent.Fade(k));
            c.Pop();
        }
    }

    /// <summary>The rider's shadow on the track.</summary>
    public static readonly Sprite Shadow = new("Shadow", (ICanvas c, in DrawContext x) =>
    {
        c.Ellipse(0, 0.02f, 0.66f, 0.1f, Palette.ShadowColor);
        c.Ellipse(0, 0.02f, 0.42f, 0.06f, Palette.ShadowColor);
    });
}
