using Curbside.Platform;

namespace Curbside.Game;

/// <summary>On a rail: tells the rider it is grinding when it lands on the rail.</summary>
public sealed partial class GrindScr : GameBehaviour
{
    public PlayerController Player = null!;

    protected override void OnContactBegin(SceneObject other)
    {
        if (other.Tag == "Player") Player.Grind = true;
    }
}
