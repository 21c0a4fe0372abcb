/*
 * Drops a dynamic ball through a trigger zone onto solid ground, then takes the ground away, and
 * checks what the ball is told. The recorder sits on the ball and writes contact and trigger calls
 * to one list, so their order can be checked across both kinds.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Tests.Platform;

/// <summary>Records what a behaviour is told, in order.</summary>
public sealed class Recorder : Behaviour
{
    public readonly List<string> Heard = new();
    protected override void OnContactBegin(SceneObject other) => Heard.Add("begin " + other.Name);
    protected override void OnContactContinue(SceneObject other) => Heard.Add("continue " + other.Name);
    protected override void OnContactEnd(SceneObject other) => Heard.Add("end " + other.Name);
    protected override void OnTriggerEnter(SceneObject other) => Heard.Add("enter " + other.Name);
    protected override void OnTriggerExit(SceneObject other) => Heard.Add("exit " + other.Name);
}

public class PhysicsProbe
{
    [Fact]
    public void LandRestLeave()
    {
        using var g = new GameProcess(new ProcessOptions());
        Recorder rec = null!;
        SceneObject ground = null!;
        g.Scene.Define("t", s =>
        {
            ground = s.Create("Ground", null, new Vector3(0, -1, 0));
            ground.AddBox(20, 1);
            var zone = s.Create("Zone", null, new Vector3(0, 3, 0));
            zone.AddBox(2, 2, trigger: true);
            var ball = s.Create("Ball", null, new Vector3(0, 5, 0));
            ball.AddBody(BodyKind.Dynamic);
            ball.AddCapsule(1, 0.25f);
            rec = ball.Add(new Recorder());
        });
        g.Start("t");
        for (int i = 0; i < 120; i++) g.RunFrame(1 / 60.0);
        // The box, 20 wide, now spans x 90 to 110, clear of the ball at x 0, so the contact has to
        // end.
        ground.Position = new Vector3(100, -1, 0);
        for (int i = 0; i < 10; i++) g.RunFrame(1 / 60.0);
        // Repeats of "continue Ground" collapse into the first, so the check is on the order of
        // first hearings, not on how many frames the ball rested.
        var distinct = rec.Heard.Distinct().ToList();
        Assert.Equal(new[] { "enter Zone", "exit Zone", "begin Ground", "continue Ground", "end Ground" }, distinct);
    }
}
