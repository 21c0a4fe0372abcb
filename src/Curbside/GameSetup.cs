using Curbside.Platform;

namespace Curbside;

/// <summary>What the window opens: a game process with its scene installed and started.</summary>
public static class GameSetup
{
    /// <summary>A new process with the scene loaded. Until the game's own scene lands this is the demo street.</summary>
    public static GameProcess Open(ProcessOptions options)
    {
        var game = new GameProcess(options);
        Demo.DemoScene.Install(game);
        game.Start(Demo.DemoScene.Name);
        return game;
    }
}
