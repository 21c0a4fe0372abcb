using System.Runtime.InteropServices;
using Curbside.Platform;
using Raylib_cs;

namespace Curbside.Audio;

/// <summary>
/// Sound through the speakers. One-shots play from a sound made once per clip, with a few
/// copies so a clip can overlap itself; music plays as a looping stream per source. Without an
/// audio device everything is silent and the log says so once.
///
/// Music samples take a while to make, so they are made on a worker thread: a clip the worker
/// has taken is touched by nothing else until it is done, and the music starts in the first
/// frame after that, never holding up a frame.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>Copies of one clip that may sound at once; a further play restarts the oldest.</summary>
    public const int VoicesPerClip = 6;
    /// <summary>Frames in each half of a music stream's buffer: enough to ride out a slow frame.</summary>
    private const int StreamBufferFrames = 4096;

    private const int Queued = 0, Busy = 1, Done = 2, Failed = 3, Dropped = 4;

    /// <summary>A clip's samples as an in-memory WAV file, made on the worker or right away.</summary>
    private sealed class Making
    {
        public readonly SoundClip Clip;
        public int State;
        public byte* Wav;
        public int Length;
        public string? Problem;

        public Making(SoundClip clip) => Clip = clip;
    }

    private sealed class Voices
    {
        public readonly Sound[] Sounds = new Sound[VoicesPerClip];
        public int Count;
        public int Next;
    }

    private sealed class MusicVoice
    {
        public readonly AudioSource Source;
        public SoundClip? Loaded;
        public Music Stream;
        public bool Playing;
        public SoundClip? Waiting;

        public MusicVoice(AudioSource source) => Source = source;
    }

    private readonly bool ready;
    private readonly Dictionary<SoundClip, Making> made = new(32, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundClip, Voices> oneShots = new(32, ReferenceEqualityComparer.Instance);
    private readonly List<MusicVoice> music = new(2);
    private readonly HashSet<SoundClip> reported = new(ReferenceEqualityComparer.Instance);
    private readonly List<Making> orphans = new();
    private readonly Queue<Making> queue = new();
    private readonly object gate = new();
    private readonly List<string> notes = new();
    private Thread? worker;
    private bool stopping;
    private GameLog? log;

    /// <summary>Opens the audio device (the window must be open first on some systems).</summary>
    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (ready) Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        else Note("No audio device was found; the game plays without sound.");
    }

    public bool HasDevice => ready;

    /// <summary>Where this output reports what went wrong; lines from before are handed over now.</summary>
    public void Attach(GameLog gameLog)
    {
        log = gameLog;
        foreach (var n in notes) gameLog.Info(n);
        notes.Clear();
    }

    /// <summary>Starts making the samples of these clips on the worker, in this order (music first makes sense).</summary>
    public void Prepare(IEnumerable<SoundClip> clips)
    {
        if (!ready) return;
        foreach (var clip in clips) Ensure(clip, now: false);
    }

    // ---- one-shots ---------------------------------------------------------------------------

    public void OneShot(SoundClip clip)
    {
        if (!ready) return;
        if (!oneShots.TryGetValue(clip, out var voices))
        {
            var m = Ensure(clip, now: true);
            if (Volatile.Read(ref m.State) != Done)
            {
                // still being made on the worker: this one play is missed rather than the frame held up
                if (m.State == Failed) Report(clip, m.Problem);
                return;
            }
            voices = Load(m);
            if (voices == null) return;
            oneShots[clip] = voices;
        }
        Play(voices, Math.Clamp(clip.Gain, 0f, 1f));
    }

    private Voices? Load(Making m)
    {
        Wave wave = Raylib.LoadWaveFromMemory(WavType(), m.Wav, m.Length);
        Sound sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            Report(m.Clip, "the sound could not be loaded");
            return null;
        }
        var v = new Voices();
        v.Sounds[0] = sound;
        v.Count = 1;
        return v;
    }

    private static void Play(Voices v, float volume)
    {
        int pick = -1;
        for (int k = 0; k < v.Count; k++)
        {
            int i = (v.Next + k) % v.Count;
            if (!Raylib.IsSoundPlaying(v.Sounds[i])) { pick = i; break; }
        }
        if (pick < 0 && v.Count < VoicesPerClip && Raylib.IsSoundValid(v.Sounds[0]))
        {
            var alias = Raylib.LoadSoundAlias(v.Sounds[0]);
            if (Raylib.IsSoundValid(alias))
            {
                v.Sounds[v.Count] = alias;
                pick = v.Count++;
            }
        }
        if (pick < 0)
        {
            pick = v.Next % v.Count;
            Raylib.StopSound(v.Sounds[pick]);
        }
        Raylib.SetSoundVolume(v.Sounds[pick], volume);
        Raylib.PlaySound(v.Sounds[pick]);
        v.Next = (pick + 1) % VoicesPerClip;
    }

    // ---- music -------------------------------------------------------------------------------

    public void Music(AudioSource source, MusicChange change)
    {
        if (!ready) return;
        var voice = VoiceOf(source);
        switch (change)
        {
            case MusicChange.Clip:
                if (source.On) Start(voice);
                else Stop(voice);
                break;
            case MusicChange.SwitchedOn:
                Start(voice);
                break;
            case MusicChange.SwitchedOff:
                Stop(voice);
                break;
            case MusicChange.Volume:
                if (voice.Loaded != null) Raylib.SetMusicVolume(voice.Stream, VolumeOf(voice.Source, voice.Loaded));
                break;
        }
    }

    private MusicVoice VoiceOf(AudioSource source)
    {
        foreach (var v in music) if (v.Source == source) return v;
        var voice = new MusicVoice(source);
        music.Add(voice);
        return voice;
    }

    /// <summary>Plays the source's clip from its start, as soon as its samples are there.</summary>
    private void Start(MusicVoice voice)
    {
        var clip = voice.Source.Clip;
        voice.Waiting = null;
        if (clip == null) { Unload(voice); return; }
        var m = Ensure(clip, now: false);
        int state = Volatile.Read(ref m.State);
        if (state != Done)
        {
            if (state == Failed) { Report(clip, m.Problem); Unload(voice); return; }
            Stop(voice);
            voice.Waiting = clip;
            return;
        }
        if (voice.Loaded != clip)
        {
            Unload(voice);
            var stream = Raylib.LoadMusicStreamFromMemory(WavType(), m.Wav, m.Length);
            if (stream.FrameCount == 0 || !Raylib.IsMusicValid(stream))
            {
                Report(clip, "the music could not be loaded");
                return;
            }
            stream.Looping = true;
            voice.Stream = stream;
            voice.Loaded = clip;
        }
        Raylib.StopMusicStream(voice.Stream);     // back to the start
        Raylib.SetMusicVolume(voice.Stream, VolumeOf(voice.Source, clip));
        Raylib.PlayMusicStream(voice.Stream);
        voice.Playing = true;
    }

    private static void Stop(MusicVoice voice)
    {
        voice.Waiting = null;
        if (voice.Loaded != null && voice.Playing) Raylib.StopMusicStream(voice.Stream);
        voice.Playing = false;
    }

    private static void Unload(MusicVoice voice)
    {
        Stop(voice);
        if (voice.Loaded != null) Raylib.UnloadMusicStream(voice.Stream);
        voice.Loaded = null;
        voice.Stream = default;
    }

    private static float VolumeOf(AudioSource source, SoundClip clip) => Math.Clamp(source.Volume * clip.Gain, 0f, 1f);

    // ---- every frame -------------------------------------------------------------------------

    public void Update()
    {
        if (!ready) return;
        for (int i = music.Count - 1; i >= 0; i--)
        {
            var voice = music[i];
            if (!voice.Source.Owner.IsAlive)
            {
                // its object is gone (a scene reload): so is its music
                Unload(voice);
                music.RemoveAt(i);
                continue;
            }
            if (voice.Waiting != null && made.TryGetValue(voice.Waiting, out var m))
            {
                int state = Volatile.Read(ref m.State);
                if (state == Done || state == Failed)
                {
                    if (voice.Source.On && voice.Source.Clip == voice.Waiting) Start(voice);
                    else voice.Waiting = null;
                }
            }
            if (voice.Playing) Raylib.UpdateMusicStream(voice.Stream);
        }
        if (orphans.Count > 0) FreeFinishedOrphans();
    }

    // ---- making samples ----------------------------------------------------------------------

    /// <summary>The clip's WAV file: made here and now, or queued for the worker.</summary>
    private Making Ensure(SoundClip clip, bool now)
    {
        if (!made.TryGetValue(clip, out var m))
        {
            m = new Making(clip);
            made[clip] = m;
            if (!now)
            {
                Enqueue(m);
                return m;
            }
        }
        // taken back from the queue if the worker has not started on it
        if (now && Interlocked.CompareExchange(ref m.State, Busy, Queued) == Queued) Make(m);
        return m;
    }

    private void Enqueue(Making m)
    {
        lock (gate)
        {
            queue.Enqueue(m);
            if (worker == null)
            {
                worker = new Thread(Work) { IsBackground = true, Name = "sound maker" };
                worker.Start();
            }
            Monitor.Pulse(gate);
        }
    }

    private void Work()
    {
        while (true)
        {
            Making m;
            lock (gate)
            {
                while (queue.Count == 0 && !stopping) Monitor.Wait(gate);
                if (stopping) return;
                m = queue.Dequeue();
            }
            if (Interlocked.CompareExchange(ref m.State, Busy, Queued) != Queued) continue;
            Make(m);
        }
    }

    /// <summary>Makes the clip's samples and its WAV file; runs on whichever thread took the clip.</summary>
    private static void Make(Making m)
    {
        try
        {
            var data = m.Clip.Data;
            int length = WavFile.SizeFor(data.Samples.Length);
            byte* wav = (byte*)NativeMemory.Alloc((nuint)length);
            WavFile.Write(new Span<byte>(wav, length), data.Samples, data.SampleRate);
            m.Wav = wav;
            m.Length = length;
            Volatile.Write(ref m.State, Done);
        }
        catch (Exception e)
        {
            m.Problem = e.Message;
            Volatile.Write(ref m.State, Failed);
        }
    }

    private static sbyte* WavType()
    {
        // a literal's bytes live as long as the program
        fixed (byte* p = ".wav\0"u8) return (sbyte*)p;
    }

    private void Report(SoundClip clip, string? problem)
    {
        if (!reported.Add(clip)) return;
        string line = $"The sound '{clip.Name}' cannot be played: {problem ?? "unknown reason"}.";
        if (log != null) log.Error(line);
        else Note(line);
    }

    private void Note(string line)
    {
        if (log != null) log.Info(line);
        else notes.Add(line);
    }

    // ---- ending ------------------------------------------------------------------------------

    /// <summary>Ends the process's sound: everything stops and is let go; the device stays open for the next process.</summary>
    public void Shutdown()
    {
        if (!ready) return;
        foreach (var v in music) Unload(v);
        music.Clear();
        foreach (var v in oneShots.Values)
        {
            for (int i = v.Count - 1; i >= 0; i--)
            {
                Raylib.StopSound(v.Sounds[i]);
                if (i == 0) Raylib.UnloadSound(v.Sounds[i]);
                else Raylib.UnloadSoundAlias(v.Sounds[i]);
            }
        }
        oneShots.Clear();
        foreach (var m in made.Values)
        {
            if (Interlocked.CompareExchange(ref m.State, Dropped, Queued) == Queued) continue;
            if (Volatile.Read(ref m.State) == Busy) orphans.Add(m);
            else Free(m);
        }
        made.Clear();
        reported.Clear();
    }

    private void FreeFinishedOrphans()
    {
        for (int i = orphans.Count - 1; i >= 0; i--)
        {
            if (Volatile.Read(ref orphans[i].State) == Busy) continue;
            Free(orphans[i]);
            orphans.RemoveAt(i);
        }
    }

    private static void Free(Making m)
    {
        if (m.Wav != null) NativeMemory.Free(m.Wav);
        m.Wav = null;
    }

    public void Dispose()
    {
        Shutdown();
        Thread? w;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
            w = worker;
        }
        w?.Join(TimeSpan.FromSeconds(2));
        FreeFinishedOrphans();
        if (ready) Raylib.CloseAudioDevice();
    }
}
