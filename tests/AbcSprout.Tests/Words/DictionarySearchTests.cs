/*
 * Exercises the letter search both directly, through LetterSearch with scripted draws, and on the
 * dictionary's worker. The direct tests fix which source words are drawn and count the log lines
 * to see why a draw was rejected. The worker tests start a search, step the scene until the state
 * changes, and check what reaches the main thread. Large generated dictionaries keep a search
 * running long enough to be cancelled or to overlap other work.
 */
using AbcSprout.App;
using AbcSprout.Words;
using static AbcSprout.Tests.Words.DictionaryFixture;

namespace AbcSprout.Tests.Words;

/// <summary>The search on the worker: retries, hand-over, cancelling, and the shared generator left alone.</summary>
public sealed class DictionarySearchTests
{
    // Of these candidates only the four-letter anagrams spell four words; the rest spell one.
    private const string MostlyLonely = "dog,0\ncup,0\nzip,0\nfox,0\nhen,0\n" + TeamWords;

    [Fact]
    public void A_failed_source_word_does_not_stop_the_next_attempt()
    {
        var lists = Lists(MostlyLonely);
        var candidates = LetterSearch.FindsWordsUsingMinMaxSize(lists, 3, 4);
        // Indexes are looked up by word, not written as numbers, so the script survives a change
        // in candidate order.
        int dog = candidates.IndexOf("dog"), team = candidates.IndexOf("team");
        var lines = new List<string>();

        var result = LetterSearch.SearchFromRandomWords(lists, 3, 4, 4, new ScriptedRandom(dog, team), lines.Add, default);

        Assert.NotNull(result);
        Assert.True(result!.Succeeded);
        Assert.Equal("team", result.SearchString);
        // The letters of team spell ate, eat, tea, mate, meat and team, whereas dog spells only
        // itself and fails the minimum of four.
        Assert.Equal(6, result.PossibleWords!.Count);
        Assert.Single(lines, l => l.StartsWith(LetterSearch.NotEnoughWordsLine, StringComparison.Ordinal));
    }

    [Fact]
    public void Source_words_with_a_repeated_letter_are_drawn_again()
    {
        var lists = Lists("meet,0\n" + TeamWords);
        var candidates = LetterSearch.FindsWordsUsingMinMaxSize(lists, 3, 4);
        var lines = new List<string>();

        // Meet is drawn twice and rejected twice for its double e, so the third scripted draw
        // supplies the source.
        var result = LetterSearch.SearchFromRandomWords(lists, 3, 4, 4,
            new ScriptedRandom(candidates.IndexOf("meet"), candidates.IndexOf("meet"), candidates.IndexOf("mate")), lines.Add, default);

        Assert.Equal("mate", result!.SearchString);
        Assert.Equal(2, lines.Count(l => l == "[ Duplicate Letters Found ]"));
    }

    [Fact]
    public void The_worker_hands_over_its_words_once_finished()
    {
        var fixture = new DictionaryFixture(MostlyLonely);
        var dictionary = fixture.Loaded();
        var before = dictionary.m_PossibleWordLists;

        dictionary.FindWordsUsingWorker(3, 4, 4);
        Assert.True(dictionary.IsWorking);
        Assert.Same(before, dictionary.m_PossibleWordLists);   // nothing half-built reaches the main thread
        // Waits on m_State because calling FinishedProcessing() here would use up the one true
        // answer checked below.
        fixture.StepUntil(() => dictionary.m_State == CDictionary._State.FinishedProcessing);

        // The source is random, but only team, mate and meat can reach four words, and each spells
        // the same six.
        Assert.Equal(6, dictionary.m_PossibleWordLists.Count);
        Assert.False(dictionary.Loaded());
        // The first call acknowledges the result and puts the dictionary back to loaded, so the
        // order of these four checks matters.
        Assert.True(dictionary.FinishedProcessing());
        Assert.False(dictionary.FinishedProcessing());
        Assert.True(dictionary.Loaded());
    }

    [Fact]
    public void A_cancelled_search_publishes_nothing()
    {
        var fixture = new DictionaryFixture(BigDictionary(20000));
        var dictionary = fixture.Loaded();

        dictionary.FindWordsUsingWorker(3, 7, 1000);   // far more than any source spells: it runs all attempts
        dictionary.SceneObject.SetActive(false);
        Assert.True(dictionary.WaitForWorker(TimeSpan.FromSeconds(10)));
        // Gives the main thread frames in which a result from the ended worker could still be
        // published.
        fixture.Scene.Step(5);

        Assert.False(dictionary.IsWorking);
        Assert.Empty(dictionary.m_PossibleWordLists);
        Assert.Empty(dictionary.m_CompleteList);
        Assert.Equal(CDictionary._State.Idle, dictionary.m_State);
    }

    [Fact]
    public void Seeded_shuffles_are_the_same_while_a_search_runs()
    {
        var fixture = new DictionaryFixture(BigDictionary(20000));
        var dictionary = fixture.Loaded();

        var quiet = Shuffles(fixture, null);
        var busy = Shuffles(fixture, dictionary);

        Assert.Equal(quiet, busy);
        // Guards against a shuffle that hardly varies, for which the two runs would match without
        // proving anything.
        Assert.True(quiet.Distinct().Count() > 100);
    }

    private static List<string> Shuffles(DictionaryFixture fixture, CDictionary? searching)
    {
        // The search draws its own seed from the shared generator when it starts; what matters is
        // that it draws nothing from it while it runs.
        searching?.FindWordsUsingWorker(3, 7, 1000);
        // Seeding after the search has started gives both runs the same sequence, whatever the
        // start itself drew.
        Util.Random.Reseed(42);
        var results = new List<string>(10000);
        var list = new List<int> { 0, 1, 2, 3, 4, 5, 6, 7 };
        for (int i = 0; i < 10000; i++) results.Add(string.Join("", Util.ShuffleList(list, 3, -1)));
        if (searching != null) Assert.True(searching.IsWorking, "the search should still be running for the shuffles to prove anything");
        return results;
    }

    /// <summary>Words of 3–7 distinct made-up letters: a search over them has real work to do.</summary>
    private static string BigDictionary(int count)
    {
        // The fixed seed yields the same text on every run. Next(3, 8) gives lengths 3 to 7, and
        // letters are drawn independently, so a word may repeat one and be refused as a source.
        var random = new Random(3);
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
        {
            int length = random.Next(3, 8);
            var word = new char[length];
            for (int c = 0; c < length; c++) word[c] = (char)('a' + random.Next(26));
            text.Append(word).Append(",0\n");
        }
        return text.ToString();
    }
}
