using System.Numerics;

namespace Curbside.Game;

/// <summary>Glides its object to <see cref="ToV3"/>, fast at first and slower near the end, then switches itself off.</summary>
public sealed partial class UILerpScr : GameBehaviour
{
    public Vector3 ToV3;
    public float Speed;

    private const float ArrivedSquared = 1e-10f;

    protected override void OnFrame(float dt)
    {
        var p = Object.Position;
        float t = Math.Clamp(dt * Speed, 0f, 1f);
        var next = p + (ToV3 - p) * t;
        Object.Position = next;
        if (Vector3.DistanceSquared(next, ToV3) < ArrivedSquared) Enabled = false;
    }
}
