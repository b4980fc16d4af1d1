using AbcSprout.ContentBuilder.Audio;

namespace AbcSprout.ContentBuilder.Tests.Audio;

public class MusicLoopTests
{
    const int Rate = SoundBuilder.MusicRate;

    static MusicScore Loop() => MusicScoreParser.Parse("music.txt", Repository.ReadSource("music.txt")).Single();

    [Fact]
    public void The_loop_lasts_exactly_its_bars()
    {
        var score = Loop();
        var sound = MusicRenderer.Render(score, Rate);

        double expected = score.Bars * score.BeatsPerBar * 60.0 / score.Tempo;
        Assert.Equal((int)Math.Round(expected * Rate), sound.Samples.Length);
        Assert.InRange(sound.DurationSeconds, 20, 30);
    }

    /// <summary>
    /// The loop drawn once, and the middle period of the same music drawn three times in a row. A
    /// seamless loop repeated is the music played on, so the two must be the same: a tail cut at the
    /// end or missing at the start would show as a difference near the loop point.
    /// </summary>
    static (double[] Once, double[] Continued) OnceAndContinued(MusicScore score)
    {
        var silence = new MusicTrack("silence", Instrument.Get("sine"), new Envelope(0, 0, 0), 0, 1, 3 * score.Bars, []);
        var once = MusicRenderer.RenderRaw(score, Rate).Samples;
        var three = MusicRenderer.RenderRaw(score with { Tracks = [.. score.Tracks, silence] }, Rate).Samples;
        Assert.Equal(3 * once.Length, three.Length);
        return (once, three[once.Length..(2 * once.Length)]);
    }

    static void AssertSame(double[] expected, double[] actual)
    {
        double peak = Loudness.Peak(expected);
        for (int i = 0; i < expected.Length; i++)
            if (Math.Abs(expected[i] - actual[i]) > 1e-6 * peak)
                Assert.Fail($"the loop differs from the music played on at sample {i} of {expected.Length}");
    }

    [Fact]
    public void The_loop_repeated_is_the_music_played_on()
    {
        var (once, continued) = OnceAndContinued(Loop());

        AssertSame(continued, once);
        // The pads ring across the loop point, so the start carries the end's tail.
        Assert.True(Loudness.Peak(once.AsSpan(0, Rate / 20)) > 0.01 * Loudness.Peak(once));
    }

    [Fact]
    public void Notes_and_echoes_ringing_past_the_end_continue_at_the_start()
    {
        var score = MusicScoreParser.Parse("test", """
            [tail]
            tempo 120
            beats 4
            level -20
            track ring bell step 1 release 0.4 echo 0.5 0.4 0.5
            | . . . C5 |
            """).Single();

        var (once, continued) = OnceAndContinued(score);

        Assert.Equal(2 * Rate, once.Length);
        Assert.True(Loudness.Peak(once.AsSpan(0, Rate / 10)) > 0.05 * Loudness.Peak(once), "the tail of the last beat is missing at the start");
        AssertSame(continued, once);
    }

    [Fact]
    public void The_melody_keeps_to_the_pentatonic_scale()
    {
        // C D E G A in any octave: no half-step clashes with the pads, whatever chord is under them.
        var allowed = new[] { 0, 2, 4, 7, 9 };
        foreach (var note in Loop().Tracks.Single(t => t.Name == "melody").Notes)
            foreach (double f in note.Frequencies)
            {
                int semitone = (int)Math.Round(12 * Math.Log2(f / Pitch.Parse("C4")));
                Assert.Contains(((semitone % 12) + 12) % 12, allowed);
            }
    }
}
