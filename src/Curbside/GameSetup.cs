using Curbside.Game;
using Curbside.Platform;

namespace Curbside;

/// <summary>What the program opens: a game process with the game installed and its scene started.</summary>
public static class GameSetup
{
    /// <summary>A process with the game installed, not yet started.</summary>
    public static GameProcess Create(ProcessOptions options)
    {
        options.SavedKeyKinds ??= SavedKeys.KindOf;
        var game = new GameProcess(options);
        CurbsideGame.Install(game);
        // the music and sounds are made on a worker while the first frames run
        if (options.Audio is Audio.SdlAudio audio) audio.Prepare(Game.Content.RideSounds.Of(game).All);
        return game;
    }

    /// <summary>A process with the game installed and the scene "Ride" loaded.</summary>
    public static GameProcess Open(ProcessOptions options)
    {
        var game = Create(options);
        game.Start(CurbsideGame.SceneName);
        return game;
    }

    /// <summary>
    /// A silent process that is never shown plays one frame and runs its drawings on a canvas
    /// that draws nothing, so the game's code is compiled (on a worker, while the window opens)
    /// before the real process needs it.
    /// </summary>
    public static void Rehearse()
    {
        using var game = Open(new ProcessOptions { Seed = 0 });
        game.RunFrame(1 / 60.0);
        new Render.SilentCanvas().DrawAll(game);
    }

    /// <summary>Lets the autopilot ride.</summary>
    public static void StartAutopilot(GameProcess game) => Game.Autopilot.Pilot.For(game).Enabled = true;

    /// <summary>The desktop's advert service: the house advert.</summary>
    public static IAdvertService HouseAdverts(GameProcess game) => new HouseAdverts(game);
}
