using System.Numerics;

namespace Curbside.Game;

// The camera bonus: a trick inside a camera zone sets off the flash and a burst of wheels.
public sealed partial class SceneManScr
{
    private static readonly Vector3 FlashPosition = new(4.3f, -1.5f, -3.5f);
    private static readonly Vector3 BonusWheelsPosition = new(5.3f, 5.3f, -3.5f);

    public void CameraUse()
    {
        Scene.Spawn(CameraEffect, FlashPosition);
        Scene.Spawn(CameraWheels, BonusWheelsPosition);
        PlayOnce(CameraFlashSound);
        Later(nameof(CameraUsedToggle), RiderRules.CameraLock);
    }

    private void CameraUsedToggle() => CameraUsed = false;
}
