using AbcSprout.Data;

namespace AbcSprout.Fuzz.Targets;

/// <summary>The localisation text table: entries it cannot use are skipped with a reason; it never
/// throws.</summary>
public sealed class TextTableTarget : FuzzTarget
{
    private readonly byte[][] m_seeds = Files("text", "*.xml");

    public override string Name => "text-table";
    public override string DocumentedError => "problems listed in the result";
    public override IReadOnlyList<byte[]> Seeds => m_seeds;
    public override FileKind Kind => FileKind.Xml;

    public override void Run(byte[] input) => LocalizationTable.Parse(System.Text.Encoding.UTF8.GetString(input));
}
