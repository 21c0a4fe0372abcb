using Curbside.Platform;

namespace Curbside.Headless;

/// <summary>
/// Plays a script against a game process, frame by frame. The host that owns the frames (the
/// headless runner, or the window) calls <see cref="Step"/> until it returns false, drawing or
/// reading the process between calls. <c>restart-process</c> lines end the process and start a new
/// one on the same data folder; <see cref="Game"/> then names the new one.
/// </summary>
public sealed class ScriptPlayer
{
    public delegate GameProcess ProcessFactory(int seed);

    public ScriptPlayer(Script script, ProcessFactory newProcess, TextWriter snapshots)
    {
        throw new NotImplementedException("coming with the headless runner");
    }

    public GameProcess Game => throw new NotImplementedException();

    /// <summary>Carries out the script's lines up to the next frame and runs that frame; false once the script is over.</summary>
    public bool Step() => throw new NotImplementedException();
}

/// <summary>A parsed script.</summary>
public sealed class Script
{
    public static Script Parse(string text, string name) => throw new NotImplementedException();
    public static Script Load(string path) => Parse(File.ReadAllText(path), path);
}
