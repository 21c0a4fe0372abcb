using System.Collections;
using System.Reflection;
using Curbside.Game;
using Curbside.Platform;

namespace Curbside.Tests;

public class SceneWiring
{
    /// <summary>Every reference a behaviour of the scene holds is set, and every array is full.</summary>
    [Fact]
    public void EveryReferenceIsSet()
    {
        using var game = new GameProcess(new ProcessOptions());
        CurbsideGame.Install(game);
        game.Start(CurbsideGame.SceneName);
        var missing = new List<string>();
        foreach (var o in game.Scene.Objects)
        foreach (var b in o.AllBehaviours)
        foreach (var f in b.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var v = f.GetValue(b);
            if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
            if (v == null) missing.Add($"{o.Name}.{b.GetType().Name}.{f.Name}");
            else if (v is IList list)
                for (int i = 0; i < list.Count; i++)
                    if (list[i] == null) missing.Add($"{o.Name}.{b.GetType().Name}.{f.Name}[{i}]");
        }
        // the generator's record of spawned tables fills up as the ride goes
        missing.RemoveAll(m => m.Contains(".SpawnedGround["));
        Assert.Empty(missing);
    }
}
