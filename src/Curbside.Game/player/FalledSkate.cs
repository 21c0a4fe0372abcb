using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>The skateboard left behind after a fall: pushed off forward when the rider fell on the ground, frozen after five seconds.</summary>
public sealed partial class FalledSkate : GameBehaviour
{
    public int ImpulseForce = 10;
    public bool IsGrounded = true;

    protected override void OnCreated()
    {
        if (IsGrounded) Object.Body!.AddImpulse(new Vector2(ImpulseForce, 0f));
        Later(nameof(StaticToggle), 5f);
    }

    public void StaticToggle() => Object.Body!.Kind = BodyKind.Static;
}
