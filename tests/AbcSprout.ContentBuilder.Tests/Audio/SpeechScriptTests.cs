/*
 * Checks the text side of speech building: parsing the script, quoting text for Festival, reading
 * phones from its output and comparing them with the script. No speech tool runs, because these
 * steps take and return plain strings and records. An origin such as speech.txt:3 is set while
 * parsing and turns up again in the phone check's message, so a maintainer can find the line.
 */
using AbcSprout.ContentBuilder.Audio;

namespace AbcSprout.ContentBuilder.Tests.Audio;

public class SpeechScriptTests
{
    [Fact]
    public void Lines_give_name_text_and_phones()
    {
        var lines = SpeechScript.Parse("speech.txt", "# comment\n\nletter_a | Ay. | ey\nwell_done | Well done!\n");

        Assert.Equal(2, lines.Count);
        Assert.Equal(("letter_a", "Ay.", "speech.txt:3"), (lines[0].Name, lines[0].Text, lines[0].Origin));
        Assert.Equal(["ey"], lines[0].ExpectedPhones);
        Assert.Empty(lines[1].ExpectedPhones);
    }

    /// <summary>
    /// Capitals and path characters are refused in names, since a name becomes a file name such as
    /// speech/letter_a.wav. The other cases are a repeated name, a text of only spaces and a line
    /// without a separator.
    /// </summary>
    [Theory]
    [InlineData("Letter_A | Ay.", "clip name")]
    [InlineData("../up | Ay.", "clip name")]
    [InlineData("a | Ay.\na | Bee.", "listed twice")]
    [InlineData("a |  ", "no text")]
    [InlineData("a", "expected")]
    public void Bad_lines_are_refused_with_their_place(string text, string expected)
    {
        var error = Assert.Throws<FormatException>(() => SpeechScript.Parse("speech.txt", text));
        Assert.StartsWith("speech.txt:", error.Message);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// A quote or backslash in the text needs a backslash before it, or it would end or alter the
    /// Scheme string.
    /// </summary>
    [Theory]
    [InlineData("Well done!", "\"Well done!\"")]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("back\\slash", "\"back\\\\slash\"")]
    public void Texts_are_quoted_as_scheme_strings(string text, string expected)
    {
        Assert.Equal(expected, FestivalSynthesizer.Quote(text));
    }

    [Fact]
    public void Festival_phones_are_read_without_pauses_or_other_output()
    {
        // Only lines marked ABC-PHONES count. The word after the marker is the clip name, and each
        // "pau" is dropped from the phones that follow.
        var phones = FestivalSynthesizer.ParsePhones("loading voice...\nABC-PHONES letter_a pau ey pau\nABC-PHONES well_done pau w eh l d ah n pau\n");

        Assert.Equal(["ey"], phones["letter_a"]);
        Assert.Equal(["w", "eh", "l", "d", "ah", "n"], phones["well_done"]);
    }

    [Fact]
    public void A_misread_letter_name_is_reported()
    {
        var line = new SpeechLine("letter_a", "A.", ["ey"], "speech.txt:1");
        var sound = new PcmSound([0.0], 22050);

        // CheckPhones returns null when there is no problem. Null phones, from a voice that cannot
        // report them, also pass.
        Assert.Null(SoundBuilder.CheckPhones(new SynthesizedSpeech(line, sound, ["ey"])));
        Assert.Null(SoundBuilder.CheckPhones(new SynthesizedSpeech(line, sound, null)));
        string? problem = SoundBuilder.CheckPhones(new SynthesizedSpeech(line, sound, ["ax"]));
        Assert.NotNull(problem);
        Assert.Contains("speech.txt:1", problem);
        Assert.Contains("'ax'", problem);
    }
}
