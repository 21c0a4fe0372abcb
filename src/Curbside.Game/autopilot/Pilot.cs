using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game.Autopilot;

/// <summary>
/// The autopilot: rides the way a skilled player would, with nothing but the player's inputs.
/// Before every frame it looks at the track and the rider; whenever the track has changed, the
/// ride has gone other than it expected, or a few tenths of a second have passed, it imagines the
/// next couple of seconds for every way it could jump, trick and push down, and keeps to the
/// moves that lead to the best of them: alive first, then points, wheels, rails and camera
/// bonuses. One swipe at most per frame, before the frame runs. It starts a ride from the
/// menu and plays the first-run tutorial when it is up, and does nothing after a fall or while
/// the game is paused. The same game gives the same swipes: it reads no clock but the game's and
/// draws no dice.
/// </summary>
public sealed class Pilot : IFrameWork
{
    /// <summary>Seconds a plan is followed before it is worked out again even if all went as expected.</summary>
    private const double ReplanAfter = 0.4;
    private const float SwipeLength = 100f;
    private const int MenuPatience = 30;
    /// <summary>Frames that stray more than this share from the usual length make the pilot keep more room.</summary>
    private const double UnevenFrames = 0.002;
    /// <summary>Extra height kept under a trick then: about a physics step of a landing's fall.</summary>
    private const float UnevenTrickRoom = 0.25f;
    /// <summary>The longest the tutorial lets the rider ride on untouched between two hints, and a little more.</summary>
    private const double UnattendedStretch = 1.9;

    private readonly GameProcess game;
    private readonly RideModel model = new();
    private readonly TrackReader reader = new();
    private readonly Planner planner;
    private readonly Plan plan = new();
    private TrackReader.Look planLook;
    private int planAge;
    private bool expecting;
    private RideState expected;
    private double lastBonusAt = double.NegativeInfinity;
    private int replanEvery = 24;
    private float feetOffset;
    private int cooldown;
    private bool leftNext;

    // the forces of the pilot's own jump and push-down, while physics has not applied them yet
    private double jumpedAt = double.NaN;
    private long liftStep = -1, pushStep = -1;

    // the clock of physics steps, followed from the outside
    private bool clockKnown;
    private double lastReal, frameDebt, lastTime, previousTime, lastRealDelta, averageReal, unevenness;
    private double frameDelta = 1.0 / 60;
    private long lastSteps;

    private Pilot(GameProcess game)
    {
        this.game = game;
        planner = new Planner(model);
        game.AddFrameWork(this);
    }

    /// <summary>The one pilot of a game process, made on first use; it starts switched off.</summary>
    public static Pilot For(GameProcess game) => game.Resource(() => new Pilot(game));

    /// <summary>Whether the pilot makes the inputs.</summary>
    public bool Enabled { get; set; }

    /// <summary>Whether it starts a ride from the menu (and plays the tutorial) by itself.</summary>
    public bool StartsRides { get; set; } = true;

    // ---- what it has done, since the process began ----------------------------------------------
    public int Jumps { get; private set; }
    public int Tricks { get; private set; }
    public int PushDowns { get; private set; }
    public int Manuals { get; private set; }
    /// <summary>How often it worked out a new plan.</summary>
    public int Plans { get; private set; }

    /// <summary>How often the rider did something other than what the pilot expected of its swipes.</summary>
    public int Surprises { get; private set; }

    /// <summary>False when the best plan it could find still ends in a fall.</summary>
    public bool SeesAWayThrough { get; private set; } = true;

    public void BeforeFrame()
    {
        FollowClock();
        if (!Enabled)
        {
            Forget();
            return;
        }
        if (cooldown > 0) cooldown--;
        var state = game.Shared<SharedState>();
        var player = game.Scene.Find("Player");
        var rider = player?.Get<PlayerController>();
        if (player == null || rider == null || !player.IsAlive)
        {
            Forget();
            return;
        }

        if (ChoosesLanguage()) { Forget(); return; }
        if (state.FirstLaunch) { Forget(); Tutorial(state, player, rider); return; }
        if (!state.Started)
        {
            Forget();
            if (!state.Paused && StartsRides && cooldown == 0 && SwipeReachesSurface())
            {
                Swipe(Move.Right);
                cooldown = MenuPatience;
            }
            return;
        }
        if (state.Fallen || state.Paused || game.TimeScale == 0f || player.Body == null)
        {
            Forget();
            return;
        }
        Ride(state, player, rider);
    }

    private int languageShownFor;

    /// <summary>
    /// A first launch asks for the language before anything else: left to itself the pilot takes
    /// English, once the panel has stood for a while (a script that chooses goes first).
    /// </summary>
    private bool ChoosesLanguage()
    {
        var panel = game.Scene.Find("LanguagePanel");
        if (panel == null || !panel.Active) { languageShownFor = 0; return false; }
        if (++languageShownFor > MenuPatience * 2) { Click("LangEnBut"); languageShownFor = 0; }
        return true;
    }

    private void Forget()
    {
        plan.Count = 0;
        expecting = false;
    }

    // ---- riding ----------------------------------------------------------------------------------

    private void Ride(SharedState state, SceneObject player, PlayerController rider)
    {
        var look = reader.Read(game, player, model, out int zonesUsed);
        Measure(player, rider, state);
        var now = Observe(state, player, rider, zonesUsed);

        // a trick inside a camera zone fires its bonus now: that zone is spent
        if (state.PlayerInCamera && rider.KickFlip && now.ZoneIn >= 0 && game.GameTime >= lastBonusAt + RiderRules.CameraLock)
        {
            var zone = reader.Zone(now.ZoneIn);
            if (zone != null) reader.MarkZoneUsed(zone);
            lastBonusAt = game.GameTime;
            now.ZonesUsed |= 1 << now.ZoneIn;
            now.BonusReadyAt = lastBonusAt + RiderRules.CameraLock;
        }

        // the plan holds while the track is the one it was made for and the ride goes as it expected
        bool current = plan.Count > planAge && look == planLook;
        bool asExpected = current && Matches(now, plan.States[planAge]);
        if (current && !asExpected) Surprises++;
        if (!asExpected || planAge >= replanEvery)
        {
            planner.PreferUpTrick = Tricks % 3 == 2;
            planner.Make(now, plan);
            planAge = 0;
            planLook = look;
            Plans++;
            SeesAWayThrough = plan.Value > -1e5f;
        }
        if (plan.Count == 0)
        {
            expecting = false;
            return;
        }
        var move = plan.Moves[planAge];
        // what the plan expects next, with the timers of this frame's swipe
        expected = plan.States[planAge + 1];
        expecting = true;
        planAge++;
        Count(move, now);
        Swipe(move);
    }

    /// <summary>The rider's body and rules as the scene has them.</summary>
    private void Measure(SceneObject player, PlayerController rider, SharedState state)
    {
        var body = player.Body!;
        model.Gravity = game.Physics.Gravity * body.GravityScale;
        model.Mass = body.Mass;
        model.JumpForce = rider.JumpForce;
        float feet = 0f;
        var capsule = player.GetCollider<CapsuleCollider>();
        if (capsule != null)
        {
            feet = capsule.Offset.Y - capsule.Height / 2;
            model.Radius = capsule.Radius;
            model.Height = capsule.Height;
            model.SegLow = capsule.Radius;
            model.SegHigh = capsule.Height - capsule.Radius;
        }
        feetOffset = feet;
        model.CheckY = (rider.GroundCheck?.Y ?? player.Y) - player.Y - feet;
        // the ground test's circle meets a collider's skin a hair before its face
        model.CheckRadius = rider.GroundCheckRadius + 0.01f;
        model.Accel = RiderRules.PaceGrowth(state.Seconds);
        model.FrameDelta = frameDelta;
        bool uneven = unevenness > UnevenFrames;
        model.Slack = uneven ? state.SpeedForObjects * RideModel.StepLength : 0f;
        model.SlackHeight = uneven ? UnevenTrickRoom : 0f;
        planner.Prepare(frameDelta);
        replanEvery = Math.Max(1, (int)Math.Round(ReplanAfter / frameDelta));
        plan.Hold(2 * replanEvery);
    }

    private RideState Observe(SharedState state, SceneObject player, PlayerController rider, int zonesUsed)
    {
        var s = expecting ? expected : Fresh();
        s.Frame = 0;
        s.Time = game.GameTime;
        s.Debt = frameDebt;
        s.Y = player.Y + feetOffset;
        s.Vy = player.Body!.Velocity.Y;
        s.Scroll = 0f;
        s.Speed = state.SpeedForObjects;
        s.Grounded = state.IsGrounded;
        s.Grind = rider.Grind;
        s.Block = rider.AnimBlock;
        s.Flip = rider.KickFlip;
        s.Jump = rider.Jump;
        s.Manual = rider.Manual;
        s.X2 = state.X2Score;
        s.Dead = false;
        s.Support = MathF.Abs(s.Vy) < (s.Grind ? 1f : 0.05f) ? model.SupportAt(s.Y, s.Grind) : RideModel.Air;
        if (s.Support != RideModel.Air) s.Vy = 0f;
        else if (!expecting) s.Peak = s.Y;
        s.ZonesUsed = zonesUsed;
        s.BonusReadyAt = lastBonusAt + RiderRules.CameraLock;
        s.ZoneIn = -1;
        for (int i = 0; i < model.ZoneCount && state.PlayerInCamera; i++)
        {
            ref readonly var z = ref model.Zones[i];
            if (z.X0 < model.Radius && z.X1 > -model.Radius) { s.ZoneIn = i; break; }
        }
        s.WheelsTaken = 0;
        s.HazardFrom = s.WheelFrom = 0;
        s.Reward = 0f;
        s.Clear = RideModel.ClearCap;
        s.Tricks = 0;

        // timers the rider's flags no longer need, or that the pilot did not see start; a timer due
        // by now still runs in this frame, after its physics steps
        double t = s.Time, stale = previousTime + Calls.Slack;
        if (!s.Block) s.BlockAt = double.PositiveInfinity;
        else if (s.BlockAt <= stale || double.IsPositiveInfinity(s.BlockAt)) s.BlockAt = t + RiderRules.UpTrickAnimation;
        if (!s.Jump) s.JumpLockAt = double.PositiveInfinity;
        else if (s.JumpLockAt <= stale || double.IsPositiveInfinity(s.JumpLockAt)) s.JumpLockAt = t + RiderRules.JumpLock;
        PendingForces(ref s);
        if (s.ScoreAt1 <= stale) s.ScoreAt1 = double.PositiveInfinity;
        if (s.ScoreAt2 <= stale) s.ScoreAt2 = double.PositiveInfinity;
        // a trick the pilot did not see start scores a fifth of a second after its lock ends
        if (s.Flip && !s.TrickPending) s.ScoreAt1 = s.BlockAt + (RiderRules.TrickScoresAfter - RiderRules.TrickAnimation);
        return s;
    }

    private static RideState Fresh() => new()
    {
        JumpUpAt = double.PositiveInfinity,
        JumpLockAt = double.PositiveInfinity,
        BlockAt = double.PositiveInfinity,
        ScoreAt1 = double.PositiveInfinity,
        ScoreAt2 = double.PositiveInfinity,
    };

    private static bool Matches(in RideState now, in RideState thought) =>
        MathF.Abs(now.Y - thought.Y) < 0.02f && MathF.Abs(now.Vy - thought.Vy) < 0.15f &&
        now.Grounded == thought.Grounded && now.Block == thought.Block &&
        // the end of a rail's contact is seen a step early or late; it matters only on the rail
        (now.Grind == thought.Grind || (Kind(now.Support) != OnRail && Kind(thought.Support) != OnRail)) &&
        now.Flip == thought.Flip && now.Jump == thought.Jump && now.Manual == thought.Manual &&
        Kind(now.Support) == Kind(thought.Support);

    private const int InAir = 0, OnGround = 1, OnRail = 2;

    /// <summary>What the rider stands on, in kind: nothing, a table, or a rail.</summary>
    private static int Kind(int support) => support == RideModel.Air ? InAir : support >= RideModel.RailBase ? OnRail : OnGround;

    /// <summary>Counts the swipe, and remembers when a jump or a push-down took its force on the way.</summary>
    private void Count(Move move, in RideState now)
    {
        switch (move)
        {
            case Move.Up:
                if (now.CanJump)
                {
                    Jumps++;
                    jumpedAt = game.GameTime;
                    liftStep = -1;
                }
                else Tricks++;
                break;
            case Move.Right:
            case Move.Left:
                Tricks++;
                break;
            case Move.Down:
                if (now.Grounded) Manuals++;
                else if (!now.Block)
                {
                    PushDowns++;
                    pushStep = game.StepCount;
                }
                break;
        }
    }

    /// <summary>
    /// The forces the pilot's own swipes have put on the way and physics has not applied yet: the
    /// jump's, from the call that comes after it, and a push-down's. A force waits for the next
    /// physics step, and whether one has come is told by the count of steps, not foreseen.
    /// </summary>
    private void PendingForces(ref RideState s)
    {
        s.Force = 0f;
        s.JumpUpAt = double.PositiveInfinity;
        long steps = game.StepCount;
        if (!double.IsNaN(jumpedAt))
        {
            double due = jumpedAt + RiderRules.JumpForceDelay;
            if (due > previousTime + Calls.Slack) s.JumpUpAt = due;
            else
            {
                // the call ran at the end of the last frame, after its steps
                if (liftStep < 0) liftStep = steps;
                if (steps == liftStep) s.Force += model.JumpForce;
                else jumpedAt = double.NaN;
            }
        }
        if (pushStep >= 0)
        {
            if (steps == pushStep) s.Force -= model.JumpForce;
            else pushStep = -1;
        }
    }


    // ---- the tutorial and the menu -----------------------------------------------------------------

    /// <summary>
    /// The first-run tutorial: each hint stops play and waits for one swipe, after which the rider
    /// rides on untouched until the next hint. The pilot makes each swipe it asks for while the
    /// stretch after it is safe, and otherwise skips the rest of the tutorial and rides itself.
    /// </summary>
    private void Tutorial(SharedState state, SceneObject player, PlayerController rider)
    {
        if (!StartsRides || cooldown > 0) return;
        var surface = game.Scene.Find("SwipeSurface")?.Get<TouchScr>();
        if (surface == null) return;
        Move move;
        if (!state.Started && !state.Paused && state.HelpSteps == TutorialStep.Start)
        {
            if (SwipeReachesSurface()) Swipe(Move.Right);
            cooldown = 3;
            return;
        }
        if (state.Paused && state.HelpSteps == TutorialStep.JumpHint) move = Move.Up;
        else if (state.Paused && state.ManualHelp) move = Move.Down;
        else if (state.Paused && state.HelpSteps == TutorialStep.TrickHint) move = Move.Right;
        else if (state.Paused && state.HelpSteps == TutorialStep.Done)
        {
            Click("SkipBut");
            cooldown = 3;
            return;
        }
        else return;
        if (player.Body != null && !state.Fallen && SafeUnattended(state, player, rider, move)) Swipe(move);
        else Click("SkipBut");
        cooldown = 3;
    }

    /// <summary>Whether the rider, after this swipe, can ride a tutorial stretch untouched and still find a way on.</summary>
    private bool SafeUnattended(SharedState state, SceneObject player, PlayerController rider, Move move)
    {
        reader.Read(game, player, model, out int zonesUsed);
        Measure(player, rider, state);
        expecting = false;
        var s = Observe(state, player, rider, zonesUsed);
        double until = s.Time + UnattendedStretch;
        model.Frame(ref s, move);
        while (!s.Dead && s.Time < until && s.Frame < planner.Horizon) model.Frame(ref s, Move.None);
        if (s.Dead) return false;
        s.Frame = 0;
        planner.Make(s, plan);
        bool onward = plan.Value > -1e5f;
        Forget();
        return onward;
    }

    private bool SwipeReachesSurface() =>
        game.Scene.PointerTargetAt(game.Input.SwipePoint)?.Get<TouchScr>() != null;

    private void Click(string name)
    {
        var button = game.Scene.Find(name);
        var at = button == null ? null : game.Input.CentreOf(button);
        if (at == null) return;
        game.Input.PointerDown(at.Value);
        game.Input.PointerUp(at.Value);
    }

    private void Swipe(Move move)
    {
        switch (move)
        {
            case Move.Up: game.Input.Swipe(new Vector2(0, SwipeLength)); break;
            case Move.Down: game.Input.Swipe(new Vector2(0, -SwipeLength)); break;
            case Move.Right:
            case Move.Left:
                // the two short tricks in turn, for a bit of style
                game.Input.Swipe(new Vector2(leftNext ? -SwipeLength : SwipeLength, 0));
                leftNext = !leftNext;
                break;
        }
    }

    // ---- following the physics clock -------------------------------------------------------------

    /// <summary>
    /// Keeps count of the game time owed to physics, as the loop does, so that the pilot knows in
    /// which frames the physics steps fall.
    /// </summary>
    private void FollowClock()
    {
        // the frame's length: what real time moved by (the length the game took, as far as a
        // double tells), or on the first look, what this frame gave game time
        double realDelta = clockKnown ? game.RealTime - lastReal
            : game.TimeScale > 0 ? game.FrameDelta / (double)game.TimeScale : 1.0 / 60;
        if (Math.Abs(realDelta - 1.0 / 60) < 1e-6) realDelta = 1.0 / 60;
        double gameDelta = realDelta * game.TimeScale;
        double leftover;
        if (clockKnown)
        {
            long ran = game.StepCount - lastSteps;
            leftover = frameDebt;
            if (ran >= GameProcess.MaxStepsPerFrame) leftover = 0;
            else for (long i = 0; i < ran; i++) leftover -= GameProcess.PhysicsStep;
            if (leftover < 0) leftover = 0;
        }
        else leftover = Math.Max(0, game.GameTime - gameDelta - game.StepCount * (double)GameProcess.PhysicsStep);
        frameDebt = leftover + gameDelta;
        // frames to come are taken to be as long as this one when the frame rate is steady, and
        // as long as lately on average when it wavers
        if (realDelta > 0)
        {
            averageReal = clockKnown && averageReal > 0 ? averageReal + (realDelta - averageReal) * 0.1 : realDelta;
            unevenness = Math.Max(unevenness * 0.995, Math.Abs(realDelta - averageReal) / averageReal);
            // a wavering rate is taken as the whole number of frames a second it hovers about, so
            // that plans made a moment apart see the same frames to come
            double ahead = realDelta == lastRealDelta || !clockKnown ? realDelta : 1.0 / Math.Max(1, Math.Round(1 / averageReal));
            frameDelta = ahead * (game.TimeScale > 0 ? game.TimeScale : 1f);
            lastRealDelta = realDelta;
        }
        previousTime = clockKnown ? lastTime : double.NegativeInfinity;
        lastTime = game.GameTime;
        lastReal = game.RealTime;
        lastSteps = game.StepCount;
        clockKnown = true;
    }
}
