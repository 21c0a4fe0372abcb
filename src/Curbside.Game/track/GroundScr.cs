/*
 * Chooses what comes up the road and when. Each TableScr calls SpawnGround once, after it passes x
 * = 5, and GrindS and LastObN carry the choice from one call to the next. The first physics step
 * of a started ride sets the scenery timers, while CameraSpawnedToggle sets those for camera
 * zones. Random choices go through RandomRange, so on a daily ride with its own track source a
 * draw added, dropped or moved changes what follows, scenery included.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>
/// The track generator: answers each table's request for its successor, choosing the next table
/// and what goes on it (a rail or an obstacle), and runs the timed spawners of scenery and
/// camera zones. It moves nothing itself; every copy scrolls by its own behaviour.
/// </summary>
public sealed partial class GroundScr : GameBehaviour
{
    public Template[] Table = new Template[20];
    public Template[] Grind = new Template[5];
    public Template[] Obstacles = new Template[5];
    public Template[] BackgroundObjects = new Template[7];
    public Template[] Decals = new Template[19];
    public Template LasticPref = null!;
    public Template CameraEvent = null!;
    public SceneObject?[] SpawnedGround = new SceneObject?[4];
    public int GroundNumber = -1;
    public int RN;
    public bool GrindS;
    /// <summary>
    /// Obstacles run from 0 to 4, so 5 matches none and the first pick stands.
    /// </summary>
    public int LastObN = 5;
    public int BackN;
    public bool Worked;
    public bool CameraSpawned;

    private static readonly Vector3 BackgroundPosition = new(32f, 0.6f, 0f);
    private static readonly Vector3 LasticPosition = new(20f, -3.3f, -1f);
    private static readonly Vector3 CameraZonePosition = new(18f, 5.2f, 0f);

    protected override void OnCreated() => Worked = false;

    /// <summary>The daily ride's street comes from the day's own source, so it is the same for everyone that day.</summary>
    private new int RandomRange(int min, int maxExclusive) => (DailyRide.Of(Game).Track ?? Game.Random).Range(min, maxExclusive);

    public void SpawnGround(Vector3 Pos)
    {
        GroundNumber++;
        if (GroundNumber >= 4) GroundNumber = 0;
        // 0 means a bare table from the first ten, 1 a table from the last ten with a rail or
        // obstacle. The tag counts below can override the draw, and if both reach 2 the TShort
        // check wins because it runs last.
        RN = RandomRange(0, 2);
        if (Scene.CountWithTag("TLong") >= 2)
        {
            Log.Info("2 or more Long tables");
            RN = 0;
        }
        else Log.Info("1 or less Long tables");
        if (Scene.CountWithTag("TShort") >= 2)
        {
            Log.Info("2 or more Short tables");
            RN = 1;
        }
        else Log.Info("1 or less Short tables");

        if (RN == 0)
        {
            int i = RandomRange(0, 10);
            SpawnedGround[GroundNumber] = Scene.Spawn(Table[i], Pos);
            return;
        }
        int j = RandomRange(10, 20);
        SpawnedGround[GroundNumber] = Scene.Spawn(Table[j], Pos);
        // Loaded tables alternate, obstacle first because GrindS starts false. Rail 4 also gets an
        // obstacle, from a draw of its own.
        int k = RandomRange(0, 5);
        if (GrindS)
        {
            Scene.Spawn(Grind[k], Pos);
            GrindS = false;
            if (k != 4) return;
            SpawnObstacle(RandomRange(0, 5), Pos);
        }
        else
        {
            SpawnObstacle(k, Pos);
            GrindS = true;
        }
    }

    /// <summary>No obstacle is the same as the one before it.</summary>
    private void SpawnObstacle(int o, Vector3 pos)
    {
        // A repeat moves on to the next index and wraps: 2 after 2 gives 3, 4 after 4 gives 0.
        if (o == LastObN) o = o + 1 >= 5 ? 0 : o + 1;
        Scene.Spawn(Obstacles[o], pos);
        LastObN = o;
    }

    protected override void OnPhysicsStep(float step)
    {
        // Without Worked, every step of the ride would set both timers again.
        if (State.Started && !Worked)
        {
            Worked = true;
            Repeat(nameof(BackgroundObjSpawn), 15f, 15f);
            Repeat(nameof(BackgroundDecalsSpawn), 3f, 3f);
        }
    }

    public void BackgroundObjSpawn()
    {
        int r = RandomRange(0, 4);
        // Only zero or non-zero matters in BackN: object 0 cannot follow itself, and a 0 drawn
        // right after it picks from 2 to 6 instead.
        if (r == 0 && BackN != 0)
        {
            Scene.Spawn(BackgroundObjects[0], BackgroundPosition);
            BackN = 0;
        }
        else if (r == 0)
        {
            int r2 = RandomRange(2, 7);
            Scene.Spawn(BackgroundObjects[r2], BackgroundPosition);
            BackN = r2;
        }
        else
        {
            Scene.Spawn(BackgroundObjects[1], BackgroundPosition);
            BackN = r;
        }
    }

    public void BackgroundDecalsSpawn()
    {
        int n = RandomRange(0, 19);
        int h = RandomRange(-2, 3);
        Scene.Spawn(Decals[n], new Vector3(24f, h, 0f));
    }

    public void LasticSpawn() => Scene.Spawn(LasticPref, LasticPosition);

    public void CameraSpawnedToggle()
    {
        if (CameraSpawned)
        {
            CameraSpawned = false;
            return;
        }
        CameraSpawned = true;
        Repeat(nameof(CameraSpawn), 30f, 30f);
        Later(nameof(MoreCameraSpawn), 121f);
    }

    private void CameraSpawn()
    {
        Scene.Spawn(CameraEvent, CameraZonePosition);
        Later(nameof(CameraSpawnedToggle2), 5f);
    }

    private void MoreCameraSpawn()
    {
        // The zones at 30, 60, 90 and 120 seconds come before this runs at 121; cancelling first
        // keeps the slower timer from running beside the new one.
        Cancel(nameof(CameraSpawn));
        Repeat(nameof(CameraSpawn), 15f, 15f);
    }

    private void CameraSpawnedToggle2() => CameraSpawned = false;
}
