/*
 * Tests the steps of building the word list on small inline samples: the block list, the reading
 * of WordNet index and data lines, and the selection and writing of entries. The same parsed block
 * list serves the blocking and selection tests.
 */
using AbcSprout.ContentBuilder.Words;

namespace AbcSprout.ContentBuilder.Tests.Words;

public sealed class WordListBuilderTests
{
    /// <summary>
    /// A hash starts a comment, on its own line or after a word. A plain entry blocks the word and
    /// its simple endings, while a tilde entry also matches inside a longer word.
    /// </summary>
    private static readonly BlockList Blocked = BlockList.Parse("# comment\nbutt\nkill   # with a comment\n~fuck\n");

    [Theory]
    [InlineData("butt", true)]
    [InlineData("BUTTS", true)]
    [InlineData("butted", true)]
    [InlineData("butter", false)]   // an ending that makes another word is not blocked
    [InlineData("killing", true)]
    [InlineData("skill", false)]
    [InlineData("motherfucker", true)]
    [InlineData("comment", false)]
    public void Blocked_words_and_their_plain_endings(string word, bool blocked) => Assert.Equal(blocked, Blocked.IsBlocked(word));

    [Fact]
    public void A_meaning_that_uses_a_blocked_word_is_blocked() 
    {
        Assert.True(Blocked.IsBlockedText("to kill, as a cat does"));
        Assert.False(Blocked.IsBlockedText("a skill of butter churning"));
    }

    [Fact]
    public void Index_and_data_lines_give_the_senses_in_index_order_without_examples()
    {
        // The first line stands for the licence header, and hot_dog is a compound; neither may
        // yield a sense. The offsets of cat are deliberately not ascending, so sorting them would
        // be noticed.
        string[] index = ["  1 This software and database is being provided", "cat n 2 1 @ 2 1 00000200 00000100 ", "hot_dog n 1 0 1 0 00000300 "];
        string[] data =
        [
            "00000100 05 n 01 cat 0 000 | feline mammal; \"the cat purred\"",
            "00000200 05 n 01 cat 0 000 | an informal term for a youth or man",
            "00000300 05 n 01 hot_dog 0 000 | a frankfurter",
        ];

        var senses = WordNetGlosses.ReadIndex(index).ToList();
        var glosses = WordNetGlosses.ReadData(data);

        var (word, offsets) = Assert.Single(senses);
        Assert.Equal("cat", word);
        Assert.Equal(new long[] { 200, 100 }, offsets);
        // The gloss ends before the quoted example, without the semicolon.
        Assert.Equal("feline mammal", glosses[100]);
    }

    [Fact]
    public void Selected_words_are_plain_lower_case_within_the_lengths_unblocked_and_sorted()
    {
        var glosses = new Dictionary<string, List<string>>
        {
            ["cat"] = ["a small animal", "to kill quietly", "a third meaning", "a fourth"],
        };

        // Paris fails for its capital, cat's and elephants! for their signs, ox for being too
        // short, abcdefghij for being too long and butts for being blocked; the second cat is
        // dropped as a repeat.
        var entries = WordListBuilder.Select(["zoo", "cat", "Paris", "cat's", "ox", "butts", "elephants!", "cat", "abcdefghij"], glosses, Blocked);

        Assert.Equal(new[] { "cat", "zoo" }, entries.Select(e => e.Word));
        // At most two meanings are kept, and the blocked one does not use up a place, so the third
        // moves up.
        Assert.Equal(new[] { "a small animal", "a third meaning" }, entries[0].Meanings);
        // A word without a gloss stays in the list with a count of 0 and no lines after it.
        Assert.Equal("cat,2\na small animal\na third meaning\nzoo,0\n", WordListBuilder.Write(entries));
    }
}
