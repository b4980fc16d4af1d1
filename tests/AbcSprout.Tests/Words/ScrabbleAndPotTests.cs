/*
 * Tests letter and word scoring, and the word pot that keeps recent words in a data file. Scoring
 * needs no scene. Pot tests go through the Pot helper, which can write a file first and then steps
 * once so that the component starts and loads it.
 */
using AbcSprout.Tests.Data;
using AbcSprout.Words;

namespace AbcSprout.Tests.Words;

public sealed class ScrabbleAndPotTests
{
    [Theory]
    [InlineData("Q", 10)]
    [InlineData("E", 1)]
    [InlineData("q", 10)]   // every stored word is lower case: letters score whatever their case
    [InlineData("k", 5)]
    [InlineData("1", 0)]
    [InlineData("", 0)]
    [InlineData("QU", 0)]
    public void Letter_scores(string letter, int points) => Assert.Equal(points, new CScrabbleData().LetterScore(letter));

    [Theory]
    [InlineData("QUIZ", 22)]
    [InlineData("quiz", 22)]
    [InlineData("jinx", 8 + 1 + 1 + 8)]
    [InlineData("", 0)]
    public void Word_scores(string word, int points) => Assert.Equal(points, new CScrabbleData().WordScore(word));

    private static (TestScene Scene, CWordPot Pot) Pot(int max = 250, string? file = null)
    {
        var scene = new TestScene();
        // The file has to exist before the component starts, because that is when the pot reads
        // it.
        if (file != null) scene.Host.Files.WriteDataText(CWordPot.FILE_NAME, file);
        var pot = scene.Add<CWordPot>(p => p.m_MaxWordsInPot = max, "Pot");
        scene.Step();
        return (scene, pot);
    }

    [Fact]
    public void A_first_start_creates_an_empty_pot_file()
    {
        var (scene, pot) = Pot();
        Assert.Empty(pot.m_Words);
        Assert.Equal("", scene.Host.Files.ReadDataText(CWordPot.FILE_NAME));
    }

    [Fact]
    public void A_full_pot_keeps_its_maximum_dropping_the_oldest()
    {
        var (scene, pot) = Pot();
        for (int i = 0; i < 250; i++) pot.Add("w" + i);
        Assert.Equal(250, pot.m_Words.Count);

        pot.Add("newest");

        Assert.Equal(250, pot.m_Words.Count);
        // The 251st word pushes out w0, so w1 is now the oldest; words are stored in upper case.
        Assert.Equal("W1", pot.m_Words[0]);
        Assert.Equal("NEWEST", pot.m_Words[^1]);
        Assert.True(pot.IsWordInPot("newest"));
        Assert.False(pot.IsWordInPot("w0"));
        // No frame is stepped after the adds, so Add itself must write the file, oldest word
        // first.
        var stored = scene.Host.Files.ReadDataText(CWordPot.FILE_NAME)!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(pot.m_Words, stored);
    }

    [Fact]
    public void Loading_drops_blank_lines_and_line_ends_and_keeps_the_newest_maximum()
    {
        var (_, pot) = Pot(max: 3, file: "cat\r\n\r\n  \ndog\r\nsun\nhat\n");

        // Four words remain once blanks are dropped; with a maximum of 3 the first, cat, goes.
        Assert.Equal(new[] { "DOG", "SUN", "HAT" }, pot.m_Words);
        Assert.True(pot.IsWordInPot("hat"));
        Assert.False(pot.IsWordInPot(""));
    }

    [Fact]
    public void Blank_words_are_not_added()
    {
        var (_, pot) = Pot();
        pot.Add("");
        pot.Add("  ");
        Assert.Empty(pot.m_Words);
    }
}
