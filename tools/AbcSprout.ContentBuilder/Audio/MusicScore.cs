namespace AbcSprout.ContentBuilder.Audio;

/// <summary>A music loop: tempo, bar length and tracks. A track shorter than the loop repeats.</summary>
public sealed record MusicScore(string Name, double Tempo, int BeatsPerBar, double LevelDb, IReadOnlyList<MusicTrack> Tracks)
{
    public int Bars
    {
        get
        {
            int bars = 0;
            foreach (var track in Tracks)
                bars = Math.Max(bars, track.Bars);
            return bars;
        }
    }

    public double SecondsPerBeat => 60.0 / Tempo;
    public double LengthSeconds => Bars * BeatsPerBar * SecondsPerBeat;
}
