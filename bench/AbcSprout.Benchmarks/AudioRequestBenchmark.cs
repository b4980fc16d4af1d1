using AbcSprout.Audio;
using AbcSprout.Benchmarks.Support;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using BenchmarkDotNet.Attributes;

namespace AbcSprout.Benchmarks;

/// <summary>
/// 100 sounds started through the audio library's request text, against the same 100 voices started
/// on the back-end directly (what the back-end itself costs). Each invocation then stops the 100
/// voices, both in the same way, so the library and the back-end stay at their working size. The
/// recording back-end here; <see cref="DesktopAudioRequestBenchmark"/> runs the desktop one.
/// </summary>
[MemoryDiagnoser]
public class AudioRequestBenchmark
{
    public const int Sounds = 100;
    public const string Request = "click,0,1,1.0";

    protected BenchScene m_scene = null!;
    protected CAudioLibrary m_library = null!;
    protected IAudioService m_audio = null!;
    private int m_clip;
    private readonly int[] m_voices = new int[Sounds];

    protected virtual IAudioService CreateBackEnd(BenchScene scene) => new RecordingAudioService();

    /// <summary>What the recording double keeps of every voice ever played goes, like a test's would.</summary>
    protected virtual void Forget()
    {
        if (m_audio is RecordingAudioService recording) recording.Played.Clear();
    }

    [GlobalSetup]
    public void Setup()
    {
        m_scene = new BenchScene();
        m_audio = CreateBackEnd(m_scene);
        m_scene.World.Services.Set(m_audio);
        m_library = new CAudioLibrary { m_ClipList = "audio/audio.txt" };
        m_scene.World.CreateObject("Audio").AddComponent(m_library);
        m_scene.Step(2);
        m_clip = m_audio.LoadClip("audio/effects/click.wav");
        if (m_clip < 0) throw new InvalidOperationException("click.wav did not load");
        LibraryRequests();
        BackEndOnly();
        if (m_library.m_ActiveSounds.Count != 0) throw new InvalidOperationException("sounds were left playing");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Report();
        (m_audio as IDisposable)?.Dispose();
    }

    protected virtual void Report() { }

    [Benchmark(Baseline = true, OperationsPerInvoke = Sounds, Description = "Back-end Play, per sound")]
    public void BackEndOnly()
    {
        for (int i = 0; i < Sounds; i++) m_voices[i] = m_audio.Play(m_clip, 0.03f, 1f, false);
        for (int i = 0; i < Sounds; i++) m_audio.Stop(m_voices[i]);
        Forget();
    }

    [Benchmark(OperationsPerInvoke = Sounds, Description = "CAudioLibrary.Play(\"click,0,1,1.0\"), per sound")]
    public void LibraryRequests()
    {
        var library = m_library;
        for (int i = 0; i < Sounds; i++) library.Play(Request);
        var active = library.m_ActiveSounds;
        for (int i = 0; i < active.Count; i++) active[i].m_Source?.Stop();
        active.Clear();
        Forget();
    }
}
