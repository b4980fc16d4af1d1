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
}
