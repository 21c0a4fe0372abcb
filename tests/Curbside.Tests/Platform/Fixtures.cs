using System.Numerics;
using Curbside.Platform;

namespace Curbside.Tests.Platform;

/// <summary>Small scenes built in code, run frame by frame.</summary>
internal static class Fixture
{
    public const double Frame = 1 / 60.0;

    /// <summary>A process whose one scene "t" is built by <paramref name="build"/>, started.</summary>
    public static GameProcess Start(Action<Scene> build, ProcessOptions? options = null)
    {
        var g = new GameProcess(options ?? new ProcessOptions());
        g.Scene.Define("t", build);
        g.Start("t");
        return g;
    }

    public static void Frames(this GameProcess g, int n, double length = Frame)
    {
        for (int i = 0; i < n; i++) g.RunFrame(length);
    }

    /// <summary>Runs frames of 1/<paramref name="fps"/> s until <paramref name="seconds"/> more of real time have passed.</summary>
    public static void Seconds(this GameProcess g, double seconds, double fps = 60)
    {
        double until = g.RealTime + seconds - 1e-9;
        while (g.RealTime < until) g.RunFrame(1 / fps);
    }

    /// <summary>A dynamic square crate, hearing its contacts into <paramref name="heard"/> when given.</summary>
    public static SceneObject Crate(Scene s, string name, float x, float y, float size, List<string>? heard = null)
    {
        var o = s.Create(name, null, new Vector3(x, y, 0));
        o.AddBody(BodyKind.Dynamic);
        o.AddBox(size, size);
        if (heard != null) o.Add(new Ears(heard));
        return o;
    }

    public static SceneObject Box(Scene s, string name, float x, float y, float w, float h, bool trigger = false)
    {
        var o = s.Create(name, null, new Vector3(x, y, 0));
        o.AddBox(w, h, trigger: trigger);
        return o;
    }
}

/// <summary>
/// A behaviour that writes what happens to it into a diary shared by a test: its operations A–D
/// (by name, with the frame they ran in), and whatever its hook actions do.
/// </summary>
public sealed partial class Probe : Behaviour
{
    public readonly List<string> Diary;
    public readonly string Who;
    public Action<Probe>? Created, Frame, Step, WhenA, WhenB;
    /// <summary>Game and real time of every run of A.</summary>
    public readonly List<(double Game, double Real)> ATimes = new();

    public Probe(List<string> diary, string who = "")
    {
        Diary = diary;
        Who = who;
    }

    protected override void OnCreated() => Created?.Invoke(this);
    protected override void OnFrame(float dt) => Frame?.Invoke(this);
    protected override void OnPhysicsStep(float step) => Step?.Invoke(this);

    public void A()
    {
        Note("A");
        ATimes.Add((Game.GameTime, Game.RealTime));
        WhenA?.Invoke(this);
    }

    public void B()
    {
        Note("B");
        WhenB?.Invoke(this);
    }

    public void C() => Note("C");
    public void D() => Note("D");

    private void Note(string op) => Diary.Add($"{Who}{op}@{Game.FrameCount}");
}

/// <summary>Writes every contact and trigger report, with the physics step it came in.</summary>
public sealed partial class Ears : Behaviour
{
    public readonly List<string> Heard;

    public Ears(List<string> heard) => Heard = heard;

    private void Note(string what, SceneObject other) => Heard.Add($"{what} {other.Name} #{Game.StepCount}");

    protected override void OnContactBegin(SceneObject other) => Note("begin", other);
    protected override void OnContactContinue(SceneObject other) => Note("continue", other);
    protected override void OnContactEnd(SceneObject other) => Note("end", other);
    protected override void OnTriggerEnter(SceneObject other) => Note("enter", other);
    protected override void OnTriggerExit(SceneObject other) => Note("exit", other);
}

/// <summary>A widget's pointer hooks, written down: press, release, and drag with its delta.</summary>
public sealed partial class Touchable : Behaviour
{
    public readonly List<string> Heard;
    public readonly string Who;

    public Touchable(List<string> heard, string who = "")
    {
        Heard = heard;
        Who = who;
    }

    protected override void OnPressBegin() => Heard.Add(Who + "press");
    protected override void OnPressEnd() => Heard.Add(Who + "release");
    protected override void OnDragBegin(Vector2 delta) => Heard.Add($"{Who}drag {delta.X:0.#},{delta.Y:0.#}");
}
