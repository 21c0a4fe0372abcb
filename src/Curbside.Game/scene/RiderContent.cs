/*
 * Assembles the rider as one parent object with child objects for the ground check, shadow, board
 * and coloured parts. The children come first because PlayerController takes references to them
 * when it is created. The result is not yet complete: RideScene.Build adds the manager, generator,
 * jump button, fail panel and camera afterwards.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>The rider "Player": a capsule body standing on the track at x = 0, with its shadow and the board it leaves behind.</summary>
public static class RiderContent
{
    public static SceneObject Build(Scene s, SoundBank sounds)
    {
        var p = s.Create("Player", null, Layout.RiderStart);
        p.Tag = "Player";
        p.LayerName = "Player";
        p.SetLook(RiderArt.Rider).Layer = 1;
        var body = p.AddBody(BodyKind.Dynamic);
        body.Mass = Layout.RiderMass;
        // The street scrolls past while the rider keeps its x, so contacts must not shift it
        // sideways or tip it over.
        body.FreezeX = true;
        body.FixedRotation = true;
        body.Friction = 0f;
        // Centred half its height up, which puts the object's origin at the feet; the ground check
        // at zero offset relies on that.
        p.AddCapsule(Layout.RiderHeight, Layout.RiderRadius, 0, Layout.RiderHeight / 2);
        var anim = p.AddAnimation();
        var source = p.AddAudio();

        var groundCheck = s.Create("GroundCheck", p, Vector3.Zero);

        var shadow = s.Create("Shadow", p, new Vector3(0, 0.01f, 0.1f));
        shadow.SetLook(RiderArt.Shadow).Layer = 1;

        var board = s.Create("FalledSkate", p, new Vector3(0.1f, 0.05f, 0.05f));
        board.LayerName = "Board";
        board.SetLook(RiderArt.Board).Layer = 1;
        var bb = board.AddBody(BodyKind.Dynamic);
        bb.Mass = 1f;
        bb.FixedRotation = false;
        bb.Friction = 0.4f;
        bb.Restitution = 0.2f;
        // The box spans 0.02 to 0.16 above the board's origin (0.09 ± 0.07).
        board.AddBox(1.0f, 0.14f, 0, 0.09f);
        board.Add(new FalledSkate());
        board.Add(new BoardDepth());
        board.Hide();

        // the parts that wear the board's and the hoodie's colours
        var armAndSkate = s.Create("ArmAndSkateSR", p, Vector3.Zero);
        // Starts as an empty look without a sprite; the manager later finds this object by name.
        armAndSkate.Look = new Look();
        var sleeve = s.Create("SleeveSR", p, Vector3.Zero);
        sleeve.Look = new Look();
        var sleeveAnim = sleeve.AddAnimation();

        // The ground mask holds "GroundLayer" alone, so rails, which sit on "Rail", are not in it.
        var rider = p.Add(new PlayerController
        {
            Shadow = shadow,
            JumpForce = Layout.JumpForce,
            Anim = anim,
            GroundCheck = groundCheck,
            WhatIsGround = s.Game.Layers.Mask("GroundLayer"),
            GroundCheckRadius = Layout.GroundCheckRadius,
            HoodieAnim = sleeveAnim,
            FalledSkate = board,
            AS = source,
            JumpSound = sounds.JumpSound,
            LandSound = sounds.LandSound,
            Whoosh = sounds.Whoosh,
        });
        p.Add(new RiderThrow { Rider = rider });
        return p;
    }
}
