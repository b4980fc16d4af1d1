/*
 * Feeds short recipe and score texts to the parsers and checks the errors and notes that come out.
 * A bad text must raise a FormatException whose message begins with the source name and line
 * number. A mistake within a line is reported at that line, while a fault of the whole clip or
 * score, such as a missing level or tempo, is reported at its header.
 */
using AbcSprout.ContentBuilder.Audio;

namespace AbcSprout.ContentBuilder.Tests.Audio;

public class RecipeParserTests
{
    [Theory]
    [InlineData("[a]\nlevel -20\ntone bel at 0 len 1 note C5", 3, "unknown instrument 'bel'")]
    [InlineData("[a]\nlevel -20\ntone bell at 0 len 1 note C5 loud 3", 3, "unknown option 'loud'")]
    [InlineData("[a]\nlevel -20\ntone bell at 0 note C5", 3, "'len' is missing")]
    [InlineData("[a]\nlevel -20\ntone bell at 0 len 0 note C5", 3, "'len' must be positive")]
    [InlineData("[a]\nlevel -20\ntone bell at 0 len 1 note H5", 3, "not a note")]
    [InlineData("[a]\nlevel -20\ntone bell at 0,5 len 1 note C5", 3, "not a number")]
    [InlineData("[a]\nlevel -20\nnoise pink at 0 len 1", 3, "unknown noise filter")]
    [InlineData("[a]\nlevel -20\nnoise band at 0 len 1 gain", 3, "needs 1 value")]
    [InlineData("[a]\nlevel -20\nnoise band at 0 len 1\necho 0.1 1.2 0.3", 4, "feedback")]
    [InlineData("[a]\ntone bell at 0 len 1 note C5", 1, "has no level")]
    [InlineData("[a]\nlevel -20\n[a]\nlevel -20", 3, "defined twice")]
    [InlineData("level -20", 1, "before the first")]
    [InlineData("[Big]\nlevel -20", 1, "clip name")]
    public void Effect_mistakes_name_their_line(string text, int line, string expected)
    {
        var error = Assert.Throws<FormatException>(() => EffectRecipeParser.Parse("effects.txt", text));
        Assert.StartsWith($"effects.txt:{line}: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// No row sets the beats, and a bar then has four, so step 1 needs four entries. In the row
    /// with two tracks, three bars stand against two, and neither length divides the other.
    /// </summary>
    [Theory]
    [InlineData("[m]\ntempo 80\nlevel -20\ntrack t bell step 1\n| C5 - - |", 5, "has 3 steps, expected 4")]
    [InlineData("[m]\ntempo 80\nlevel -20\ntrack t bell step 3\n| C5 - - - |", 4, "does not divide a bar")]
    [InlineData("[m]\ntempo 80\nlevel -20\n| C5 - - - |", 4, "before the first track")]
    [InlineData("[m]\ntempo 80\nlevel -20\ntrack t bell step 1\n| C5+X5 - - - |", 5, "not a note")]
    [InlineData("[m]\ntempo 80\nlevel -20\ntrack t bell step 1\n| C5 - - - | C5 - - - | C5 - - - |\ntrack u bell step 2\n| C4 - | C4 - |", 1, "does not divide")]
    [InlineData("[m]\nlevel -20\ntrack t bell step 1\n| C5 - - - |", 1, "positive tempo")]
    public void Music_mistakes_name_their_line(string text, int line, string expected)
    {
        var error = Assert.Throws<FormatException>(() => MusicScoreParser.Parse("music.txt", text));
        Assert.StartsWith($"music.txt:{line}: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Holds_rests_and_chords_become_notes()
    {
        // Eight half-beat steps fill the bar. The chord and its two holds last 3 x 0.5 = 1.5
        // beats; the hold after the rest adds no note; G4 is at index 5, so it starts at beat 2.5.
        var track = MusicScoreParser.Parse("music.txt", """
            [m]
            tempo 60
            level -20
            track t pad step 0.5
            | C4+E4 - - . - G4 . . |
            """).Single().Tracks.Single();

        Assert.Equal(2, track.Notes.Count);
        Assert.Equal((0.0, 1.5, 2), (track.Notes[0].StartBeat, track.Notes[0].HeldBeats, track.Notes[0].Frequencies.Count));
        Assert.Equal((2.5, 0.5), (track.Notes[1].StartBeat, track.Notes[1].HeldBeats));
        Assert.Equal(392.0, track.Notes[1].Frequencies[0], 0);
    }

    /// <summary>
    /// A bare number is taken as hertz. Names count semitones from A4 = 440: C4 is nine below, 440
    /// x 2^(-9/12) = 261.626.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("F#3", 184.997)]
    [InlineData("Bb5", 932.328)]
    [InlineData("1500", 1500.0)]
    public void Notes_are_named_in_equal_temperament(string name, double hertz)
    {
        Assert.Equal(hertz, Pitch.Parse(name), 2);
    }
}
