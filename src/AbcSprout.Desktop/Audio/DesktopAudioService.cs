using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Services;
using Microsoft.Xna.Framework.Audio;

namespace AbcSprout.Desktop.Audio;

/// <summary>
/// Sound on a desktop through MonoGame's SoundEffect: each clip is read and decoded once, each play
/// takes an instance from the clip's pool of stopped instances (or makes one), and a stopped
/// instance goes back to the pool, or is disposed once the pool is full. Without an audio device, or
/// when the app was started muted, it runs silently: voices still start and end after their clip's
/// length, so the app behaves the same. Main thread only.
/// </summary>
public sealed class DesktopAudioService : IAudioService, IDisposable
{
    // Enough for the same effect overlapping itself a few times; more are made and disposed.
    private const int PooledInstancesPerClip = 4;

    private sealed class Clip
    {
        public string Path = "";
        public SoundEffect? Effect;
        public float Seconds;
        public readonly Stack<SoundEffectInstance> Free = new();
    }

    private sealed class Voice
    {
        public Clip Clip = null!;
        public SoundEffectInstance? Instance;
        public long StartTicks;
        public float Pitch = 1f;
        public bool Loop;
    }

    private readonly IFileSystem m_files;
    private readonly IPlatformLog? m_log;
    private readonly List<Clip> m_clips = new();
    private readonly Dictionary<string, int> m_clipIds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> m_voices = new();
    private readonly System.Diagnostics.Stopwatch m_clock = System.Diagnostics.Stopwatch.StartNew();
    private int m_nextVoice = 1;
    private bool m_silent;
    private bool m_disposed;

    public DesktopAudioService(IFileSystem files, IPlatformLog? log, bool mute)
    {
        m_files = files;
        m_log = log;
        if (mute)
        {
            m_silent = true;
            m_log?.Info("[ Audio ] started muted: no sound is played");
            return;
        }
        // Touching the master volume opens the device; a machine without one fails here.
        TryDevice(() => SoundEffect.MasterVolume = 1f);
    }

    /// <summary>Registers the back-end for a world whose files, log and launch options are set.</summary>
    public static DesktopAudioService Register(World world)
    {
        var service = new DesktopAudioService(world.Services.Get<IFileSystem>(), world.Services.TryGet<IPlatformLog>(),
            world.Services.TryGet<LaunchOptions>()?.Mute ?? false);
        world.Services.Set<IAudioService>(service);
        return service;
    }

    /// <summary>True when nothing will be heard: started muted or no audio device.</summary>
    public bool Silent => m_silent;

    public int LoadClip(string contentPath)
    {
        if (m_clipIds.TryGetValue(contentPath, out var known)) return known;
        int id = -1;
        var bytes = m_files.ReadContentBytes(contentPath);
        if (bytes == null) m_log?.Error("[ Audio ] clip not found: " + contentPath);
        else if (!WavClip.TryRead(bytes, out var wav)) m_log?.Error("[ Audio ] not a 16-bit PCM WAV: " + contentPath);
        else
        {
            var clip = new Clip { Path = contentPath, Seconds = wav.Seconds };
            if (!m_silent)
                TryDevice(() => clip.Effect = new SoundEffect(wav.Bytes, wav.Offset, wav.Count, wav.SampleRate,
                    wav.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0));
            id = m_clips.Count;
            m_clips.Add(clip);
        }
        // A path that failed is remembered too: it is not read again on every request.
        m_clipIds[contentPath] = id;
        return id;
    }

    public float ClipLength(int clip) => clip >= 0 && clip < m_clips.Count ? m_clips[clip].Seconds : 0f;

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if (m_disposed || clip < 0 || clip >= m_clips.Count) return 0;
        var c = m_clips[clip];
        var voice = new Voice { Clip = c, StartTicks = m_clock.ElapsedTicks, Pitch = pitch > 0f ? pitch : 1f, Loop = loop };
        if (!m_silent && c.Effect != null)
        {
            TryDevice(() =>
            {
                var instance = c.Free.Count > 0 ? c.Free.Pop() : c.Effect.CreateInstance();
                instance.IsLooped = loop;
                instance.Volume = Level(volume);
                instance.Pitch = Octaves(voice.Pitch);
                instance.Play();
                voice.Instance = instance;
            });
        }
        int id = m_nextVoice++;
        m_voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!m_voices.Remove(voice, out var v) || v.Instance == null) return;
        var instance = v.Instance;
        v.Instance = null;
        TryDevice(() =>
        {
            instance.Stop();
            if (v.Clip.Free.Count < PooledInstancesPerClip) v.Clip.Free.Push(instance);
            else instance.Dispose();
        });
    }

    public bool IsPlaying(int voice)
    {
        if (!m_voices.TryGetValue(voice, out var v)) return false;
        if (v.Instance != null) return v.Instance.State == SoundState.Playing;
        if (v.Loop) return true;
        double seconds = (m_clock.ElapsedTicks - v.StartTicks) / (double)System.Diagnostics.Stopwatch.Frequency;
        return seconds * v.Pitch < v.Clip.Seconds;
    }

    public void SetVolume(int voice, float volume)
    {
        if (m_voices.TryGetValue(voice, out var v) && v.Instance != null) v.Instance.Volume = Level(volume);
    }

    /// <summary>Voices sounding now (for tests and the debug overlay).</summary>
    public int VoiceCount => m_voices.Count;

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        foreach (var v in m_voices.Values) v.Instance?.Dispose();
        m_voices.Clear();
        foreach (var c in m_clips)
        {
            while (c.Free.Count > 0) c.Free.Pop().Dispose();
            c.Effect?.Dispose();
        }
    }

    private static float Level(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    // SoundEffectInstance takes pitch in octaves, −1..1; the app speaks of a playback rate.
    private static float Octaves(float rate) => Math.Clamp(MathF.Log2(rate), -1f, 1f);

    /// <summary>Runs a call into the audio device; when the device is missing or fails, the service
    /// goes silent for good and says so once.</summary>
    private void TryDevice(Action call)
    {
        if (m_silent) return;
        try
        {
            call();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException
                                      or TypeInitializationException or InvalidOperationException or EntryPointNotFoundException)
        {
            if (e is InstancePlayLimitException) return; // too many sounds at once: this one is dropped
            m_silent = true;
            m_log?.Error("[ Audio ] no audio device, running silently: " + e.Message);
        }
    }
}
