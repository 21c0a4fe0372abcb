using Curbside.Platform;

namespace Curbside;

public static class Rehearsal
{
    /// <summary>
    /// A silent process that is never shown plays one frame and runs its drawings on a canvas
    /// that draws nothing, so the game's code is compiled (on a worker, while the window opens)
    /// before the real process needs it.
    /// </summary>
    public static void Run()
    {
        using var game = GameSetup.Open(new ProcessOptions { Seed = 0 });
        game.RunFrame(1 / 60.0);
        new Render.SilentCanvas().DrawAll(game);
    }
}
