namespace AbcSprout.Engine.Services;

/// <summary>
/// Sound playback. Clips are loaded once by content path (WAV, 16-bit PCM) and named by a clip id;
/// each play gets a voice id that lives until the voice stops. Ids are plain numbers so that asking
/// about a voice every fixed step costs nothing. A back-end without a device plays silently: its
/// voices still start, run their clip's length and stop.
/// </summary>
public interface IAudioService
{
    /// <summary>The clip at a path relative to the content root, loaded on the first call and kept;
    /// −1 when it is missing or not a 16-bit PCM WAV.</summary>
    int LoadClip(string contentPath);

    /// <summary>The clip's length in seconds, 0 for an unknown clip.</summary>
    float ClipLength(int clip);

    /// <summary>Starts the clip; volume 0..1, pitch as a rate (1 = as recorded). Returns the voice
    /// id, or 0 when nothing could be started.</summary>
    int Play(int clip, float volume, float pitch, bool loop);

    /// <summary>Stops the voice and releases it; an unknown or finished voice is ignored.</summary>
    void Stop(int voice);

    /// <summary>Whether the voice is still sounding (a looping voice until it is stopped).</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);
}
