using System.Buffers.Binary;
using Curbside.Platform;

namespace Curbside.Game.Content;

/// <summary>
/// Every sound of the game and its two music loops, synthesized by the game itself. Constructing a
/// bank costs nothing: each clip makes its samples (mono, 16-bit, 44100 Hz) the first time they
/// are asked for, and the same code always makes the same samples.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = Dsp.Rate;

    // Effects are finished to a peak of -6 or -8 dBFS and the music to -3 dBFS; the gains below then
    // keep a one-shot over the music from ever reaching full scale.
    private const float MusicGain = 0.8f;

    public readonly SoundClip JumpSound = new(nameof(JumpSound), SoundEffects.Jump, gain: 0.7f);
    public readonly SoundClip LandSound = new(nameof(LandSound), SoundEffects.Land, gain: 0.75f);
    public readonly SoundClip Whoosh = new(nameof(Whoosh), SoundEffects.Whoosh, gain: 0.6f);
    public readonly SoundClip CameraFlashSound = new(nameof(CameraFlashSound), SoundEffects.CameraFlash, gain: 0.65f);
    public readonly SoundClip SCOpen = new(nameof(SCOpen), SoundEffects.SprayCan, gain: 0.6f);
    public readonly SoundClip Dressing = new(nameof(Dressing), SoundEffects.Dressing, gain: 0.6f);
    public readonly SoundClip Click = new(nameof(Click), SoundEffects.Click, gain: 0.5f);
    public readonly SoundClip Coin = new(nameof(Coin), SoundEffects.Coin, gain: 0.55f);
    public readonly SoundClip Fail = new(nameof(Fail), SoundEffects.Fail, gain: 0.75f);
    public readonly SoundClip Countdown = new(nameof(Countdown), SoundEffects.Countdown, gain: 0.6f);
    public readonly SoundClip CountdownGo = new(nameof(CountdownGo), SoundEffects.CountdownGo, gain: 0.65f);
    public readonly SoundClip NewRecord = new(nameof(NewRecord), SoundEffects.NewRecord, gain: 0.65f);
    public readonly SoundClip Purchase = new(nameof(Purchase), SoundEffects.Purchase, gain: 0.6f);
    public readonly SoundClip Refused = new(nameof(Refused), SoundEffects.Refused, gain: 0.6f);

    public readonly SoundClip MenuMusic = new(nameof(MenuMusic), () => LoopRenderer.Render(Songs.Menu()), loop: true, gain: MusicGain);
    public readonly SoundClip RideMusic = new(nameof(RideMusic), () => LoopRenderer.Render(Songs.Ride()), loop: true, gain: MusicGain);

    /// <summary>All clips, one-shots first, then the two music loops.</summary>
    public readonly IReadOnlyList<SoundClip> All;

    public SoundBank()
    {
        All = [JumpSound, LandSound, Whoosh, CameraFlashSound, SCOpen, Dressing, Click, Coin, Fail, Countdown, CountdownGo,
            NewRecord, Purchase, Refused,
            MenuMusic, RideMusic];
    }

    private const int WavHeader = 44;

    /// <summary>The clip as a RIFF/WAVE file (PCM, 16-bit, mono) in memory.</summary>
    public static byte[] ToWav(ClipData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Samples is null) throw new ArgumentException("The clip has no sample array.", nameof(data));
        if (data.SampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(data), data.SampleRate, "A clip's sample rate must be positive.");
        long dataBytes = 2L * data.Samples.Length;
        if (dataBytes > Array.MaxLength - WavHeader)
            throw new ArgumentException("The clip is too long for a WAVE file.", nameof(data));

        var wav = new byte[WavHeader + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)data.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)data.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        var samples = data.Samples;
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(WavHeader + 2 * i)..], samples[i]);
        return wav;
    }
}
