using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Curbside.Platform;
using SDL;
using static SDL.SDL3;

namespace Curbside.Audio;

/// <summary>
/// Sound through the speakers: the game's own <see cref="Mixer"/> fills one audio stream on the
/// default playback device whenever the device asks for more. One-shots overlap up to a few
/// copies of a clip; music loops per source, at the volume the game sets each frame. It opens the
/// audio part of the platform library itself, so it works with or without a window. Without an
/// audio device everything is silent and the log says so once.
///
/// Music samples take a while to make, so they are made on a worker thread: a clip the worker
/// has taken is touched by nothing else until it is done, and the music starts in the first
/// frame after that, never holding up a frame.
///
/// As the program starts, the device may be opened later (<see cref="OpenDevice"/>, once the
/// first picture is up): until then sounds and music are followed as if it were open, and
/// play from the moment it is.
/// </summary>
public sealed unsafe class SdlAudio : IAudioOutput, IDisposable
{
    public const int VoicesPerClip = Mixer.VoicesPerClip;
    public const int SampleRate = 44100;
    /// <summary>Samples mixed at a time when the device asks; a larger ask is filled in pieces.</summary>
    private const int ChunkSamples = 2048;

    private const int Queued = 0, Busy = 1, Done = 2, Failed = 3, Dropped = 4;

    /// <summary>A clip's samples, made on the worker or right away.</summary>
    private sealed class Making
    {
        public readonly SoundClip Clip;
        public int State;
        public ClipData? Data;
        public string? Problem;

        public Making(SoundClip clip) => Clip = clip;
    }

    private sealed class MusicVoice
    {
        public readonly AudioSource Source;
        public readonly Mixer.Track Track;
        public SoundClip? Loaded;
        public bool Playing;
        public SoundClip? Waiting;

        public MusicVoice(AudioSource source, Mixer.Track track)
        {
            Source = source;
            Track = track;
        }
    }

    /// <summary>Sounds are followed: the device is open, or is to be opened.</summary>
    private bool ready;
    private bool opened, toOpen;
    private readonly Mixer mixer = new(SampleRate);
    private readonly float[] chunk = new float[ChunkSamples];
    private readonly Dictionary<SoundClip, Making> made = new(32, ReferenceEqualityComparer.Instance);
    private readonly List<MusicVoice> music = new(2);
    private readonly HashSet<SoundClip> reported = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<Making> queue = new();
    private readonly object gate = new();
    private readonly List<string> notes = new();
    private Thread? worker;
    private bool stopping;
    private bool disposed;
    private GameLog? log;
    private SDL_AudioStream* stream;
    private GCHandle self;
    private long fed;

    /// <summary>Opens the default playback device; with none, the output is silent.</summary>
    public SdlAudio() : this(openNow: true) { }

    /// <param name="openNow">False: the device is opened by <see cref="OpenDevice"/>, on the platform library's main thread.</param>
    public SdlAudio(bool openNow)
    {
        if (openNow) Open();
        else ready = toOpen = true;
    }

    /// <summary>Opens the device if that was put off; the sounds followed until now start playing. Once only.</summary>
    public void OpenDevice()
    {
        if (!toOpen || disposed) return;
        toOpen = false;
        // followed until now: with no device after all, all of it goes; else the waiting clips are made
        if (!Open()) Forget();
        else
            lock (gate)
            {
                if (queue.Count > 0) StartWorker();
                Monitor.Pulse(gate);
            }
    }

    private bool Open()
    {
        QuietSoundLibrary();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            ready = false;
            Note("No audio device was found; the game plays without sound.");
            return false;
        }
        self = GCHandle.Alloc(this);
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = SampleRate };
        stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Fill, GCHandle.ToIntPtr(self));
        if (stream == null || !SDL_ResumeAudioStreamDevice(stream))
        {
            if (stream != null) SDL_DestroyAudioStream(stream);
            stream = null;
            self.Free();
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            ready = false;
            Note("No audio device was found; the game plays without sound.");
            return false;
        }
        ready = opened = true;
        return true;
    }

    /// <summary>Whether the device is open (false too while its opening is put off).</summary>
    public bool HasDevice => opened;

    /// <summary>The device is to be opened by <see cref="OpenDevice"/>.</summary>
    public bool OpensLater => toOpen;

    /// <summary>Samples handed to the device so far, for tests and the soak runs.</summary>
    public long SamplesFed => Interlocked.Read(ref fed);

    /// <summary>Some source's music is playing now.</summary>
    public bool MusicPlaying
    {
        get
        {
            foreach (var v in music) if (v.Playing) return true;
            return false;
        }
    }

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
        // before the device is open a one-shot is not made here and now, holding up the first frame, but missed
        if (!ready || toOpen) return;
        var m = Ensure(clip, now: true);
        int state = Volatile.Read(ref m.State);
        if (state != Done)
        {
            // still being made on the worker: this one play is missed rather than the frame held up
            if (state == Failed) Report(clip, m.Problem);
            return;
        }
        mixer.Play(m.Data!, Math.Clamp(clip.Gain, 0f, 1f));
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
                if (voice.Loaded != null) mixer.SetVolume(voice.Track, VolumeOf(voice.Source, voice.Loaded));
                break;
        }
    }

    private MusicVoice VoiceOf(AudioSource source)
    {
        foreach (var v in music) if (v.Source == source) return v;
        var voice = new MusicVoice(source, mixer.NewTrack());
        music.Add(voice);
        return voice;
    }

    /// <summary>Plays the source's clip from its start, as soon as its samples are there.</summary>
    private void Start(MusicVoice voice)
    {
        var clip = voice.Source.Clip;
        voice.Waiting = null;
        if (clip == null)
        {
            Stop(voice);
            voice.Loaded = null;
            return;
        }
        var m = Ensure(clip, now: false);
        int state = Volatile.Read(ref m.State);
        if (state != Done)
        {
            Stop(voice);
            if (state == Failed)
            {
                Report(clip, m.Problem);
                voice.Loaded = null;
                return;
            }
            voice.Waiting = clip;
            return;
        }
        voice.Loaded = clip;
        mixer.Start(voice.Track, m.Data!, VolumeOf(voice.Source, clip));
        voice.Playing = true;
    }

    private void Stop(MusicVoice voice)
    {
        voice.Waiting = null;
        if (voice.Playing) mixer.Stop(voice.Track);
        voice.Playing = false;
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
                Stop(voice);
                mixer.Remove(voice.Track);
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
        }
    }

    // ---- the device asks for more ------------------------------------------------------------

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(IntPtr user, SDL_AudioStream* into, int additional, int total)
    {
        // runs on the device's thread; nothing may escape into native code
        try
        {
            if (GCHandle.FromIntPtr(user).Target is not SdlAudio audio) return;
            int wanted = additional / sizeof(float);
            var chunk = audio.chunk;
            while (wanted > 0)
            {
                int n = Math.Min(wanted, chunk.Length);
                audio.mixer.Mix(chunk.AsSpan(0, n));
                fixed (float* p = chunk) SDL_PutAudioStreamData(into, (IntPtr)p, n * sizeof(float));
                wanted -= n;
                Interlocked.Add(ref audio.fed, n);
            }
        }
        catch (Exception)
        {
            // a silent gap is all a failure here may cost
        }
    }

    // ---- making samples ----------------------------------------------------------------------

    /// <summary>The clip's samples: made here and now, or queued for the worker.</summary>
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
            // with the device still to open, the worker waits for it: the program's start has the processor to itself
            if (!toOpen) StartWorker();
            Monitor.Pulse(gate);
        }
    }

    private void StartWorker()
    {
        if (worker != null) return;
        worker = new Thread(Work) { IsBackground = true, Name = "sound maker" };
        worker.Start();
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

    /// <summary>Makes the clip's samples; runs on whichever thread took the clip.</summary>
    private static void Make(Making m)
    {
        try
        {
            var data = m.Clip.Data;
            if (data.SampleRate <= 0) throw new InvalidDataException($"its sample rate is {data.SampleRate}");
            m.Data = data;
            Volatile.Write(ref m.State, Done);
        }
        catch (Exception e)
        {
            m.Problem = e.Message;
            Volatile.Write(ref m.State, Failed);
        }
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
        Forget();
    }

    private void Forget()
    {
        music.Clear();
        mixer.Clear();
        foreach (var m in made.Values)
        {
            // one still being made is simply dropped when it is done: it holds nothing native
            Interlocked.CompareExchange(ref m.State, Dropped, Queued);
        }
        made.Clear();
        reported.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Shutdown();
        Thread? w;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
            w = worker;
        }
        w?.Join(TimeSpan.FromSeconds(2));
        if (!opened) return;
        // destroying the stream waits out a fill in progress and closes the device
        SDL_DestroyAudioStream(stream);
        stream = null;
        self.Free();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    // ---- a quiet console ----------------------------------------------------------------------

    /// <summary>
    /// On Linux the sound library under the device layer prints its own errors on the console
    /// (several lines when there is no sound card); the log line above says what matters.
    /// </summary>
    private static void QuietSoundLibrary()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
                ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&Ignore);
        }
        catch (Exception)
        {
            // the errors will show; nothing else changes
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
