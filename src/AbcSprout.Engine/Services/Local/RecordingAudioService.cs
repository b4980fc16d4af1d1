namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// An audio back-end for tests: nothing sounds, everything asked is kept. A voice plays until it is
/// stopped, <see cref="Finish"/>ed by the test, or — when the test advances time — its clip's length
/// has passed. Clips "exist" for every path unless listed in <see cref="MissingPaths"/>.
/// </summary>
public sealed class RecordingAudioService : IAudioService
{
    public sealed class Voice
    {
        public int Id;
        public int Clip;
        public string Path = "";
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Playing;
        public float Elapsed;
    }

    private readonly List<string> m_clipPaths = new();
    private readonly Dictionary<string, int> m_clipIds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> m_voices = new();
    private int m_nextVoice = 1;

    /// <summary>Paths whose load fails, as if the file were missing.</summary>
    public HashSet<string> MissingPaths { get; } = new(StringComparer.Ordinal);

    /// <summary>The length every clip reports, in seconds.</summary>
    public float DefaultClipLength { get; set; } = 1f;

    /// <summary>Every voice ever started, in order.</summary>
    public List<Voice> Played { get; } = new();

    public List<string> LoadedPaths => m_clipPaths;

    public int LoadClip(string contentPath)
    {
        if (MissingPaths.Contains(contentPath)) return -1;
        if (m_clipIds.TryGetValue(contentPath, out var id)) return id;
        id = m_clipPaths.Count;
        m_clipPaths.Add(contentPath);
        m_clipIds[contentPath] = id;
        return id;
    }

    public float ClipLength(int clip) => clip >= 0 && clip < m_clipPaths.Count ? DefaultClipLength : 0f;

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        if (clip < 0 || clip >= m_clipPaths.Count) return 0;
        var v = new Voice { Id = m_nextVoice++, Clip = clip, Path = m_clipPaths[clip], Volume = volume, Pitch = pitch, Loop = loop, Playing = true };
        m_voices[v.Id] = v;
        Played.Add(v);
        return v.Id;
    }

    public void Stop(int voice)
    {
        if (m_voices.Remove(voice, out var v)) v.Playing = false;
    }

    public bool IsPlaying(int voice) => m_voices.TryGetValue(voice, out var v) && v.Playing;

    public void SetVolume(int voice, float volume)
    {
        if (m_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    /// <summary>The voices sounding now.</summary>
    public List<Voice> Playing()
    {
        var list = new List<Voice>();
        foreach (var v in Played) if (v.Playing) list.Add(v);
        return list;
    }

    /// <summary>Ends a voice as if its clip had run out.</summary>
    public void Finish(int voice)
    {
        if (m_voices.Remove(voice, out var v)) v.Playing = false;
    }

    /// <summary>Lets time pass: voices that do not loop end once their clip's length is over.</summary>
    public void Advance(float seconds)
    {
        foreach (var v in Played)
        {
            if (!v.Playing) continue;
            v.Elapsed += seconds;
            if (!v.Loop && v.Elapsed >= ClipLength(v.Clip)) Finish(v.Id);
        }
    }
}
