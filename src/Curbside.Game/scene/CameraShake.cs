/*
 * Rebuilds the camera's position each frame from its resting place plus the sum of the running
 * shakes, so overlapping shakes add up and no offset is left behind.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>Shakes the camera after its triggers: hard for a fall, a little for each trick.</summary>
public sealed partial class CameraShake : GameBehaviour
{
    private Vector3 rest;

    private static readonly (string Trigger, float Strength, float Length, Vector2 Direction)[] Shakes =
    {
        ("Shake", 0.32f, 0.45f, new Vector2(0.6f, 1f)),
        ("Shake2", 0.08f, 0.22f, new Vector2(1f, 0.2f)),
        ("Shake3", 0.08f, 0.22f, new Vector2(0.2f, 1f)),
        ("Shake4", 0.08f, 0.22f, new Vector2(-1f, 0.2f)),
    };

    /// <summary>
    /// OnFrame overwrites the position from this value, so a move made elsewhere later doesn't
    /// last.
    /// </summary>
    protected override void OnCreated() => rest = Object.Position;

    protected override void OnFrame(float dt)
    {
        var anim = Object.Anim!;
        var offset = Vector2.Zero;
        foreach (var (trigger, strength, length, dir) in Shakes)
        {
            float since = anim.Since(trigger);
            if (since >= length) continue;
            // The fade is squared: halfway through "Shake" it is 0.5, leaving 0.32 * 0.25 = 0.08
            // of strength.
            float fade = 1 - since / length;
            float wobble = MathF.Sin(since * 55f);
            offset += dir * (strength * fade * fade * wobble);
        }
        Object.Position = rest + new Vector3(offset, 0);
    }
}
