using System.Diagnostics;
using AbcSprout.Fuzz.Targets;

namespace AbcSprout.Fuzz;

/// <summary>
/// Runs every parser on mutated shipped files and counts, per parser, crashes (an exception other
/// than the parser's documented refusal), hangs (an input taking over 1 s) and huge allocations (over
/// 256 MB for one input). Each finding's input is kept in the findings folder. Exit code 0 only when
/// every count is 0.
/// </summary>
public static class FuzzCommand
{
    public const long HangMilliseconds = 1000;
    public const long HugeAllocationBytes = 256L << 20;
    private const long StuckMilliseconds = 30_000;

    public static IReadOnlyList<Func<FuzzTarget>> AllTargets { get; } =
    [
        () => new SceneTarget(), () => new AtlasTarget(), () => new FontTarget(), () => new PreferencesTarget(),
        () => new ScriptTarget(), () => new PngTarget(), () => new WavTarget(), () => new CommandLineTarget(),
        () => new XmlReaderTarget(), () => new TextTableTarget(), () => new XmlStorageTarget(), () => new WordListTarget(),
    ];

    /// <summary>Inputs between progress lines; the heap figure in them shows a harness or loader that
    /// keeps what it should let go.</summary>
    public static long ProgressEvery { get; set; } = 50_000;

    private static long s_inputStartTicks;
    private static byte[]? s_currentInput;
    private static string s_currentTarget = "";

    public static int Run(string[] args)
    {
        var options = new Options(args);
        long count = options.Number("count", 2000);
        int seed = (int)options.Number("seed", 1);
        var only = options.Text("parser");
        var findings = options.Text("findings") ?? Path.Combine(Path.GetTempPath(), "abc-sprout-fuzz-findings");
        if (options.Text("replay") is { } replay) return Replay(replay, only ?? "");
        ProgressEvery = Math.Max(1, options.Number("progress", ProgressEvery));
        Directory.CreateDirectory(findings);
        StartWatchdog(findings);

        int failing = 0;
        var total = Stopwatch.StartNew();
        foreach (var make in AllTargets)
        {
            var target = make();
            if (only != null && !only.Split(',').Contains(target.Name)) continue;
            if (target is SceneTarget scene) scene.Frames = (int)options.Number("scene-frames", scene.Frames);
            var result = RunTarget(target, count, seed, findings);
            Console.WriteLine(result);
            if (!result.Clean) failing++;
        }
        Console.WriteLine($"fuzz: {(failing == 0 ? "clean" : failing + " parser(s) with findings")} in {total.Elapsed.TotalSeconds:F0} s; findings in {findings}");
        return failing == 0 ? 0 : 1;
    }

    public static FuzzResult RunTarget(FuzzTarget target, long count, int seed, string findings)
    {
        var mutator = new Mutator(target.Seeds, target.Tokens, seed);
        var structured = new StructuredMutator(seed);
        var random = new Random(seed);
        var result = new FuzzResult(target.Name, target.DocumentedError);
        var watch = new Stopwatch();
        s_currentTarget = target.Name;
        for (long i = 0; i < count; i++)
        {
            // The shipped files themselves come first: they must pass untouched.
            var input = i < target.Seeds.Count ? target.Seeds[(int)i] : Next(target, mutator, structured, random);
            s_currentInput = input;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            Interlocked.Exchange(ref s_inputStartTicks, Environment.TickCount64);
            watch.Restart();
            Exception? crash = null;
            try { target.Run(input); }
            catch (Exception e) { crash = e; }
            watch.Stop();
            Interlocked.Exchange(ref s_inputStartTicks, 0);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            result.Inputs++;
            if (result.Inputs % ProgressEvery == 0)
                Console.WriteLine($"  {target.Name}: {result.Inputs} inputs, {result.Crashes} crashes, {result.Hangs} hangs, {result.HugeAllocations} huge; heap {GC.GetTotalMemory(forceFullCollection: true) >> 20} MB after a collection");
            if (crash != null && result.Add(FuzzResult.Kind.Crash, crash.GetType().Name + ": " + FirstLine(crash), input, findings, crash)) { }
            // A slow input is timed up to three times more, and its best time counts: a pause of a busy
            // machine (another process, a collection) is not a hang.
            long best = watch.ElapsedMilliseconds;
            for (int again = 0; again < 3 && best > HangMilliseconds && crash == null; again++)
            {
                watch.Restart();
                try { target.Run(input); } catch (Exception) { }
                best = Math.Min(best, watch.ElapsedMilliseconds);
            }
            if (best > HangMilliseconds) result.Add(FuzzResult.Kind.Hang, $"{best} ms", input, findings, null);
            if (allocated > HugeAllocationBytes) result.Add(FuzzResult.Kind.HugeAllocation, $"{allocated >> 20} MB", input, findings, null);
        }
        return result;
    }

    /// <summary>Runs one kept input again on one parser and says what it did: for looking into a finding.</summary>
    private static int Replay(string file, string parser)
    {
        var make = AllTargets.Select(m => m()).FirstOrDefault(t => t.Name == parser);
        if (make == null) { Console.Error.WriteLine("--replay FILE needs --parser NAME"); return 2; }
        var input = File.ReadAllBytes(file);
        for (int run = 0; run < 2; run++)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            try { make.Run(input); Console.WriteLine($"run {run + 1}: passed"); }
            catch (Exception e) { Console.WriteLine($"run {run + 1}: {e}"); }
            Console.WriteLine($"  {watch.ElapsedMilliseconds} ms, {(GC.GetAllocatedBytesForCurrentThread() - allocated) >> 20} MB allocated");
        }
        return 0;
    }

    /// <summary>Half the inputs of JSON and XML parsers are well-formed edits, half raw mutations.</summary>
    private static byte[] Next(FuzzTarget target, Mutator raw, StructuredMutator structured, Random random)
    {
        if (target.Kind == FuzzTarget.FileKind.Other || random.Next(2) == 0) return raw.Next();
        var seedFile = target.Seeds[random.Next(target.Seeds.Count)];
        var edited = target.Kind switch
        {
            FuzzTarget.FileKind.Json => structured.Json(seedFile),
            FuzzTarget.FileKind.Xml => structured.Xml(seedFile),
            FuzzTarget.FileKind.Lines => structured.Lines(seedFile, ' '),
            _ => structured.Lines(seedFile, '\n'),
        };
        return edited ?? raw.Next();
    }

    private static string FirstLine(Exception e)
    {
        var frame = new StackTrace(e, false).GetFrames().FirstOrDefault(f => f.GetMethod()?.DeclaringType?.Namespace?.StartsWith("AbcSprout", StringComparison.Ordinal) == true);
        var where = frame?.GetMethod() is { } m ? $" at {m.DeclaringType?.Name}.{m.Name}" : "";
        return e.Message.Split('\n')[0] + where;
    }

    /// <summary>An input that runs for ever would stop the run without a word: after 30 s it is kept and
    /// the run ends with exit code 3.</summary>
    private static void StartWatchdog(string findings)
    {
        var thread = new Thread(() =>
        {
            while (true)
            {
                Thread.Sleep(1000);
                long start = Interlocked.Read(ref s_inputStartTicks);
                if (start == 0 || Environment.TickCount64 - start < StuckMilliseconds) continue;
                var file = Path.Combine(findings, $"{s_currentTarget}-stuck.bin");
                File.WriteAllBytes(file, s_currentInput ?? []);
                Console.WriteLine($"{s_currentTarget}: an input ran over {StuckMilliseconds / 1000} s (kept as {file}); stopping");
                Environment.Exit(3);
            }
        }) { IsBackground = true, Name = "fuzz watchdog" };
        thread.Start();
    }
}
