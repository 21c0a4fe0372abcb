using Curbside.Audio;
using Curbside.Platform;

namespace Curbside.Tests.Audio;

public class MixerTests
{
    private const int Rate = 1000;
    /// <summary>Samples a glide takes at this rate.</summary>
    private static readonly int Glide = (int)(Mixer.GlideSeconds * Rate);

    /// <summary>A clip of <paramref name="length"/> samples, all at <paramref name="level"/> of full scale.</summary>
    private static ClipData Flat(int length, float level, int rate = Rate) =>
        new(Enumerable.Repeat((short)(level * 32768), length).ToArray(), rate);

    private static float[] Mix(Mixer m, int n)
    {
        var out_ = new float[n];
        m.Mix(out_);
        return out_;
    }

    [Fact]
    public void OneShotsAddUpAndEndWithTheirClip()
    {
        var m = new Mixer(Rate);
        var a = Flat(100, 0.5f);
        m.Play(a, 0.5f);
        m.Play(Flat(40, 0.25f), 1f);
        var o = Mix(m, 60);
        Assert.All(o[..40], s => Assert.Equal(0.5f, s, 3));
        Assert.All(o[40..], s => Assert.Equal(0.25f, s, 3));
        // the rest of the first clip, across the next call, then silence
        o = Mix(m, 60);
        Assert.All(o[..40], s => Assert.Equal(0.25f, s, 3));
        Assert.All(o[40..], s => Assert.Equal(0f, s));

        // a loud pile never leaves -1..1
        for (int i = 0; i < 5; i++) m.Play(Flat(10, 0.9f), 1f);
        Assert.All(Mix(m, 10), s => Assert.Equal(1f, s));
        // a clip at half the mixer's rate lasts twice as long
        m.Play(Flat(50, 0.5f, Rate / 2), 1f);
        o = Mix(m, 110);
        Assert.All(o[..99], s => Assert.Equal(0.5f, s, 3));
        Assert.All(o[100..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void AClipOverlapsItselfAFewTimesAndAFurtherPlayRestartsTheOldest()
    {
        var m = new Mixer(Rate);
        var clip = Flat(100, 0.1f);
        m.Play(clip, 1f);
        Mix(m, 50);
        for (int i = 0; i < Mixer.VoicesPerClip; i++) m.Play(clip, 1f);
        // the oldest copy started again with the others: six whole copies, none half done
        var o = Mix(m, 120);
        Assert.All(o[..100], s => Assert.Equal(0.1f * Mixer.VoicesPerClip, s, 3));
        Assert.All(o[100..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void MusicLoopsGlidesToItsVolumeAndGlidesOutWhenStopped()
    {
        var m = new Mixer(Rate);
        var track = m.NewTrack();
        // a clip whose samples count up, to see where the track is
        var ramp = new ClipData(Enumerable.Range(0, 30).Select(i => (short)(i * 1000)).ToArray(), Rate);
        m.Start(track, ramp, 1f);
        var o = Mix(m, 70);
        for (int i = 0; i < 70; i++) Assert.Equal(i % 30 * 1000 / 32768f, o[i], 4);

        // a flat loop: a new volume is reached over a glide, never in a jump
        m.Start(track, Flat(50, 0.5f), 1f);
        Assert.Equal(0.5f, Mix(m, 10)[^1], 3);
        m.SetVolume(track, 0.2f);
        o = Mix(m, Glide + 10);
        for (int i = 1; i < o.Length; i++) Assert.True(o[i - 1] - o[i] <= 0.5f / Glide + 1e-4f);
        Assert.Equal(0.1f, o[^1], 3);
        m.Stop(track);
        o = Mix(m, Glide + 10);
        Assert.True(o[0] > 0f);
        Assert.All(o[^5..], s => Assert.Equal(0f, s));

        // started again it plays from the beginning at once; removed, it is gone
        m.Start(track, ramp, 1f);
        Assert.Equal(ramp.Samples[..5].Select(s => s / 32768f), Mix(m, 5));
        m.Remove(track);
        Assert.All(Mix(m, 5), s => Assert.Equal(0f, s));
    }
}
