using System.Runtime.CompilerServices;
using AbcSprout.Audio;
using AbcSprout.Desktop.Audio;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Services;
using Xunit.Abstractions;

namespace AbcSprout.Desktop.Tests.Audio;

/// <summary>
/// Starting sounds by request makes no garbage once the library and the back-end have warmed up: the
/// request text is read in place, finished sounds and voices are reused. A request that hands its
/// sound to the caller (the pitch request) makes that one handle: a handle is never reused, so it can
/// never turn into another sound. The desktop back-end runs muted here, so everything but MonoGame's
/// own calls is measured.
/// </summary>
public sealed class AudioAllocationTests(ITestOutputHelper output)
{
    private const int Requests = 100;

    [Theory]
    [InlineData("click,0,1,0.3", false)]
    [InlineData("bonus,0,1,1.0", false)]
    [InlineData("letter_a,0,1,1.0", true)]
    [InlineData("praise,0,1,1.0", false)]      // a group, whose choice is played with the request's flags
    [InlineData("pop,0,1,1.0,tile3", false)]   // a unique name, kept by the pitch request
    public void Requests_after_warm_up_allocate_nothing(string request, bool speech)
    {
        var host = new HeadlessHost();
        using var audio = new DesktopAudioService(host.Files, host.Log, mute: true);
        host.World.Services.Set<IAudioService>(audio);
        var library = new CAudioLibrary { m_ClipList = "audio/audio.txt" };
        library.m_AudioGroups.Add(new CAudioLibrary.CAudioGroup { m_Name = "praise", m_Resource = ["bonus", "cheer", "pop"] });
        host.World.CreateObject("Audio").AddComponent(library);
        host.Step(2);
        bool pitch = request.Split(',').Length == 5;

        for (int round = 0; round < 2; round++)
        {
            PlayAll(library, request, speech, pitch);
            FinishAll(host, audio, library);
        }
        Assert.Empty(library.m_ActiveSounds);
        Assert.Empty(library.m_ActiveSpeechSounds);

        long before = GC.GetAllocatedBytesForCurrentThread();
        PlayAll(library, request, speech, pitch);
        long played = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(Requests, library.m_ActiveSounds.Count + library.m_ActiveSpeechSounds.Count);
        Assert.Equal(Requests, audio.VoiceCount);
        long asserted = GC.GetAllocatedBytesForCurrentThread();
        FinishAll(host, audio, library);
        long released = GC.GetAllocatedBytesForCurrentThread();

        output.WriteLine($"{request}: {(played - before) / (double)Requests:0.0} bytes per request, {released - asserted} bytes to release {Requests} sounds");
        if (pitch) Assert.InRange((played - before) / Requests, 1, 256); // the handle: a sound, its source, its modifier list
        else Assert.Equal(0, played - before);
        Assert.Equal(0, released - asserted);
        Assert.Empty(library.m_ActiveSounds);
        Assert.Equal(0, audio.VoiceCount);
    }

    // Fully optimised from the first call: the JIT's own tiering work would otherwise count as
    // this thread's allocations.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PlayAll(CAudioLibrary library, string request, bool speech, bool pitch)
    {
        for (int i = 0; i < Requests; i++)
        {
            if (speech) library.PlaySpeech(request);
            else if (pitch) library.PlayModifyPitch(request, i % 3);
            else library.Play(request);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FinishAll(HeadlessHost host, DesktopAudioService audio, CAudioLibrary library)
    {
        // The muted back-end ends a voice after its clip's length in real time.
        float longest = 0f;
        for (int i = 0; i < library.m_ActiveSounds.Count; i++) longest = Math.Max(longest, audio.ClipLength(library.m_ActiveSounds[i].m_Clip));
        for (int i = 0; i < library.m_ActiveSpeechSounds.Count; i++) longest = Math.Max(longest, audio.ClipLength(library.m_ActiveSpeechSounds[i].m_Clip));
        Thread.Sleep((int)(longest * 1000) + 50);
        host.Step();
    }
}
