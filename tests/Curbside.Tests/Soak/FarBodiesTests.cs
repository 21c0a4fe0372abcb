using System.Numerics;
using Curbside.Platform;

namespace Curbside.Tests.Soak;

/// <summary>
/// Bodies far from every dynamic body are kept out of the physics world: nothing can meet them
/// there. Queries still find them, and they are back in the world, met and reported, as soon as
/// a dynamic body comes near.
/// </summary>
public partial class FarBodiesTests
{
    private sealed partial class Ears : Behaviour
    {
        public readonly List<string> Heard = new();
        protected override void OnContactBegin(SceneObject other) => Heard.Add(other.Name);
    }

    [Fact]
    public void AFarShelfIsOutOfTheWorldYetFoundAndMetWhenSomethingComesNear()
    {
        var g = new GameProcess(new ProcessOptions());
        SceneObject shelf = null!, crate = null!;
        Ears ears = null!;
        g.Scene.Define("t", s =>
        {
            shelf = s.Create("shelf", null, new Vector3(40, 0, 0));
            shelf.AddBox(4, 0.5f);
            crate = s.Create("crate", null, new Vector3(0, 0, 0));
            crate.AddBody(BodyKind.Dynamic).GravityScale = 0;
            crate.AddBox(0.5f, 0.5f);
            ears = crate.Add(new Ears());
        });
        g.Start("t");
        using (g)
        {
            for (int i = 0; i < 5; i++) g.RunFrame(1 / 60.0);
            Assert.False(g.Physics.Simulates(shelf));
            Assert.True(g.Physics.OverlapCircle(new Vector2(41, 0.2f), 0.1f, -1));
            Assert.Equal("shelf", g.Physics.FirstInCircle(new Vector2(38.5f, 0), 0.1f, -1)?.Name);

            // the crate flies at it and lands on it as it would have on a shelf in the world
            crate.Body!.Velocity = new Vector2(20, 0);
            crate.Position = new Vector3(33, 0.6f, 0);
            for (int i = 0; i < 20; i++) g.RunFrame(1 / 60.0);
            Assert.True(g.Physics.Simulates(shelf));
            crate.Body.GravityScale = 1;
            crate.Body.Velocity = Vector2.Zero;
            for (int i = 0; i < 60; i++) g.RunFrame(1 / 60.0);
            Assert.Contains("shelf", ears.Heard);
            Assert.Equal(0.5f, crate.Y, 0.05f);
        }
    }
}
