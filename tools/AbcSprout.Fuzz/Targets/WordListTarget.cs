using AbcSprout.Words;

namespace AbcSprout.Fuzz.Targets;

/// <summary>The word list in both layouts and the word pot: lines they cannot use are skipped; they
/// never throw. The seeds are the first lines of the shipped lists, so a pass spends its time on
/// mutations rather than on reading 30,000 clean words.</summary>
public sealed class WordListTarget : FuzzTarget
{
    private const int SeedBytes = 16 * 1024;

    private readonly byte[][] m_seeds = Files("words", "*.txt").Select(Head).ToArray();

    public override string Name => "word-list";
    public override string DocumentedError => "lines skipped";
    public override IReadOnlyList<byte[]> Seeds => m_seeds;
    public override FileKind Kind => FileKind.Lines;

    public override void Run(byte[] input)
    {
        var text = System.Text.Encoding.UTF8.GetString(input);
        WordListFile.ReadCounted(text, 1, 11);
        WordListFile.ReadMeaningLines(text, 1, 11);
        CWordPot.Parse(text);
    }

    // Cut at a line end, so every seed is a well-formed list.
    private static byte[] Head(byte[] file)
    {
        if (file.Length <= SeedBytes) return file;
        int end = Array.LastIndexOf(file, (byte)'\n', SeedBytes);
        return file[..(end < 0 ? SeedBytes : end + 1)];
    }
}
