using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>A camera zone: knows when the rider is inside it.</summary>
public sealed partial class CameraEventScr : GameBehaviour
{
    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag == "Player") State.PlayerInCamera = true;
    }

    protected override void OnTriggerExit(SceneObject other)
    {
        if (other.Tag == "Player") State.PlayerInCamera = false;
    }
}

/// <summary>The camera's flash: fades by <see cref="AlphaSpeed"/> of opacity per second of game time.</summary>
public sealed partial class CameraEffect : GameBehaviour
{
    public int AlphaSpeed = 5;

    protected override void OnFrame(float dt)
    {
        var look = Object.Look!;
        var c = look.Color;
        look.Color = c with { A = c.A - dt * AlphaSpeed };
    }
}

/// <summary>
/// A wheel pickup: knocked off when the rider touches it, bounces once on the ground, drops
/// through it and is counted when it has fallen below the track.
/// </summary>
public sealed partial class WheelsScr : GameBehaviour
{
    public PhysicsBody Rb = null!;
    public BoxCollider BC = null!;
    public SceneManScr SMS = null!;
    public int WheelForceUp = 5;
    public int WheelForceRight = 10;
    public bool WheelAdded;

    protected override void OnCreated()
    {
        SMS = Scene.Find("ForScripts")!.Require<SceneManScr>();
        Rb = Object.Body!;
        BC = Object.GetCollider<BoxCollider>()!;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != "Player") return;
        Object.Detach();
        var move = Object.Get<MoveScr>();
        if (move != null) move.Enabled = true;
        Rb.Kind = BodyKind.Dynamic;
        BC.IsTrigger = false;
        Rb.AddImpulse(new Vector2(WheelForceRight, WheelForceUp));
        Object.LayerName = "WheelFallLayer";
    }

    protected override void OnContactBegin(SceneObject other)
    {
        if (other.Layer != Game.Layers.IndexOf("GroundLayer")) return;
        Rb.AddImpulse(new Vector2(WheelForceRight, 0f));
        BC.Enabled = false;
    }

    protected override void OnFrame(float dt)
    {
        float y = Object.Y;
        if (!WheelAdded && y <= -5f)
        {
            SMS.WheelAdd(1);
            WheelAdded = true;
        }
        if (y <= -12f) Scene.Destroy(Object);
    }
}
