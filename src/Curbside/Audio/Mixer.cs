using Curbside.Platform;

namespace Curbside.Audio;

/// <summary>
/// Mixes the game's sounds into one mono stream of float samples: one-shots, a few of which may
/// sound at once (a clip may overlap itself up to <see cref="VoicesPerClip"/> times), and looping
/// music tracks whose volume the game sets every frame for its cross-fades. A volume change or a
/// stop glides over <see cref="GlideSeconds"/> so that it never clicks. Clips of another sample
/// rate are stretched to the mixer's.
///
/// Everything is called from the game's thread except <see cref="Mix"/>, which the sound device
/// calls from its own; one lock keeps them apart, and nothing allocates once the tracks are made.
/// </summary>
public sealed class Mixer
{
    /// <summary>Copies of one clip that may sound at once; a further play restarts the oldest.</summary>
    public const int VoicesPerClip = 6;
    /// <summary>One-shots that may sound at once in all; a further play takes the oldest.</summary>
    public const int OneShotVoices = 24;
    public const float GlideSeconds = 0.01f;

    private const float FromShort = 1f / 32768f;

    private struct Voice
    {
        public ClipData? Data;
        public double At;
        public float Gain;
        public long Started;
    }

    /// <summary>A looping music track: one per audio source that plays music.</summary>
    public sealed class Track
    {
        internal ClipData? Data;
        internal double At;
        internal float Gain, Target;
        internal bool Playing, Stopping;
    }

    private readonly object gate = new();
    private readonly Voice[] voices = new Voice[OneShotVoices];
    private readonly List<Track> tracks = new(4);
    private readonly float glideStep;
    private long starts;

    /// <summary>Samples a second of the mixed stream.</summary>
    public readonly int Rate;

    public Mixer(int rate)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate));
        Rate = rate;
        glideStep = 1f / Math.Max(1f, GlideSeconds * rate);
    }

    // ---- the game's side ----------------------------------------------------------------------

    /// <summary>Plays a clip once from its start at this volume (0..1).</summary>
    public void Play(ClipData data, float volume)
    {
        if (data.Samples.Length == 0 || data.SampleRate <= 0) return;
        lock (gate)
        {
            int free = -1, oldest = -1, same = 0, oldestSame = -1;
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (v.Data == null)
                {
                    if (free < 0) free = i;
                    continue;
                }
                if (oldest < 0 || v.Started < voices[oldest].Started) oldest = i;
                if (v.Data != data) continue;
                same++;
                if (oldestSame < 0 || v.Started < voices[oldestSame].Started) oldestSame = i;
            }
            int pick = same >= VoicesPerClip ? oldestSame : free >= 0 ? free : oldest;
            voices[pick] = new Voice { Data = data, At = 0, Gain = Math.Clamp(volume, 0f, 1f), Started = ++starts };
        }
    }

    public Track NewTrack()
    {
        var t = new Track();
        lock (gate) tracks.Add(t);
        return t;
    }

    /// <summary>Plays a track's clip from its beginning, looping, at this volume.</summary>
    public void Start(Track track, ClipData data, float volume)
    {
        lock (gate)
        {
            track.Data = data.Samples.Length == 0 || data.SampleRate <= 0 ? null : data;
            track.At = 0;
            track.Gain = track.Target = Math.Clamp(volume, 0f, 1f);
            track.Playing = track.Data != null;
            track.Stopping = false;
        }
    }

    /// <summary>The volume the track glides to.</summary>
    public void SetVolume(Track track, float volume)
    {
        lock (gate) track.Target = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>The track glides out and falls silent.</summary>
    public void Stop(Track track)
    {
        lock (gate)
            if (track.Playing) track.Stopping = true;
    }

    public void Remove(Track track)
    {
        lock (gate) tracks.Remove(track);
    }

    /// <summary>Silences everything at once and forgets every track.</summary>
    public void Clear()
    {
        lock (gate)
        {
            Array.Clear(voices);
            tracks.Clear();
        }
    }

    // ---- the device's side --------------------------------------------------------------------

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, each within -1..1.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Data != null) MixVoice(ref voices[i], output);
            for (int i = 0; i < tracks.Count; i++)
                if (tracks[i].Playing) MixTrack(tracks[i], output);
        }
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    private void MixVoice(ref Voice v, Span<float> output)
    {
        var s = v.Data!.Samples;
        double step = (double)v.Data.SampleRate / Rate;
        double at = v.At;
        float gain = v.Gain * FromShort;
        for (int i = 0; i < output.Length; i++)
        {
            if (at >= s.Length)
            {
                v.Data = null;
                return;
            }
            output[i] += SampleAt(s, at, loop: false) * gain;
            at += step;
        }
        v.At = at;
        if (at >= s.Length) v.Data = null;
    }

    private void MixTrack(Track t, Span<float> output)
    {
        var s = t.Data!.Samples;
        double step = (double)t.Data.SampleRate / Rate;
        double at = t.At;
        float gain = t.Gain;
        for (int i = 0; i < output.Length; i++)
        {
            float target = t.Stopping ? 0f : t.Target;
            if (gain < target) gain = MathF.Min(target, gain + glideStep);
            else if (gain > target) gain = MathF.Max(target, gain - glideStep);
            if (t.Stopping && gain <= 0f)
            {
                t.Playing = t.Stopping = false;
                break;
            }
            output[i] += SampleAt(s, at, loop: true) * gain * FromShort;
            at += step;
            if (at >= s.Length) at -= s.Length;
        }
        t.At = at;
        t.Gain = gain;
    }

    /// <summary>The clip at a fractional position, read between its two nearest samples.</summary>
    private static float SampleAt(short[] s, double at, bool loop)
    {
        int k = (int)at;
        float f = (float)(at - k);
        float a = s[k];
        if (f == 0f) return a;
        int next = k + 1 < s.Length ? k + 1 : loop ? 0 : k;
        return a + (s[next] - a) * f;
    }
}
