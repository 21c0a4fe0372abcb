namespace Curbside.Game;

// The cross-fade from the menu music to the ride music, in real time so a pause does not stop it.
public sealed partial class SceneManScr
{
    private const float FadeStep = 0.025f;
    private const float FadeWait = 0.025f;
    private const double RideVolume = 0.8;

    private IEnumerator<float> CrossFadeMusic()
    {
        var source = MusicObj!.Audio!;
        float i = source.Volume;
        while (i > 0f)
        {
            source.Volume = i;
            yield return FadeWait;
            i -= FadeStep;
        }
        source.Clip = MusicTrack[1];
        if (State.Music)
        {
            source.On = false;
            source.On = true;
        }
        yield return FadeWait;
        i = source.Volume;
        while ((double)i < RideVolume)
        {
            source.Volume = i;
            yield return FadeWait;
            i += FadeStep;
        }
    }
}
