/*
 * Runs CDictionary over the real word list inside a TestScene and checks its lookups and its
 * background word search. Load builds a new scene for each case and steps it until the dictionary
 * reports that it is loaded. The search test then starts the worker and steps the same scene again
 * until the search is finished, so both waits depend on the scene being stepped as well as on the
 * worker.
 */
using AbcSprout.Tests.Data;
using AbcSprout.Words;

namespace AbcSprout.Tests.Words;

/// <summary>The dictionary over the word list the app ships.</summary>
public sealed class ShippedDictionaryTests
{
    public const string ShippedList = "words/english.txt";

    private static (TestScene Scene, CDictionary Dictionary) Load()
    {
        var scene = new TestScene();
        var dictionary = scene.Add<CDictionary>(d => d.m_Asset = ShippedList, "Dictionary");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The 30 second limit turns a load that never ends into a failed assertion below instead
        // of a test run that hangs.
        while (!dictionary.Loaded() && clock.Elapsed.TotalSeconds < 30)
        {
            scene.Step();
            if (dictionary.IsWorking) dictionary.WaitForWorker(TimeSpan.FromMilliseconds(5));
        }
        Assert.True(dictionary.Loaded());
        return (scene, dictionary);
    }

    [Fact]
    public void The_shipped_list_loads_and_answers_without_case()
    {
        var (_, dictionary) = Load();

        Assert.True(dictionary.m_TotalWords > 20000);
        Assert.True(dictionary.IsWordInDictionary("Cat"));
        Assert.True(dictionary.IsWordInDictionary("ZEBRA"));
        Assert.False(dictionary.IsWordInDictionary("damn"));
        Assert.NotEqual(" ", dictionary.GetRandomDefinitionViaWord("cat"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_background_search_finds_twenty_words_of_three_to_seven_letters(int seed)
    {
        var (scene, dictionary) = Load();
        // Reseeding comes before the search starts, so each case begins from its own known random
        // state.
        AbcSprout.App.Util.Random.Reseed(seed);

        dictionary.FindWordsUsingWorker(3, 7, 20);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!dictionary.FinishedProcessing() && clock.Elapsed.TotalSeconds < 30)
        {
            scene.Step();
            if (dictionary.IsWorking) dictionary.WaitForWorker(TimeSpan.FromMilliseconds(5));
        }

        Assert.True(dictionary.m_PossibleWordLists.Count >= 20, $"found {dictionary.m_PossibleWordLists.Count}");
        var source = dictionary.m_SearchString;
        Assert.All(dictionary.m_PossibleWordLists, word =>
        {
            Assert.InRange(word.Length, 3, 7);
            // Each letter used is taken out of a fresh copy of the source, so repeats must be
            // covered too: "noon" passes only if the source holds two n and two o.
            var letters = source.ToList();
            foreach (var c in word) Assert.True(letters.Remove(c), $"'{word}' is not spelled from '{source}'");
        });
    }
}
