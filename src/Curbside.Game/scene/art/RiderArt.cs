using System.Numerics;
using Curbside.Platform;
using static Curbside.Game.Content.Shapes;

namespace Curbside.Game.Content;

/// <summary>
/// The rider in a hoodie on a skateboard, posed from the body's "State" and the sleeve's
/// "SleeveInt"; moves between poses in a tenth of a second. The origin is under the board's wheels.
/// </summary>
public static class RiderArt
{
    private const float Blend = 0.1f;
    private const float Thigh = 0.4f, Shin = 0.4f, UpperArm = 0.3f, ForeArm = 0.28f, Torso = 0.5f;

    /// <summary>Everything that makes a pose.</summary>
    private struct Pose
    {
        public Vector2 Hip;
        public float Lean;          // torso tilt forward, radians
        public Vector2 BackFoot, FrontFoot;
        public float BackArm, FrontArm;       // shoulder angles, radians from straight down, forward positive
        public float BackElbow, FrontElbow;   // bend
        public Vector2 Board;        // centre of the deck
        public float BoardTurn;      // in the picture's plane
        public float BoardFlip;      // about the board's long axis: 1 flat, −1 upside down
        public float BoardSpin;      // about the vertical axis: 1 side-on, 0 end-on
        public float BodyTurn;       // the whole rider
        public bool BoardOn;         // the board is under the feet (not after a fall)
        public bool Lying;
        public float HeadTilt;

        public static Pose Lerp(in Pose a, in Pose b, float t) => new()
        {
            Hip = Vector2.Lerp(a.Hip, b.Hip, t),
            Lean = a.Lean + (b.Lean - a.Lean) * t,
            BackFoot = Vector2.Lerp(a.BackFoot, b.BackFoot, t),
            FrontFoot = Vector2.Lerp(a.FrontFoot, b.FrontFoot, t),
            BackArm = a.BackArm + (b.BackArm - a.BackArm) * t,
            FrontArm = a.FrontArm + (b.FrontArm - a.FrontArm) * t,
            BackElbow = a.BackElbow + (b.BackElbow - a.BackElbow) * t,
            FrontElbow = a.FrontElbow + (b.FrontElbow - a.FrontElbow) * t,
            Board = Vector2.Lerp(a.Board, b.Board, t),
            BoardTurn = a.BoardTurn + (b.BoardTurn - a.BoardTurn) * t,
            BoardFlip = a.BoardFlip + (b.BoardFlip - a.BoardFlip) * t,
            BoardSpin = a.BoardSpin + (b.BoardSpin - a.BoardSpin) * t,
            BodyTurn = a.BodyTurn + (b.BodyTurn - a.BodyTurn) * t,
            BoardOn = t < 0.5f ? a.BoardOn : b.BoardOn,
            Lying = t < 0.5f ? a.Lying : b.Lying,
            HeadTilt = a.HeadTilt + (b.HeadTilt - a.HeadTilt) * t,
        };
    }

    private static Pose Stance(float crouch)
    {
        float hipY = 1.02f - crouch * 0.34f;
        return new Pose
        {
            Hip = V(-0.02f, hipY),
            Lean = 0.12f + crouch * 0.35f,
            BackFoot = V(-0.27f, 0.22f),
            FrontFoot = V(0.24f, 0.22f),
            BackArm = -0.5f, FrontArm = 0.6f,
            BackElbow = 0.5f, FrontElbow = 0.4f,
            Board = V(0, 0.17f),
            BoardFlip = 1, BoardSpin = 1,
            BoardOn = true,
        };
    }

    /// <summary>The pose of a body state, <paramref name="t"/> seconds into it.</summary>
    private static Pose PoseOf(int state, float t, float real)
    {
        var p = Stance(0.15f);
        switch (state)
        {
            case 0: // resting in the menu, breathing
                p = Stance(0.05f);
                p.Hip.Y += MathF.Sin(real * 2.2f) * 0.012f;
                p.BackArm = -0.15f; p.FrontArm = 0.15f; p.BackElbow = 0.2f; p.FrontElbow = 0.25f;
                p.Lean = 0.05f;
                break;
            case 13: // pushing off
            {
                p = Stance(0.25f);
                float k = MathF.Sin(Math.Clamp(t / 0.15f, 0, 1) * MathF.PI);
                p.BackFoot = V(-0.3f - 0.35f * k, 0.22f - 0.16f * k);
                p.Lean = 0.4f;
                p.BackArm = -0.9f; p.FrontArm = 0.9f;
                break;
            }
            case 1: // riding
                p = Stance(0.18f);
                p.Hip.Y += MathF.Sin(real * 6f) * 0.01f;
                break;
            case 4: // in the air
                p = Stance(0.42f);
                p.BackArm = -1.2f; p.FrontArm = 1.5f; p.BackElbow = 0.6f; p.FrontElbow = 0.5f;
                break;
            case 12: // manual: nose up, leaning back
                p = Stance(0.25f);
                p.BoardTurn = 0.22f;
                p.Board = V(0, 0.24f);
                p.FrontFoot = V(0.22f, 0.33f);
                p.BackFoot = V(-0.3f, 0.16f);
                p.Lean = -0.12f;
                p.Hip.X = -0.12f;
                p.BackArm = -1.4f; p.FrontArm = 1.1f;
                break;
            case 2: // crouch, ready to pop
                p = Stance(0.75f);
                p.BackArm = -0.2f; p.FrontArm = 0.9f; p.FrontElbow = 0.9f;
                break;
            case 9: // grinding the rail
                p = Stance(0.55f);
                p.BackArm = -1.6f; p.FrontArm = 1.7f; p.BackElbow = 0.2f; p.FrontElbow = 0.2f;
                p.Lean = 0.25f;
                p.HeadTilt = 0.15f;
                break;
            case 3: // the pop of a jump: tail down, nose up, then level
            {
                p = Stance(0.5f);
                float k = Math.Clamp(t / 0.2f, 0, 1);
                p.BoardTurn = 0.45f * MathF.Sin(k * MathF.PI);
                p.Board = V(0, 0.22f + 0.2f * k);
                p.FrontFoot = V(0.26f, 0.3f + 0.25f * k);
                p.BackFoot = V(-0.26f, 0.22f + 0.15f * k);
                p.BackArm = -1.0f; p.FrontArm = 1.4f;
                break;
            }
            case 15: // kickflip
            case 14: // heelflip
            {
                p = Tucked();
                float k = Math.Clamp(t / 0.5f, 0, 1);
                float dir = state == 15 ? 1 : -1;
                p.BoardFlip = MathF.Cos(k * MathF.PI * 2 * dir);
                p.Board = V(0.05f * dir, 0.35f + 0.12f * MathF.Sin(k * MathF.PI));
                break;
            }
            case 8: // varial flip: spin and flip together
            case 10: // pop shove-it: the board turns under the feet
            {
                p = Tucked();
                float k = Math.Clamp(t / 0.5f, 0, 1);
                p.BoardSpin = MathF.Cos(k * MathF.PI * 2);
                if (state == 8) p.BoardFlip = MathF.Cos(k * MathF.PI * 2);
                p.Board = V(0, 0.35f + 0.1f * MathF.Sin(k * MathF.PI));
                break;
            }
            case 16: // a full turn of rider and board
            {
                p = Tucked();
                float k = Math.Clamp(t / 0.55f, 0, 1);
                p.BodyTurn = EaseInOut(k) * MathF.PI * 2;
                break;
            }
            case 11: // grab: the hand holds the board up
            {
                p = Tucked();
                float k = MathF.Sin(Math.Clamp(t / 0.55f, 0, 1) * MathF.PI);
                p.Board = V(0.05f, 0.4f + 0.15f * k);
                p.BoardTurn = -0.2f * k;
                p.FrontArm = 0.2f; p.FrontElbow = 0.1f;
                p.BackArm = -1.8f; p.BackElbow = 0.3f;
                break;
            }
            case 7: // lying on the ground
                p = new Pose { Lying = true, BoardFlip = 1, BoardSpin = 1 };
                break;
            case 6: // tumbling through the air
                p = Tucked();
                p.BoardOn = false;
                p.BodyTurn = -real * 7f;
                p.BackArm = -2.4f; p.FrontArm = 2.6f;
                break;
        }
        return p;
    }

    private static Pose Tucked()
    {
        var p = Stance(0.7f);
        p.Hip.Y += 0.3f;
        p.BackFoot = V(-0.25f, 0.5f);
        p.FrontFoot = V(0.24f, 0.5f);
        p.Board = V(0, 0.37f);
        p.BackArm = -1.3f; p.FrontArm = 1.6f;
        p.BackElbow = 0.7f; p.FrontElbow = 0.6f;
        return p;
    }

    /// <summary>The front arm follows the sleeve's own code.</summary>
    private static void Sleeve(ref Pose p, int sleeve)
    {
        switch (sleeve)
        {
            case 2: p.FrontArm = 0.9f; p.FrontElbow = 0.9f; break;
            case 3: p.FrontArm = 1.4f; p.FrontElbow = 0.3f; break;
            case 4: p.FrontArm = 1.5f; p.FrontElbow = 0.5f; break;
            case 9: p.FrontArm = 1.7f; p.FrontElbow = 0.2f; break;
            case 8: p.FrontArm = 2.1f; p.FrontElbow = 0.4f; break;
            case 15: p.FrontArm = 2.4f; p.FrontElbow = 0.5f; break;
            case 11: p.FrontArm = 0.2f; p.FrontElbow = 0.1f; break;
            case 10: p.FrontArm = 2.6f; p.FrontElbow = 0.3f; break;
        }
    }

    public static readonly Sprite Rider = new("Rider", Draw);

    private static void Draw(ICanvas c, in DrawContext x)
    {
        var obj = x.Object;
        var anim = obj.Anim;
        Material? board = null, hoodie = null;
        SceneObject? sleeveObj = null;
        foreach (var ch in obj.Children)
        {
            if (ch.Name == "ArmAndSkateSR") board = ch.Look?.Material;
            else if (ch.Name == "SleeveSR") { hoodie = ch.Look?.Material; sleeveObj = ch; }
        }
        int state = anim?.GetInt("State") ?? 0;
        int before = anim?.Previous("State") ?? 0;
        float since = anim?.Since("State") ?? 10f;
        if (float.IsInfinity(since)) since = 10f;
        var now = PoseOf(state, since, x.RealTime);
        int sleeve = sleeveObj?.Anim?.GetInt("SleeveInt") ?? 0;
        Sleeve(ref now, sleeve);
        var pose = since < Blend ? Pose.Lerp(PoseOf(before, 10f, x.RealTime), now, EaseOut(since / Blend)) : now;
        DrawPose(c, pose, board, hoodie, state == 9, x.RealTime);
    }

    private static void DrawPose(ICanvas c, in Pose p, Material? boardMat, Material? hoodieMat, bool grinding, float real)
    {
        var hood = hoodieMat?.Colour(0, Color4.Hex("#8C939E")) ?? Color4.Hex("#8C939E");
        var hoodDark = hoodieMat?.Colour(1, hood.Darker(0.72f)) ?? hood.Darker(0.72f);
        if (p.Lying)
        {
            DrawLying(c, hood, hoodDark);
            return;
        }
        c.Push(0, 0.8f, p.BodyTurn);
        c.Push(0, -0.8f);
        if (p.BoardOn) DrawBoard(c, p.Board, p.BoardTurn, p.BoardFlip, p.BoardSpin, boardMat);
        if (grinding && p.BoardOn) Sparks(c, real);

        var hip = p.Hip;
        var neck = hip + V(MathF.Sin(p.Lean), MathF.Cos(p.Lean)) * Torso;
        var shoulder = hip + (neck - hip) * 0.86f;

        // back leg and arm first, in shade
        Leg(c, hip + V(-0.04f, 0), p.BackFoot, Palette.JeansDark);
        Arm(c, shoulder + V(-0.03f, 0), p.Lean, p.BackArm, p.BackElbow, hoodDark);
        Leg(c, hip + V(0.03f, 0), p.FrontFoot, Palette.Jeans);

        // the hoodie's body, hood and head
        var side = V(MathF.Cos(p.Lean), -MathF.Sin(p.Lean));
        c.Quad(hip - side * 0.2f + V(0, -0.05f), hip + side * 0.2f + V(0, -0.05f), neck + side * 0.19f, neck - side * 0.22f, hood);
        c.Circle(neck.X - side.X * 0.02f, neck.Y - 0.01f, 0.2f, hood);
        c.Quad(hip - side * 0.2f + V(0, -0.05f), hip + side * 0.2f + V(0, -0.05f), hip + side * 0.21f + V(0, 0.07f), hip - side * 0.21f + V(0, 0.07f), hoodDark);
        c.RoundRectC(hip.X + side.X * 0.1f + 0.02f, hip.Y + 0.16f, 0.16f, 0.09f, 0.03f, hoodDark);
        var head = neck + V(MathF.Sin(p.Lean + p.HeadTilt), MathF.Cos(p.Lean + p.HeadTilt)) * 0.2f;
        c.Circle(head.X, head.Y, 0.17f, Palette.Skin);
        c.Circle(head.X - 0.05f, head.Y + 0.05f, 0.19f, hood);        // the hood up over the head
        c.Circle(head.X + 0.07f, head.Y - 0.01f, 0.125f, Palette.Skin);
        c.Circle(head.X + 0.13f, head.Y + 0.02f, 0.025f, Palette.TextOutline);
        c.Line(head.X + 0.1f, head.Y - 0.07f, head.X + 0.16f, head.Y - 0.06f, 0.02f, Palette.SkinShade);
        c.Line(head.X - 0.12f, head.Y + 0.13f, head.X + 0.06f, head.Y + 0.17f, 0.04f, hoodDark);
        // the drawstrings
        c.Line(neck.X + side.X * 0.1f, neck.Y - 0.04f, neck.X + side.X * 0.12f, neck.Y - 0.16f, 0.015f, Color4.White.Fade(0.8f));

        Arm(c, shoulder + V(0.03f, 0), p.Lean, p.FrontArm, p.FrontElbow, hood);
        c.Pop();
        c.Pop();
    }

    private static void Leg(ICanvas c, Vector2 hip, Vector2 foot, Color4 jeans)
    {
        var knee = Knee(hip, foot);
        c.Limb(hip, knee, foot + V(0, 0.06f), 0.15f, jeans);
        c.RoundRectC(foot.X + 0.04f, foot.Y + 0.02f, 0.26f, 0.09f, 0.04f, Palette.Shoe);
        c.RoundRectC(foot.X + 0.04f, foot.Y - 0.02f, 0.27f, 0.035f, 0.015f, Palette.ShoeSole);
    }

    /// <summary>Where the knee goes for a hip and a foot: forward, as knees do.</summary>
    private static Vector2 Knee(Vector2 hip, Vector2 foot)
    {
        var d = foot - hip;
        float len = MathF.Min(d.Length(), Thigh + Shin - 0.001f);
        if (len < 0.001f) return hip;
        var dir = Vector2.Normalize(d);
        float a = (Thigh * Thigh - Shin * Shin + len * len) / (2 * len);
        float h = MathF.Sqrt(MathF.Max(0, Thigh * Thigh - a * a));
        var mid = hip + dir * a;
        var normal = V(-dir.Y, dir.X);
        if (normal.X < 0) normal = -normal;
        return mid + normal * h;
    }

    private static void Arm(ICanvas c, Vector2 shoulder, float lean, float angle, float bend, Color4 sleeve)
    {
        float a = angle + lean;
        var elbow = shoulder + V(MathF.Sin(a), -MathF.Cos(a)) * UpperArm;
        float b = a + bend;
        var hand = elbow + V(MathF.Sin(b), -MathF.Cos(b)) * ForeArm;
        c.Limb(shoulder, elbow, hand, 0.13f, sleeve);
        c.Circle(hand.X, hand.Y, 0.065f, Palette.Skin);
    }

    private static void DrawBoard(ICanvas c, Vector2 at, float turn, float flip, float spin, Material? m)
    {
        var deck = m?.Colour(0, Color4.Hex("#C9A26B")) ?? Color4.Hex("#C9A26B");
        var edge = m?.Colour(1, deck.Darker(0.7f)) ?? deck.Darker(0.7f);
        c.Push(at.X, at.Y, turn);
        float len = 0.5f * MathF.Max(0.4f, MathF.Abs(spin));
        float th = 0.05f;
        float f = flip;
        // wheels and trucks sit under the deck when it is the right way up
        float wheelsY = -0.1f * f;
        if (MathF.Abs(f) > 0.25f)
        {
            var wheel = Palette.SkateWheel;
            c.RectC(-len * 0.62f, wheelsY * 0.5f, 0.16f, 0.05f * MathF.Abs(f), Palette.Truck);
            c.RectC(len * 0.62f, wheelsY * 0.5f, 0.16f, 0.05f * MathF.Abs(f), Palette.Truck);
            c.Circle(-len * 0.62f, wheelsY, 0.07f, wheel);
            c.Circle(len * 0.62f, wheelsY, 0.07f, wheel);
            c.Circle(-len * 0.62f, wheelsY, 0.03f, Palette.Truck.Darker(0.7f));
            c.Circle(len * 0.62f, wheelsY, 0.03f, Palette.Truck.Darker(0.7f));
        }
        float h = th + 0.06f * (1 - MathF.Abs(f));
        c.RoundRectC(0, 0, len * 2, h, h / 2, f >= 0 ? edge : deck);
        c.RoundRectC(0, 0.012f * f, len * 2 - 0.04f, h * 0.55f, h * 0.3f, f >= 0 ? Palette.Grip : deck);
        // the kicked-up nose and tail
        c.Circle(-len, 0.03f * f, th * 0.6f, edge);
        c.Circle(len, 0.03f * f, th * 0.6f, edge);
        if (f < 0) c.RoundRectC(0, -0.012f, len * 1.2f, 0.02f, 0.01f, Color4.White.Fade(0.7f));
        c.Pop();
    }

    /// <summary>The skateboard alone, as it lies after a fall.</summary>
    public static readonly Sprite Board = new("FalledSkate", (ICanvas c, in DrawContext x) =>
        DrawBoard(c, V(0, 0.1f), 0, 1, 1, x.Material));

    private static void DrawLying(ICanvas c, Color4 hood, Color4 hoodDark)
    {
        c.Ellipse(0.1f, 0.05f, 0.95f, 0.08f, Palette.ShadowColor);
        c.Limb(V(-0.2f, 0.16f), V(-0.55f, 0.2f), V(-0.9f, 0.12f), 0.15f, Palette.JeansDark);
        c.Limb(V(-0.2f, 0.2f), V(-0.5f, 0.36f), V(-0.85f, 0.3f), 0.15f, Palette.Jeans);
        c.RoundRectC(-0.95f, 0.14f, 0.1f, 0.24f, 0.04f, Palette.Shoe);
        c.RoundRectC(-0.9f, 0.32f, 0.1f, 0.24f, 0.04f, Palette.Shoe);
        c.RoundRectC(0.14f, 0.2f, 0.62f, 0.34f, 0.15f, hood);
        c.RoundRectC(0.14f, 0.1f, 0.62f, 0.12f, 0.06f, hoodDark);
        c.Limb(V(0.3f, 0.28f), V(0.55f, 0.5f), V(0.75f, 0.42f), 0.13f, hood);
        c.Circle(0.6f, 0.22f, 0.17f, Palette.Skin);
        c.Circle(0.56f, 0.26f, 0.18f, hood);
        c.Circle(0.66f, 0.2f, 0.12f, Palette.Skin);
        // dizzy stars over the head
        for (int i = 0; i < 3; i++)
        {
            c.Push(0.6f + (i - 1) * 0.2f, 0.55f + (i % 2) * 0.08f);
            UiArt.Star(c, 0.18f, Palette.Accent);
            c.Pop();
        }
    }

    private static void Sparks(ICanvas c, float real)
    {
        for (int i = 0; i < 7; i++)
        {
            float life = (real * 3.1f + i * 0.37f) % 1f;
            float sx = -0.4f - life * 0.9f - Hash(i) * 0.3f;
            float sy = 0.05f + life * (0.3f + Hash(i + 4) * 0.4f) - life * life * 0.5f;
            var col = (i % 2 == 0 ? Palette.Accent : Color4.Hex("#FFF3B0")).Fade(1 - life);
            c.Line(sx, sy, sx + 0.12f, sy - 0.03f, 0.035f, col);
        }
    }

    /// <summary>The rider's shadow on the track.</summary>
    public static readonly Sprite Shadow = new("Shadow", (ICanvas c, in DrawContext x) =>
        c.Ellipse(0, 0.02f, 0.62f, 0.09f, Palette.ShadowColor));
}
