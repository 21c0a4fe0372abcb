using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>Scrolls the world past the rider: left by the shared speed times the step, while a ride runs.</summary>
public abstract partial class ScrollingBehaviour : GameBehaviour
{
    protected void MoveLeft(float speed, float step)
    {
        if (State.Started) Object.Move(-(speed * step), 0f);
    }
}

/// <summary>Scenery and loose things: scroll, and go at x ≤ −50.</summary>
public sealed partial class MoveScr : ScrollingBehaviour
{
    protected override void OnPhysicsStep(float step)
    {
        MoveLeft(State.SpeedForObjects, step);
        if (Object.X <= -50f) Scene.Destroy(Object);
    }
}

/// <summary>Loose track pieces (rails, obstacles): scroll if tagged as track, go at x &lt; −35; nothing at all while no ride runs.</summary>
public sealed partial class DeleteScr : ScrollingBehaviour
{
    protected override void OnPhysicsStep(float step)
    {
        if (!State.Started) return;
        if (Object.Tag is "Ground" or "Moved" or "Grind") MoveLeft(State.SpeedForObjects, step);
        if (Object.X < -35f) Scene.Destroy(Object);
    }
}

/// <summary>A table: scrolls, asks the generator for the next table once it is left of x = 5, goes at x ≤ −35.</summary>
public sealed partial class TableScr : ScrollingBehaviour
{
    public GroundScr GS = null!;
    public string TableName = "";
    public bool CanSpawn = true;
    public Vector3 v3;

    private static readonly Vector3 AfterShort = new(27f, -3.68f, 0.3f);
    private static readonly Vector3 AfterLong = new(37f, -3.68f, 0.3f);

    protected override void OnCreated() => GS = Scene.Find("ForScripts")!.Require<GroundScr>();

    protected override void OnPhysicsStep(float step)
    {
        MoveLeft(State.SpeedForObjects, step);
        if (Object.X < 5f && CanSpawn)
        {
            if (TableName == "Short") v3 = AfterShort;
            else if (TableName == "Long") v3 = AfterLong;
            GS.SpawnGround(v3);
            CanSpawn = false;
        }
        if (Object.X <= -35f) Scene.Destroy(Object);
    }
}

/// <summary>A strip of the far wallpaper: scrolls a little slower than the track, spawns the next strip at x ≤ 0.</summary>
public sealed partial class WallpaperScr : ScrollingBehaviour
{
    public Template Wallpaper = null!;
    public bool WallpaperBool = true;
    public bool CanSpawn = true;

    protected override void OnPhysicsStep(float step)
    {
        MoveLeft(State.SpeedForWallpaper, step);
        float x = Object.X;
        if (WallpaperBool && x <= 0f && CanSpawn)
        {
            var next = Scene.Spawn(Wallpaper, new Vector3(x + 15f, -8f, 6f));
            Scene.Rename(next, "Wp");
            CanSpawn = false;
        }
        if (x <= -35f) Scene.Destroy(Object);
    }
}
