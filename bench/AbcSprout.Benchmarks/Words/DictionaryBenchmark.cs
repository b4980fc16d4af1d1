using AbcSprout.Engine.Hosting;
using AbcSprout.Words;
using BenchmarkDotNet.Attributes;

namespace AbcSprout.Benchmarks.Words;

/// <summary>
/// <see cref="CDictionary.IsWordInDictionary"/> (a case-insensitive index built at load) against a
/// scan of the word's first-letter list that lower-cases each word to compare, over the shipped list.
/// Per call: the words below are a mix of short, long, mixed-case and absent ones.
/// </summary>
[MemoryDiagnoser]
public class DictionaryBenchmark
{
    private static readonly string[] m_Words = ["cat", "Zebra", "SUNSHINE", "apple", "mouse", "qwxyz", "tiger", "sandwich"];

    private CDictionary m_dictionary = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        m_dictionary = host.World.CreateObject("Dictionary").AddComponent<CDictionary>();
        m_dictionary.m_Asset = "words/english.txt";
        m_dictionary.LoadDictionaryWithoutThread();
        if (m_dictionary.m_TotalWords == 0) throw new InvalidOperationException("the shipped word list did not load");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 8)]
    public int FirstLetterScan()
    {
        int found = 0;
        foreach (var word in m_Words) if (ScanFirstLetterList(m_dictionary.m_WordLists, word)) found++;
        return found;
    }

    [Benchmark(OperationsPerInvoke = 8)]
    public int CaseInsensitiveIndex()
    {
        int found = 0;
        foreach (var word in m_Words) if (m_dictionary.IsWordInDictionary(word)) found++;
        return found;
    }

    /// <summary>The look-up as a list scan would do it: the list of the first letter, each word lower-cased.</summary>
    public static bool ScanFirstLetterList(List<CWordList> lists, string text)
    {
        var lower = text.ToLower();
        int id = lower[0] - 'a';
        if (id < 0 || id >= lists.Count) return false;
        foreach (var record in lists[id].m_Words)
            if (record.m_Word.ToLower() == lower) return true;
        return false;
    }
}
