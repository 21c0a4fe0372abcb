using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>The street's dressing and the camera bonus: templates that the generator and the manager spawn.</summary>
public static class SceneryContent
{
    public static Template BackgroundObject(int n) => Prop($"BackgroundObjects[{n}]", SceneryArt.BackgroundObjects[n]);

    public static Template Decal(int n) => Prop($"Decals[{n}]", SceneryArt.Decal(n));

    /// <summary>A piece of scenery that only scrolls by.</summary>
    private static Template Prop(string name, Sprite sprite) => new(name, s =>
    {
        var o = s.Create(name);
        o.Tag = "Moved";
        o.SetLook(sprite);
        o.Add(new MoveScr());
        return o;
    });

    public static Template Lastic() => new("LasticPref", s =>
    {
        var o = s.Create("LasticPref");
        o.Tag = "Moved";
        o.SetLook(SceneryArt.Lastic).Layer = 1;
        o.Add(new MoveScr());
        return o;
    });

    /// <summary>A camera zone: a tall trigger area that reaches from above the picture down past the track.</summary>
    public static Template CameraZone() => new("CameraEvent", s =>
    {
        var z = s.Create("CameraEvent");
        z.Tag = "Moved";
        z.LayerName = "Zone";
        z.SetLook(SceneryArt.CameraZone);
        z.AddBox(Layout.CameraZoneWidth, Layout.CameraZoneDepth, 0, -Layout.CameraZoneDepth / 2, trigger: true);
        z.Add(new CameraEventScr());
        z.Add(new MoveScr());
        return z;
    });

    /// <summary>
    /// What shows the street's pace: streaks in the air, wind past the rider, dust off its wheels
    /// and posts in the foreground that pass faster than the track. It stands at the middle of
    /// the picture, in front of the rider.
    /// </summary>
    public static SceneObject Speed(Scene s, SceneObject rider)
    {
        var o = s.Create("StreetSpeed", null, new Vector3(4.35f, -1.35f, -0.5f));
        var pace = new StreetPace { Rider = rider };
        o.Add(pace);
        o.SetLook(SceneryArt.Speed(pace));
        return o;
    }

    /// <summary>The flash: a white picture that fades in a fifth of a second.</summary>
    public static Template Flash() => new("CameraEffect", s =>
    {
        var f = s.Create("CameraEffect");
        f.SetLook(SceneryArt.Flash).Layer = 5;
        f.Look!.Color = new Color4(1, 1, 1, 1);
        f.Add(new CameraEffect());
        f.Add(new MoveScr());
        return f;
    });

    /// <summary>The burst of bonus wheels: they tumble down onto the track ahead and are counted as they fall through it.</summary>
    public static Template BonusWheels() => new("CameraWheels", s =>
    {
        var root = s.Create("CameraWheels");
        root.Tag = "Moved";
        root.Add(new MoveScr());
        for (int i = 0; i < 8; i++)
        {
            float dx = (i - 3.5f) * 0.55f;
            // back to the depth of the track's wheels, from the burst's place in front of everything
            var w = s.Create("Wheel", root, new Vector3(dx, (i % 3) * 0.4f, 3.85f));
            w.LayerName = "WheelFallLayer";
            w.SetLook(TrackArt.Wheel);
            var body = w.AddBody(BodyKind.Dynamic);
            body.Mass = 1f;
            body.FixedRotation = false;
            body.Velocity = new Vector2(dx * 1.6f + 2f, 1.5f + (i % 4) * 0.8f);
            w.AddBox(Layout.WheelSize, Layout.WheelSize);
            w.Add(new WheelsScr());
        }
        return root;
    });
}

/// <summary>
/// How fast the street goes by, for the drawings that show it. Only looks: nothing of the ride
/// reads it.
/// </summary>
public sealed partial class StreetPace : GameBehaviour
{
    public SceneObject? Rider;

    /// <summary>World units the street has scrolled in this scene load, for things that keep pace with it.</summary>
    public double Travel { get; private set; }

    /// <summary>How strongly the pace shows: 0 at a standstill, about a sixth at the start's pace, 1 at the top pace.</summary>
    public float Amount { get; private set; }

    public bool Grounded => State.IsGrounded;

    protected override void OnFrame(float dt)
    {
        float v = State.Started ? State.SpeedForObjects : 0f;
        Travel += v * dt;
        float target = Math.Clamp((v - 8f) / 12f, 0f, 1f);
        Amount += (target - Amount) * Math.Clamp(dt * 4f, 0f, 1f);
    }
}
