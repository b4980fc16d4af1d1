/*
 * Tallies one parser's findings: Add raises the total for the finding's kind on each call, then
 * writes the input to disk only if its key is new and the example list has room. Clean and
 * ToString read those totals, so repeats still count although they leave no file.
 */
namespace AbcSprout.Fuzz;

/// <summary>The counts of one parser's run, with the first few distinct findings kept as files.</summary>
public sealed class FuzzResult(string parser, string documentedError)
{
    public enum Kind { Crash, Hang, HugeAllocation }

    private const int KeptPerKind = 5;
    private readonly Dictionary<string, int> m_distinct = new(StringComparer.Ordinal);

    public string Parser { get; } = parser;
    public long Inputs { get; set; }
    public long Crashes { get; private set; }
    public long Hangs { get; private set; }
    public long HugeAllocations { get; private set; }
    public List<string> Examples { get; } = new();

    public bool Clean => Crashes == 0 && Hangs == 0 && HugeAllocations == 0;

    public bool Add(Kind kind, string what, byte[] input, string findings, Exception? e)
    {
        switch (kind)
        {
            case Kind.Crash: Crashes++; break;
            case Kind.Hang: Hangs++; break;
            default: HugeAllocations++; break;
        }
        var key = kind + " " + what;
        // Hang and allocation texts hold measured figures that vary, so the kind alone is their
        // key: a hang of 1400 ms after one of 1200 ms is counted but not kept.
        if (kind != Kind.Crash) key = kind.ToString();
        m_distinct.TryGetValue(key, out var seen);
        m_distinct[key] = seen + 1;
        // The limit is 15 examples shared by all kinds, not five of each.
        if (seen > 0 || Examples.Count >= KeptPerKind * 3) return false;
        var file = Path.Combine(findings, $"{Parser}-{kind}-{Examples.Count}.bin");
        File.WriteAllBytes(file, input);
        if (e != null) File.WriteAllText(file + ".txt", e.ToString());
        Examples.Add($"{kind}: {what} ({file})");
        return true;
    }

    public override string ToString()
    {
        var head = $"{Parser}: {Inputs} inputs, {Crashes} crashes (other than {documentedError}), {Hangs} hangs > 1 s, {HugeAllocations} allocations > 256 MB";
        return Examples.Count == 0 ? head : head + "\n  " + string.Join("\n  ", Examples);
    }
}
