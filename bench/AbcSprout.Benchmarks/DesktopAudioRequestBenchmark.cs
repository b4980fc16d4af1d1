using AbcSprout.Benchmarks.Support;
using AbcSprout.Desktop.Audio;
using AbcSprout.Engine.Services;

namespace AbcSprout.Benchmarks;

/// <summary>
/// The same requests on the desktop back-end (MonoGame's SoundEffect over OpenAL). Without a sound
/// card run it with ALSOFT_DRIVERS=null: OpenAL then mixes into nothing, but every voice is real.
/// </summary>
public class DesktopAudioRequestBenchmark : AudioRequestBenchmark
{
    protected override IAudioService CreateBackEnd(BenchScene scene)
    {
        var service = new DesktopAudioService(scene.Host.Files, scene.Host.Log, mute: false);
        if (service.Silent) throw new InvalidOperationException("no audio device: set ALSOFT_DRIVERS=null");
        return service;
    }

    protected override void Forget() { }

    /// <summary>Says whether the device stayed open through the run: a back-end gone silent would
    /// measure nothing but bookkeeping.</summary>
    protected override void Report()
    {
        var desktop = (DesktopAudioService)m_audio;
        Console.WriteLine($"// desktop audio: silent {desktop.Silent}, voices left {desktop.VoiceCount}");
    }
}
