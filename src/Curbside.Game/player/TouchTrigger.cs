namespace Curbside.Game;

/// <summary>The slow-motion button: a press that begins in the air slows time until it is released.</summary>
public sealed partial class TouchTrigger : GameBehaviour
{
    private const float SlowMotion = 0.6f;

    protected override void OnPressBegin()
    {
        if (!State.IsGrounded) TimeScale = SlowMotion;
    }

    protected override void OnPressEnd() => TimeScale = 1f;
}
