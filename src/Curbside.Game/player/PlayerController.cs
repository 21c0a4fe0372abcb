/*
 * Turns flags into the rider's pose and its fall. Timers and contact callbacks only set flags;
 * OnFrame reads them and calls SetBody, where a later call in the same frame overrides an earlier
 * one. SetBody gives the body its state at once but keeps the sleeve number in AnimN, which
 * OnPhysicsStep passes to the hoodie. The state machine waits until both State.Started and
 * StartAnim are true, the latter set a moment after StartAnimation.
 */
using System.Numerics;
using Curbside.Platform;

namespace Curbside.Game;

/// <summary>
/// The rider. It stays near x = 0 while the world scrolls past; only vertical forces move it.
/// Every physics step it tests for ground; every frame it chooses its animation state, plays the
/// landing sound, notices a fall or a drop into a gap and lifts a dropped rider back into view.
/// </summary>
public sealed partial class PlayerController : GameBehaviour
{
    public SceneObject Shadow = null!;
    public SceneObject Camera = null!;
    public float JumpForce;
    public Animation Anim = null!;
    public SceneObject GroundCheck = null!;
    public int WhatIsGround;
    public float GroundCheckRadius;
    public TouchScr JumpButton = null!;
    /// <summary>
    /// False while a held press keeps the crouch, which stops OnFrame from putting the riding or
    /// in-air pose over it.
    /// </summary>
    public bool Stay = true;
    public Animation HoodieAnim = null!;
    public SceneObject FalledSkate = null!;
    public bool AnimBlock;
    public bool KickFlip;
    public bool Grind;
    public bool Manual;
    public AudioSource AS = null!;
    public SoundClip JumpSound = null!;
    public SoundClip LandSound = null!;
    public SceneManScr sceneManScr = null!;
    public int AnimN;
    /// <summary>
    /// Starts true, so a rider already standing on the ground makes no landing sound;
    /// LandPlayedToggle arms it.
    /// </summary>
    public bool LandPlayed = true;
    public bool FallDown;
    public bool StartAnim;
    public SoundClip Whoosh = null!;
    public bool Jump;
    public GroundScr groundScr = null!;
    public bool FailPanelInvoked;
    public bool FallAnimated;
    public SceneObject FailPanel = null!;

    private const float LiftTop = 1f;
    private const float LiftSpeed = 10f;
    private static readonly Vector3 LiftStart = new(0f, -2.29f, 0f);

    protected override void OnCreated()
    {
        Anim.SetInt("State", RiderState.Menu);
        AnimN = SleeveCode.Menu;
        State.Fallen = false;
        Stay = true;
        AnimBlock = false;
        KickFlip = false;
        Grind = false;
    }

    public void StartAnimation()
    {
        Anim.SetInt("State", RiderState.PushOff);
        AnimN = SleeveCode.Riding;
        Later(nameof(StartAnimToggle), 0.15f);
    }

    public void StartAnimToggle() => StartAnim = true;

    public void LandPlayedToggle() => LandPlayed = false;

    public void TimeStop() => TimeScale = 0f;

    protected override void OnPhysicsStep(float step)
    {
        var p = GroundCheck.Position;
        State.IsGrounded = Game.Physics.OverlapCircle(new Vector2(p.X, p.Y), GroundCheckRadius, WhatIsGround);
        HoodieAnim.SetInt("SleeveInt", AnimN);
    }

    protected override void OnFrame(float dt)
    {
        // 1. the landing sound, once per jump
        if (!LandPlayed && State.IsGrounded)
        {
            PlayOnce(LandSound);
            LandPlayed = true;
            Log.Info("LAND!!!");
        }

        // 2. the state machine
        if (State.Started && StartAnim)
        {
            if (State.IsGrounded && !State.Fallen && !Grind && !AnimBlock && Manual) SetBody(RiderState.Manual, SleeveCode.Riding);
            if (Stay && !State.Fallen && !AnimBlock && !Grind && !Manual)
            {
                if (State.IsGrounded) SetBody(RiderState.Riding, SleeveCode.Riding);
                else SetBody(RiderState.InAir, SleeveCode.InAir);
            }
            Shadow.SetActive(State.IsGrounded);
            // Repeated each frame so that the pose follows State.IsGrounded, from falling in the
            // air to lying on the ground.
            if (State.Fallen) Fall();
            // A trick still under way when the rider meets ground or a rail is a fall. Fall sets
            // State.Fallen, so the crouch and rail poses below are skipped in this same frame.
            if (KickFlip && (State.IsGrounded || Grind)) Fall();
            if (Game.Input.SpaceDown) DoAction(RiderAction.Jump);
            if (JumpButton.isPressed && !AnimBlock && !State.Fallen && !Grind && !Manual)
            {
                Stay = false;
                SetBody(RiderState.Crouch, SleeveCode.Crouch);
            }
            else Stay = true;
            // Comes last so that the rail pose wins over one set earlier in the frame.
            if (Grind && !State.Fallen) SetBody(RiderState.Rail, SleeveCode.Rail);
        }

        // 3. a drop into a gap
        if (Object.Y <= RiderRules.DropHeight)
        {
            // Detached before the rider is moved to LiftStart, so the board isn't carried along.
            FalledSkate.Detach();
            FalledSkate.Require<global::Curbside.Game.FalledSkate>().IsGrounded = false;
            Fall();
            var body = Object.Body!;
            foreach (var c in Object.AllColliders) if (c is CapsuleCollider) c.Enabled = false;
            // Kinematic, with no velocity and its capsules off, the body is moved by the lift
            // alone and not by gravity or the track.
            body.Kind = BodyKind.Kinematic;
            body.Velocity = Vector2.Zero;
            Object.Position = LiftStart;
            // LiftStart is at -2.29, above the drop limit of -3, so the test above doesn't fire
            // again next frame. This flag keeps the lift going instead, up to 1: 3.29 units at 10
            // a second, about a third of a second.
            FallDown = true;
        }
        else if (!FallDown) return;

        // 4. lift the dropped rider back into view
        if (Object.Y < LiftTop) Object.Move(0f, LiftSpeed * dt);
    }

    protected override void OnContactBegin(SceneObject other)
    {
        // Only marks the fall; the next OnFrame of a running ride calls Fall.
        if (other.Tag == "Deadly") State.Fallen = true;
        if (other.Tag == "Grind")
        {
            Grind = true;
            PlayOnce(LandSound);
        }
    }

    protected override void OnContactContinue(SceneObject other)
    {
        // Restores the flag when the rider leaves one rail while still touching another, since the
        // end of either contact clears it.
        if (other.Tag == "Grind") Grind = true;
    }

    protected override void OnContactEnd(SceneObject other)
    {
        if (other.Tag == "Grind") Grind = false;
    }

    private void SetBody(int state, int sleeve)
    {
        Anim.SetInt("State", state);
        AnimN = sleeve;
    }

    private void PlayOnce(SoundClip clip)
    {
        if (State.Sound) AS.PlayOnce(clip);
    }
}
