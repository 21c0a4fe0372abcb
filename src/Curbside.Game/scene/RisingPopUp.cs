using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>A score pop-up: rises from where it shows; each showing starts from the bottom again.</summary>
public sealed partial class RisingPopUp : GameBehaviour
{
    private Vector3 start;
    private float age;
    private long lastFrame = -10;
    public float Rise = 1.1f;

    protected override void OnCreated() => start = Object.Position;

    protected override void OnFrame(float dt)
    {
        if (Game.FrameCount != lastFrame + 1) age = 0;
        lastFrame = Game.FrameCount;
        age += dt;
        Object.Position = start + new Vector3(0, Rise * Shapes.EaseOut(age / 0.5f), 0);
    }
}
