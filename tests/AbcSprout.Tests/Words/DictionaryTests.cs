/*
 * Covers the dictionary from file to look-up: the two text layouts, loading, word queries, letter
 * searches and the helpers for letters and created words. Layout tests call WordListFile directly
 * on short texts. The others build a DictionaryFixture and call Loaded() when they need the words,
 * since loading happens over stepped frames and a worker; tests that take Dictionary directly use
 * only parts that work without them. Most expected results come from the seven words of TeamWords.
 */
using AbcSprout.App;
using AbcSprout.Words;
using static AbcSprout.Tests.Words.DictionaryFixture;

namespace AbcSprout.Tests.Words;

public sealed class DictionaryTests
{
    [Fact]
    public void Counted_layout_skips_a_record_outside_the_limits_with_its_meaning_lines()
    {
        // Elephants has nine letters against a maximum of five. Its count of 2 must still be used
        // to pass over big and grey, or they could be taken for records of their own.
        var words = WordListFile.ReadCounted("cat,1\na pet\nelephants,2\nbig\ngrey\ndog,1\na friend\n", 3, 5);

        var all = words.Lists.SelectMany(l => l.m_Words).ToList();
        Assert.Equal(new[] { "cat", "dog" }, all.Select(w => w.m_Word));
        Assert.Equal(new[] { "a friend" }, all[1].m_Meaning);
        Assert.Equal(2, words.Total);
        // Lists are indexed by first letter with a at 0, so index 3 is d.
        Assert.Equal('d', words.Lists[3].m_Letter);
    }

    [Theory]
    [InlineData("Cat,1\r\nA pet\r\n", "cat", "A pet")]          // carriage returns and upper case
    [InlineData("cat,x\ndog,0\n", "cat|dog", "")]               // no count: the word without meanings
    [InlineData("cat,-3\ndog,0\n", "cat|dog", "")]              // a negative count reads no lines
    [InlineData("cat,9\nthe only line\n", "cat", "the only line")] // a count past the end
    [InlineData("1st,0\n,0\nzoo,0\n", "zoo", "")]                // no letter first, no word
    public void Counted_layout_reads_what_it_can(string text, string expectedWords, string firstMeaning)
    {
        var all = WordListFile.ReadCounted(text, 3, 9).Lists.SelectMany(l => l.m_Words).ToList();
        // Words are stored in lower case, while meaning lines keep the case they had.
        Assert.Equal(expectedWords.Split('|'), all.Select(w => w.m_Word));
        Assert.Equal(firstMeaning, string.Join(";", all[0].m_Meaning));
    }

    [Theory]
    [InlineData("\"Cat\" (n) a pet; an animal\"", "Cat", "a pet| an animal")]
    [InlineData("(n) no word at all", null, null)]             // "(" at index 0
    [InlineData("a(n) a word of one letter", null, null)]       // "(" at index 1
    [InlineData("dog (n a line without a close", null, null)]  // no ")"
    [InlineData("cat (n)", "cat", "")]                          // nothing after ")"
    [InlineData("cat", null, null)]                             // shorter than a record
    public void Meaning_line_layout_skips_lines_it_cannot_read(string line, string? word, string? meanings)
    {
        var all = WordListFile.ReadMeaningLines(line + "\n", 3, 9).Lists.SelectMany(l => l.m_Words).ToList();
        if (word == null)
        {
            Assert.Empty(all);
            return;
        }
        Assert.Equal(word, Assert.Single(all).m_Word);
        // This layout keeps the word's case and drops the quotes. Meanings are split at the
        // semicolon without trimming, hence the space before "an animal".
        Assert.Equal(meanings, string.Join("|", all[0].m_Meaning));
    }

    [Fact]
    public void Look_ups_ignore_case_and_empty_words_are_not_words()
    {
        var dictionary = new DictionaryFixture(TeamWords).Loaded();

        Assert.Equal(7, dictionary.m_TotalWords);
        Assert.True(dictionary.IsWordInDictionary("team"));
        Assert.True(dictionary.IsWordInDictionary("TeAm"));
        // Tame uses the letters of team but is not stored: a look-up matches whole words, not
        // anagrams.
        Assert.False(dictionary.IsWordInDictionary("tame"));
        Assert.False(dictionary.IsWordInDictionary(""));
        Assert.False(dictionary.IsWordInDictionary(null!));
        Assert.True(dictionary.DoesWordExist("MEAT"));
        Assert.False(dictionary.DoesWordExist(""));
        Assert.Equal("meat", dictionary.FindWordData("Meat")!.m_Word);
        // Meat has two meanings and the choice is random, so either one is accepted.
        Assert.Contains(dictionary.GetRandomDefinitionViaWord("MEAT"), new[] { "flesh", "food" });
        // A single space stands both for a word without meanings and for an unknown word; callers
        // cannot tell the two apart.
        Assert.Equal(" ", dictionary.GetRandomDefinitionViaWord("eat"));
        Assert.Equal(" ", dictionary.GetRandomDefinitionViaWord("zebra"));
    }

    [Fact]
    public void A_missing_file_leaves_the_dictionary_waiting_and_says_so()
    {
        var fixture = new DictionaryFixture(TeamWords);
        // The path is changed before any frame is stepped here, and loading begins only after a
        // delay, so the missing file is the one it tries to open.
        fixture.Dictionary.m_Asset = "words/none.txt";
        fixture.Scene.Step(60);
        // The worker gets real time to finish, then the extra frames let the main thread take up
        // its outcome.
        fixture.Dictionary.WaitForWorker(TimeSpan.FromSeconds(5));
        fixture.Scene.Step(3);

        Assert.Equal(CDictionary._State.Waiting, fixture.Dictionary.m_State);
        Assert.Contains("[ Missing Dictionary File ]", fixture.Scene.Host.Log.Errors);
        Assert.Empty(fixture.Scene.Recorder.Calls);
    }

    [Fact]
    public void Loading_waits_a_second_runs_off_the_main_thread_and_tells_the_scene()
    {
        var fixture = new DictionaryFixture(TeamWords);
        // 45 frames fall short of the delay, so the state is still Loading.
        fixture.Scene.Step(45);
        Assert.Equal(CDictionary._State.Loading, fixture.Dictionary.m_State);

        fixture.Loaded();

        // The whole list is compared, so a second loaded message would fail the test as well.
        Assert.Equal(new[] { "loaded" }, fixture.Scene.Recorder.Calls);
        Assert.True(fixture.Dictionary.Loaded());
    }

    [Theory]
    [InlineData("TEAM")]
    [InlineData("team")]   // the stored words are lower case: a lower-case source must find them too
    [InlineData("mEaT")]
    public void A_letter_search_finds_the_words_its_letters_spell_each_letter_once(string source)
    {
        var dictionary = new DictionaryFixture(TeamWords).Loaded();

        // The numbers after the source are the shortest and longest word allowed and how many
        // words must be found for success.
        Assert.True(dictionary.FindWordsUsingLetters(source, 3, 9, 4, true, null, 3, false));

        Assert.Equal(new[] { "ate", "eat", "mate", "meat", "tea", "team" }, dictionary.m_PossibleWordLists.OrderBy(w => w));
        // Meet needs two e's and the source has one.
        Assert.DoesNotContain("meet", dictionary.m_PossibleWordLists);
        // A successful search moves its words to m_PossibleWordLists and leaves the working list
        // empty.
        Assert.Empty(dictionary.m_CompleteList);
        Assert.Equal(6, dictionary.m_TotalPossibleWords);
        // Counts are indexed by word length: ate, eat and tea under 3; mate, meat and team under
        // 4.
        Assert.Equal(3, dictionary.m_WordSizeCounts[3].m_Amount);
        Assert.Equal(3, dictionary.m_WordSizeCounts[4].m_Amount);
        Assert.Equal("atematem", dictionary.m_LettersUsedInCompleteWordList);
    }

    [Fact]
    public void Searches_without_all_letters_keep_the_letters_string_from_growing()
    {
        var dictionary = new DictionaryFixture(TeamWords).Loaded();
        for (int i = 0; i < 5; i++) Assert.True(dictionary.FindWordsUsingLetters("TEA", 3, 9, 1, false, null, 3, false));

        // Five equal searches leave the same six letters, so the string is rebuilt each time and
        // not appended to.
        Assert.Equal("teatea", dictionary.m_LettersUsedInCompleteWordList);
    }

    [Fact]
    public void A_failed_search_keeps_what_it_found_and_the_last_good_words()
    {
        var dictionary = new DictionaryFixture(TeamWords).Loaded();
        Assert.True(dictionary.FindWordsUsingLetters("TEAM", 3, 9, 1, true, null, 3, false));

        // EAT spells three words and five are asked for. The call returns false and leaves the
        // three in m_CompleteList, while m_PossibleWordLists keeps the six from TEAM.
        Assert.False(dictionary.FindWordsUsingLetters("EAT", 3, 9, 5, true, null, 3, false));

        Assert.Equal(new[] { "ate", "eat", "tea" }, dictionary.m_CompleteList.OrderBy(w => w));
        Assert.Equal(6, dictionary.m_PossibleWordLists.Count);
        // The total follows the latest search, even a failed one, so here it does not match the
        // count of m_PossibleWordLists.
        Assert.Equal(3, dictionary.m_TotalPossibleWords);
    }

    [Fact]
    public void Words_longer_than_the_size_table_are_still_found()
    {
        var dictionary = new DictionaryFixture("abcdefghijklmn,0\n", max: 20).Loaded();

        // The source is the stored fourteen-letter word reversed, so the count at index 14 must
        // exist and be 1.
        Assert.True(dictionary.FindWordsUsingLetters("nmlkjihgfedcba", 3, 20, 1, true, null, 3, false));
        Assert.Equal(1, dictionary.m_WordSizeCounts[14].m_Amount);
    }

    [Theory]
    [InlineData("TEA", "EAT", true)]
    [InlineData("TEA", "TEN", false)]
    [InlineData("", "A", false)]
    [InlineData("", "", true)]
    public void All_letters_in_the_search_string(string search, string text, bool expected) =>
        Assert.Equal(expected, LetterSearch.AllLettersInSearchString(search, text));

    [Fact]
    public void A_word_within_letters_is_found_even_from_more_than_a_hundred_letters()
    {
        var dictionary = new DictionaryFixture(TeamWords).Loaded();

        // TEAM is excluded although it is stored as team, so the exclusion list ignores case too.
        Assert.Equal("meat", dictionary.FindWordWithinLetterString("TAEM", 4, 4, new List<string> { "TEAM" }, out var id));
        Assert.Equal(3, id);   // ate, eat, meat
        // Three letters cannot make a four-letter word; the answer is an empty string, not null.
        Assert.Equal("", dictionary.FindWordWithinLetterString("TEA", 4, 4, null, out _));
        Assert.Equal("meat", dictionary.FindWordWithinLetterString(new string('x', 150) + "maet", 4, 4, null, out _));
    }

    [Theory]
    [InlineData(0.5f, "T")]
    [InlineData(0.2f, "E")]
    [InlineData(1.5f, "E")]
    [InlineData(1.0f, "Z")]
    public void Biased_letters_come_from_the_first_row_that_reaches_the_draw(float bias, string letter)
    {
        var dictionary = new DictionaryFixture(TeamWords).Dictionary;
        // Rows are upper bounds tried in order. A draw of 0.5 passes E at 0.3 and stops at T, and
        // 1.0 still reaches Z because the bound is inclusive. 1.5 is above all rows and gives E;
        // it does not wrap round to 0.5, which would give T.
        dictionary.m_LetterBias = [new() { m_Letter = "E", m_Bias = 0.3f }, new() { m_Letter = "T", m_Bias = 0.6f }, new() { m_Letter = "Z", m_Bias = 1f }];

        Assert.Equal(letter, dictionary.GetRandomLetterUsingBias(bias));
    }

    [Fact]
    public void An_empty_bias_table_gives_the_most_common_letter_and_an_empty_top_up_returns()
    {
        var dictionary = new DictionaryFixture(TeamWords).Dictionary;
        Assert.Equal("E", dictionary.GetRandomLetterUsingBias(0.5f));

        // With no letters to draw from, the top-up has to return at once instead of trying to
        // reach ten.
        dictionary.TopUpLetterUserString(10, true);
        Assert.Equal("", dictionary.m_LettersUsedInCompleteWordList);

        dictionary.m_LettersUsedInCompleteWordList = "tea";
        dictionary.TopUpLetterUserString(10, true);
        Assert.Equal(10, dictionary.m_LettersUsedInCompleteWordList.Length);
        Assert.All(dictionary.m_LettersUsedInCompleteWordList, c => Assert.Contains(c, "tea"));
        // Topping up may only repeat the letters present, and none of the three may be lost.
        Assert.Equal("aet", string.Concat(dictionary.m_LettersUsedInCompleteWordList.Distinct().Order()));
    }

    [Fact]
    public void The_created_list_refuses_a_word_it_holds_in_any_case()
    {
        var dictionary = new DictionaryFixture(TeamWords).Dictionary;
        Assert.True(dictionary.CheckAndAddWordToCreatedList("cat"));
        Assert.False(dictionary.CheckAndAddWordToCreatedList("CAT"));
        dictionary.ClearGameCreatedList();
        // Clearing empties the record of created words, so the same word is accepted again.
        Assert.True(dictionary.CheckAndAddWordToCreatedList("CAT"));
    }

    [Fact]
    public void The_candidate_list_walks_each_letter_from_its_last_word()
    {
        var dictionary = new DictionaryFixture(TeamWords).Loaded();
        dictionary.FindsWordsUsingMinMaxSize(3, 3);

        // Compared without sorting, so the order by first letter is part of what is promised.
        Assert.Equal(new[] { "ate", "eat", "tea" }, dictionary.m_CompleteList);
        Assert.True(dictionary.IsWordInCompleteList("EAT"));
        // Team is in the dictionary but has four letters, so the 3 to 3 limits keep it out of this
        // list.
        Assert.False(dictionary.IsWordInCompleteList("team"));
    }
}
