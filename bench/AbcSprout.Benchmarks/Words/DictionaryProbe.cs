using System.Diagnostics;
using AbcSprout.App;
using AbcSprout.Engine.Hosting;
using AbcSprout.Words;

namespace AbcSprout.Benchmarks.Words;

/// <summary>
/// "--probe-dictionary [runs]": loads the shipped list through the component in a headless world,
/// timing every frame while it loads, then runs seeded background searches for 20 words of 3–7
/// letters, each timed from its start to the frame that hands the words over.
/// </summary>
public static class DictionaryProbe
{
    public static void Run(int runs)
    {
        TestRoot();
        var host = new HeadlessHost();
        var dictionary = host.World.CreateObject("Dictionary").AddComponent<CDictionary>();
        dictionary.m_Asset = "words/english.txt";

        var frames = new List<double>();
        var clock = Stopwatch.StartNew();
        while (!dictionary.Loaded())
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (clock.Elapsed.TotalSeconds > 60) throw new TimeoutException("loading");
            Thread.Sleep(1);
        }
        frames.Sort();
        Console.WriteLine($"loading: {dictionary.m_TotalWords} words; {frames.Count} frames, median {frames[frames.Count / 2]:F3} ms, worst {frames[^1]:F3} ms");

        foreach (var source in new[] { "crushed", "CRUSHED" })
        {
            dictionary.FindWordsUsingLetters(source, 3, 9, 1, true, null, 3, false);
            Console.WriteLine($"letter search '{source}': {dictionary.m_TotalPossibleWords} words");
        }

        var times = new List<double>();
        int succeeded = 0;
        for (int seed = 1; seed <= runs; seed++)
        {
            Util.Random.Reseed(seed);
            long start = Stopwatch.GetTimestamp();
            dictionary.FindWordsUsingWorker(3, 7, 20);
            while (!dictionary.FinishedProcessing())
            {
                dictionary.WaitForWorker(TimeSpan.FromMilliseconds(1));
                host.Step();
            }
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (dictionary.m_PossibleWordLists.Count >= 20 && dictionary.m_SearchString.Length > 0) succeeded++;
        }
        times.Sort();
        Console.WriteLine($"search for 20 words of 3-7 letters: {succeeded}/{runs} succeeded; median {times[times.Count / 2]:F1} ms, worst {times[^1]:F1} ms");
    }

    // The app's log goes through the root; a detached one is enough here.
    private static void TestRoot()
    {
        if (Game.Instance != null) return;
        var root = new Game();
        root.m_LogSettings.m_OnScreen = false;
        root.m_LogSettings.m_Enabled = false;
        Game.m_Instance = root;
    }
}
