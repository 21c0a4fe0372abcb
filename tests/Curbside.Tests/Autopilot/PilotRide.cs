using Curbside.Game;
using Curbside.Game.Autopilot;
using Curbside.Platform;

namespace Curbside.Tests.Autopilot;

/// <summary>
/// A game process for a returning player (language chosen, tutorial seen), resting in the menu,
/// with its pilot switched on; frames of 1/60 s, optionally with the pace held where a test wants it.
/// </summary>
public sealed class PilotRide : IDisposable
{
    public const double Frame = 1.0 / 60;

    public readonly GameProcess Game;
    public readonly SharedState State;
    public readonly Pilot Pilot;
    public readonly List<string> Errors = new();

    /// <summary>The pace to hold every frame; null lets it grow as in play.</summary>
    public float? HeldSpeed;

    public PilotRide(int seed, bool returning = true, bool languageChosen = true)
    {
        var options = new ProcessOptions { Seed = seed };
        options.LogSinks.Add(new ErrorSink(Errors));
        Game = new GameProcess(options);
        CurbsideGame.Install(Game);
        if (languageChosen) Game.Store.SetText(SavedKeys.Language, "En");
        if (returning) Game.Store.SetInt(SavedKeys.FirstLaunch, 1);
        Game.Start(CurbsideGame.SceneName);
        State = Game.Shared<SharedState>();
        Pilot = Pilot.For(Game);
        Pilot.Enabled = true;
    }

    public SceneObject Player => Game.Scene.Find("Player")!;

    public GroundScr Generator => Game.Scene.Find("ForScripts")!.Require<GroundScr>();

    public void Step()
    {
        if (HeldSpeed is float v)
        {
            State.SpeedForObjects = v;
            State.SpeedForWallpaper = v - 0.5f;
        }
        Game.RunFrame(Frame);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of real time have passed; whether it held.</summary>
    public bool RunUntil(Func<bool> done, double seconds)
    {
        long frames = (long)Math.Ceiling(seconds / Frame);
        for (long i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    public void Dispose() => Game.Dispose();

    private sealed class ErrorSink(List<string> errors) : ILogSink
    {
        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error) errors.Add(text);
        }
    }
}
