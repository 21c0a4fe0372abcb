using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// The fail panel's restart and menu buttons wait a moment after the panel opens, so a swipe that
/// was still going on when the rider fell does not restart by accident.
/// </summary>
public sealed partial class FailPanelGuard : GameBehaviour
{
    public SceneObject[] Buttons = Array.Empty<SceneObject>();
    public float Wait = 0.7f;
    private bool armed;

    protected override void OnFrame(float dt)
    {
        if (armed) return;
        armed = true;
        foreach (var b in Buttons) SetInteractable(b, false);
        LaterReal(nameof(Arm), Wait);
    }

    private void Arm()
    {
        foreach (var b in Buttons) SetInteractable(b, true);
    }
}
