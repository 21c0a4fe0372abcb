using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>
/// Watches every ride of a scene load: it writes the ride into the history when the rider falls,
/// and on the daily ride it records the rider frame by frame, keeps the ride if it is the day's
/// best, and moves the ghost of the day's best along beside the rider. It changes nothing of the
/// ride itself: the ghost has no body and draws from nothing the ride uses.
/// </summary>
public sealed partial class DailyScr : GameBehaviour
{
    public PlayerController Rider = null!;
    public SceneManScr Manager = null!;
    /// <summary>The translucent rider of the day's best; it carries an animation controller with the pose.</summary>
    public SceneObject Ghost = null!;

    private DailyRide daily = null!;
    private GhostRide? recording, shown;
    private bool riding, ended;
    private double rideStart;
    private int tricks;
    private bool trickUnderWay;
    private int ghostFrame = -1;

    protected override void OnCreated()
    {
        daily = DailyRide.Of(Game);
        daily.Active = daily.Pending;
        daily.Pending = false;
        daily.Track = null;
        if (daily.Active)
        {
            var day = Game.Today;
            daily.Track = new GameRandom(DailyRide.SeedFor(day));
            recording = new GhostRide(day);
            shown = daily.GhostFor(day);
            Log.Info($"Daily ride of {day:yyyy-MM-dd}" + (shown != null ? $", with the ghost of a {shown.Score}-point ride." : "."));
        }
        Ghost.SetActive(false);
    }

    protected override void OnFrame(float dt)
    {
        if (!riding)
        {
            if (!State.Started || State.Fallen) return;
            riding = true;
            rideStart = Game.GameTime;
        }
        if (ended) return;
        float t = (float)(Game.GameTime - rideStart);

        bool trick = Rider.KickFlip;
        if (trick && !trickUnderWay) tricks++;
        trickUnderWay = trick;

        var player = Rider.Object;
        if (recording != null)
            recording.Add(new GhostRide.Frame(t, Game.FrameDelta, player.X, player.Y, Rider.Anim.GetInt("State"), Rider.HoodieAnim.GetInt("SleeveInt")));
        MoveGhost(t);

        if (State.Fallen) Ended();
    }

    private void Ended()
    {
        ended = true;
        string cause = Rider.FallDown ? RideHistory.CauseGap
            : trickUnderWay ? RideHistory.CauseTrick : RideHistory.CauseObstacle;
        var day = Game.Today;
        daily.History.Add(new RideEntry(recording?.Date ?? day, daily.Active, State.Score, State.Seconds, Manager.WheelsCountInRace, tricks, cause));
        if (recording == null) return;
        recording.Score = State.Score;
        if (daily.Offer(recording)) Log.Info($"The day's best daily ride: {recording.Score} points.");
    }

    /// <summary>The ghost shows where the day's best ride was at the same time into its ride, until that ride's end.</summary>
    private void MoveGhost(float t)
    {
        if (shown == null || !daily.ShowGhost)
        {
            if (Ghost.ActiveSelf) Ghost.SetActive(false);
            return;
        }
        ghostFrame = shown.FrameAt(t, ghostFrame);
        bool on = ghostFrame >= 0 && ghostFrame < shown.Frames.Count - 1;
        if (on != Ghost.ActiveSelf) Ghost.SetActive(on);
        if (!on) return;
        var f = shown.Frames[ghostFrame];
        var p = Ghost.Position;
        Ghost.Position = new Vector3(f.X, f.Y, p.Z);
        var anim = Ghost.Anim!;
        if (anim.GetInt("State") != f.State) anim.SetInt("State", f.State);
        if (anim.GetInt("SleeveInt") != f.Sleeve) anim.SetInt("SleeveInt", f.Sleeve);
    }
}
