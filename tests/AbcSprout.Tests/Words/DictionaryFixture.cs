using AbcSprout.Tests.Data;
using AbcSprout.Words;

namespace AbcSprout.Tests.Words;

/// <summary>A dictionary component over a small word file in a content folder of its own.</summary>
public sealed class DictionaryFixture
{
    public const string TeamWords = "team,1\na group\nmeat,2\nflesh\nfood\nmate,1\na friend\ntea,1\na drink\nmeet,0\neat,0\nate,0\n";

    public DictionaryFixture(string text, bool layoutB = false, int min = 3, int max = 9)
    {
        ContentRoot = Path.Combine(Path.GetTempPath(), "abc-sprout-words", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "words"));
        File.WriteAllText(Path.Combine(ContentRoot, "words", "test.txt"), text);
        Scene = new TestScene(contentRoot: ContentRoot);
        Dictionary = Scene.Add<CDictionary>(d =>
        {
            d.m_Asset = "words/test.txt";
            d.m_ExportDictionary = layoutB;
            d.m_MinimumWordSize = min;
            d.m_MaximumWordSize = max;
            d.m_OnDataLoadedMessages = Scene.List("loaded");
        }, "Dictionary");
    }

    public string ContentRoot { get; }
    public TestScene Scene { get; }
    public CDictionary Dictionary { get; }

    /// <summary>Steps frames (the worker runs in real time beside them) until the condition holds.</summary>
    public void StepUntil(Func<bool> done, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the dictionary did not get there in time");
            Scene.Step();
            if (Dictionary.IsWorking) Dictionary.WaitForWorker(TimeSpan.FromMilliseconds(5));
        }
    }

    public CDictionary Loaded()
    {
        StepUntil(Dictionary.Loaded);
        return Dictionary;
    }

    public static List<CWordList> Lists(string text, int min = 3, int max = 9) => WordListFile.ReadCounted(text, min, max).Lists;
}

/// <summary>A generator whose first draws are given, for fixtures that need a particular source word.</summary>
public sealed class ScriptedRandom(params int[] first) : Random(7)
{
    private int m_next;

    public override int Next(int maxValue) => m_next < first.Length ? first[m_next++] % maxValue : base.Next(maxValue);
}
