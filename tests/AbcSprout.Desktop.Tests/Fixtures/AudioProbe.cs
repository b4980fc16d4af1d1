using System.Globalization;
using AbcSprout.Audio;
using AbcSprout.Desktop.Audio;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;

namespace AbcSprout.Desktop.Tests.Fixtures;

/// <summary>
/// Plays the clips of <see cref="Schedule"/> through the audio library, each alone with silence
/// around it so that a recording of the output can be cut into one stretch per clip, then quits.
/// Prints "audio NAME voice=N" as each request is made and "audio silent=True|False" at the start.
/// </summary>
public sealed class AudioProbe : Component
{
    /// <summary>Seconds from the first fixed step, the request, and whether it goes to the speech items.</summary>
    public static readonly (float At, string Request, bool Speech)[] Schedule =
    [
        (0.6f, "bonus,0,1,1.0", false),
        (2.6f, "letter_a,0,1,1.0", true),
        (3.8f, "music_loop,1,1,1.0", false),
    ];

    /// <summary>The music is deleted after this long, the app quits a little later.</summary>
    public const float MusicSeconds = 3f;
    public const float QuitAfterMusic = 0.6f;

    private float m_time;
    private int m_next;
    private bool m_musicStopped;

    protected override void Start() =>
        Print("audio silent=" + ((World!.Services.TryGet<IAudioService>() as DesktopAudioService)?.Silent ?? true));

    protected override void FixedUpdate()
    {
        m_time += World!.Time.FixedDeltaTime;
        var library = CAudioLibrary.Instance;
        if (library == null) return;
        if (m_next < Schedule.Length && m_time >= Schedule[m_next].At)
        {
            var (_, request, speech) = Schedule[m_next++];
            if (speech) library.PlaySpeech(request);
            else library.Play(request);
            var list = speech ? library.m_ActiveSpeechSounds : library.m_ActiveSounds;
            int voice = list.Count > 0 ? list[^1].m_Source?.voice ?? 0 : 0;
            Print("audio " + request[..request.IndexOf(',')] + " voice=" + voice.ToString(CultureInfo.InvariantCulture));
            return;
        }
        float musicAt = Schedule[^1].At;
        if (!m_musicStopped && m_time >= musicAt + MusicSeconds)
        {
            library.Delete("music_loop");
            m_musicStopped = true;
        }
        if (m_time >= musicAt + MusicSeconds + QuitAfterMusic) World.RequestQuit();
    }

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
