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
        options.Audio?.Prepare(Game.Content.RideSounds.Of(game).All);
        return game;
    }

    /// <summary>A process with the game installed and the scene "Ride" loaded.</summary>
    public static GameProcess Open(ProcessOptions options)
    {
        var game = Create(options);
        game.Start(CurbsideGame.SceneName);
        return game;
    }

    /// <summary>Lets the autopilot ride.</summary>
    public static void StartAutopilot(GameProcess game) => Game.Autopilot.Pilot.For(game).Enabled = true;

    /// <summary>The desktop's advert service: the house advert.</summary>
    public static IAdvertService HouseAdverts(GameProcess game) => new HouseAdverts(game);
}
