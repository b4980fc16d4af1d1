namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Draws a music loop so that it repeats without a seam: the buffer is one period long and every note,
/// tail and echo that runs past the end is wrapped round to the start, so the last sample leads into
/// the first exactly as any two neighbouring samples inside the loop do.
/// </summary>
public static class MusicRenderer
{
    public const double CeilingDb = -1.0;

    public static int LengthInSamples(MusicScore score, int sampleRate) =>
        (int)Math.Round(score.LengthSeconds * sampleRate);

    public static PcmSound RenderRaw(MusicScore score, int sampleRate)
    {
        int length = LengthInSamples(score, sampleRate);
        var mix = new double[length];
        foreach (var track in score.Tracks)
        {
            var buffer = RenderTrack(score, track, sampleRate, length);
            for (int i = 0; i < length; i++)
                mix[i] += buffer[i];
        }
        return new PcmSound(mix, sampleRate);
    }

    public static PcmSound Render(MusicScore score, int sampleRate) =>
        Loudness.Normalise(RenderRaw(score, sampleRate), score.LevelDb, CeilingDb);

    static double[] RenderTrack(MusicScore score, MusicTrack track, int sampleRate, int length)
    {
        var buffer = new double[length];
        int repeats = score.Bars / track.Bars;
        double trackBeats = track.Bars * score.BeatsPerBar;
        foreach (var note in track.Notes)
        {
            double seconds = note.HeldBeats * track.Legato * score.SecondsPerBeat + track.Envelope.Release;
            foreach (double frequency in note.Frequencies)
            {
                var samples = new ToneLayer(track.Instrument, 0, seconds, frequency, track.Gain, track.Envelope)
                    .Render(sampleRate);
                for (int r = 0; r < repeats; r++)
                {
                    double beat = note.StartBeat + r * trackBeats;
                    int start = (int)Math.Round(beat * score.SecondsPerBeat * sampleRate);
                    for (int i = 0; i < samples.Length; i++)
                        buffer[(start + i) % length] += samples[i];
                }
            }
        }
        if (track.EchoDelayBeats > 0 && track.EchoMix > 0)
        {
            var echo = new Echo(track.EchoDelayBeats * score.SecondsPerBeat, track.EchoFeedback, track.EchoMix);
            buffer = echo.ApplyPeriodic(buffer, sampleRate);
        }
        return buffer;
    }
}
