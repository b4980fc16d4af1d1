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
    private readonly Stack<Voice> m_freeVoices = new();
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

    /// <summary>Registers the back-end for a world whose files, log and launch options are set; without
    /// <paramref name="deviceMuted"/> the launch options' mute keeps the device silent.</summary>
    public static DesktopAudioService Register(World world, bool? deviceMuted = null)
    {
        var service = new DesktopAudioService(world.Services.Get<IFileSystem>(), world.Services.TryGet<IPlatformLog>(),
            deviceMuted ?? world.Services.TryGet<LaunchOptions>()?.Mute ?? false);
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
            {
                // The samples go in on their own: SoundEffect hands the buffer to OpenAL from its first
                // byte whatever offset it is given, and the file's header would play as a click at the
                // start of every play and every turn of a loop.
                var samples = wav.Bytes.AsSpan(wav.Offset, wav.Count).ToArray();
                TryDevice(() => clip.Effect = new SoundEffect(samples, 0, samples.Length, wav.SampleRate,
                    wav.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0));
            }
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
        // Voices and instances are reused, so a steady stream of sounds costs no garbage here.
        var voice = m_freeVoices.Count > 0 ? m_freeVoices.Pop() : new Voice();
        voice.Clip = c;
        voice.Instance = null;
        voice.StartTicks = m_clock.ElapsedTicks;
        voice.Pitch = pitch > 0f ? pitch : 1f;
        voice.Loop = loop;
        if (!m_silent && c.Effect != null)
        {
            SoundEffectInstance? instance = null;
            try
            {
                instance = c.Free.Count > 0 ? c.Free.Pop() : c.Effect.CreateInstance();
                instance.IsLooped = loop;
                instance.Volume = GainOf(volume);
                instance.Pitch = Octaves(voice.Pitch);
                instance.Play();
                voice.Instance = instance;
            }
            catch (InstancePlayLimitException)
            {
                // Too many sounds at once: this one is dropped and runs its length silently.
                if (instance != null) Release(c, instance);
            }
            catch (Exception e) when (IsDeviceFault(e))
            {
                GoSilent(e);
            }
        }
        int id = m_nextVoice++;
        m_voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!m_voices.Remove(voice, out var v)) return;
        var instance = v.Instance;
        v.Instance = null;
        var clip = v.Clip;
        v.Clip = null!;
        m_freeVoices.Push(v);
        if (instance == null || m_silent) return;
        try
        {
            instance.Stop();
            Release(clip, instance);
        }
        catch (Exception e) when (IsDeviceFault(e))
        {
            GoSilent(e);
        }
    }

    private static void Release(Clip clip, SoundEffectInstance instance)
    {
        if (clip.Free.Count < PooledInstancesPerClip) clip.Free.Push(instance);
        else instance.Dispose();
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
        if (m_voices.TryGetValue(voice, out var v) && v.Instance != null) v.Instance.Volume = GainOf(volume);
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

    /// <summary>
    /// The device gain for a volume the app asks for. The app's levels come in very different sizes:
    /// speech plays at 1.0 while effects and music play at 0.03 as their usual level, which as a
    /// plain amplitude would put them 30 dB under the voice and out of a child's hearing. The clips
    /// themselves are already mixed against each other, so the levels are heard at a third of their
    /// decibels (the cube root): 0.03 plays 10 dB down, effects sit under the voice and music
    /// gently beneath, equal levels stay equal, 1 is full and 0 is silent.
    /// </summary>
    public static float GainOf(float volume) => float.IsFinite(volume) && volume > 0f ? MathF.Cbrt(Math.Min(volume, 1f)) : 0f;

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
        catch (InstancePlayLimitException)
        {
        }
        catch (Exception e) when (IsDeviceFault(e))
        {
            GoSilent(e);
        }
    }

    private static bool IsDeviceFault(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException
            or EntryPointNotFoundException;

    private void GoSilent(Exception e)
    {
        if (m_silent) return;
        m_silent = true;
        m_log?.Error("[ Audio ] no audio device, running silently: " + e.Message);
    }
}
