namespace Curbside.Platform;

/// <summary>Mono 16-bit samples of a sound.</summary>
public sealed class ClipData
{
    public readonly short[] Samples;
    public readonly int SampleRate;

    public ClipData(short[] samples, int sampleRate)
    {
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float Seconds => Samples.Length / (float)SampleRate;
}

/// <summary>
/// A named sound. Its samples are made the first time an audio output asks for them, so a game
/// without sound (headless, tests) never spends time making them.
/// </summary>
public sealed class SoundClip
{
    private readonly Func<ClipData> make;
    private ClipData? data;

    public readonly string Name;
    /// <summary>Music loops; one-shots do not.</summary>
    public readonly bool Loop;
    /// <summary>Loudness of the clip relative to the others, 0..1.</summary>
    public readonly float Gain;

    public SoundClip(string name, Func<ClipData> make, bool loop = false, float gain = 1f)
    {
        Name = name;
        this.make = make;
        Loop = loop;
        Gain = gain;
    }

    public ClipData Data => data ??= make();

    public bool IsMade => data != null;

    public override string ToString() => Name;
}

/// <summary>
/// An audio source: one-shot sounds, and a music clip with a volume and an on/off switch.
/// Switching the source on starts its clip from the beginning; giving a playing source a different
/// clip starts that clip from its beginning; giving it the clip it has changes nothing.
/// </summary>
public sealed class AudioSource
{
    private readonly SceneObject owner;
    private SoundClip? clip;
    private float volume = 1f;
    private bool on = true;

    internal AudioSource(SceneObject owner) => this.owner = owner;

    private GameProcess Game => owner.Scene.Game;

    /// <summary>The music of this source, if it plays one.</summary>
    public SoundClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            Game.Sound.Record(this, MusicChange.Clip);
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            Game.Sound.Record(this, MusicChange.Volume);
        }
    }

    public bool On
    {
        get => on;
        set
        {
            if (on == value) return;
            on = value;
            Game.Sound.Record(this, value ? MusicChange.SwitchedOn : MusicChange.SwitchedOff);
        }
    }

    public void PlayOnce(SoundClip sound) => Game.Sound.OneShot(this, sound);

    public SceneObject Owner => owner;
}

public enum MusicChange { Clip, Volume, SwitchedOn, SwitchedOff }

/// <summary>Where sound goes: speakers, or nowhere.</summary>
public interface IAudioOutput
{
    void OneShot(SoundClip clip);
    void Music(AudioSource source, MusicChange change);
    /// <summary>Once a frame, to keep streams fed.</summary>
    void Update();
    void Shutdown();
    /// <summary>Starts making these clips ahead of their first play; an output with nothing to make skips it.</summary>
    void Prepare(IEnumerable<SoundClip> clips) { }
}

/// <summary>An output that plays nothing.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public void OneShot(SoundClip clip) { }
    public void Music(AudioSource source, MusicChange change) { }
    public void Update() { }
    public void Shutdown() { }
}

/// <summary>
/// The process's sound: passes everything to the output and remembers what played since it was
/// last read, for snapshots.
/// </summary>
public sealed class SoundDesk
{
    internal IAudioOutput Output;
    private readonly List<string> played = new(16);
    private readonly List<float> volumes = new(64);
    private AudioSource? music;
    /// <summary>Whether to remember what played; off unless something reads it.</summary>
    public bool Recording;

    internal SoundDesk(IAudioOutput output) => Output = output;

    internal void OneShot(AudioSource source, SoundClip clip)
    {
        if (Recording) played.Add(clip.Name);
        Output.OneShot(clip);
    }

    internal void Record(AudioSource source, MusicChange change)
    {
        music = source;
        if (Recording && change == MusicChange.Volume) volumes.Add(source.Volume);
        Output.Music(source, change);
    }

    /// <summary>The source that last touched its music.</summary>
    public AudioSource? MusicSource => music;

    /// <summary>Names of the one-shots played since the last call.</summary>
    public List<string> TakePlayed(List<string> into)
    {
        into.AddRange(played);
        played.Clear();
        return into;
    }

    /// <summary>Music volumes set since the last call.</summary>
    public List<float> TakeVolumes(List<float> into)
    {
        into.AddRange(volumes);
        volumes.Clear();
        return into;
    }
}
