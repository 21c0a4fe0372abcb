using Curbside.Game.Content;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>Installs the game into a platform process.</summary>
public static class CurbsideGame
{
    public const string SceneName = "Ride";

    /// <summary>The behaviours whose fields snapshots list: section name, object name, behaviour kind.</summary>
    public static readonly (string Section, string ObjectName, Type Behaviour)[] SnapshotSections =
    {
        ("manager", "ForScripts", typeof(SceneManScr)),
        ("player", "Player", typeof(PlayerController)),
        ("generator", "ForScripts", typeof(GroundScr)),
    };

    /// <summary>Defines the scene, the physics layers and the settings of the game in a process.</summary>
    public static void Install(GameProcess game)
    {
        game.Shared<SharedState>();
        game.Shared<ControlsState>();
        game.Controls.Handler = new PlayerControls(game, Bindings.Read(game.Settings, game.Log));
        RideScene.DefineLayers(game);
        game.Scene.Define(SceneName, RideScene.Build);
    }
}
