using AbcSprout.Data.Xml;

namespace AbcSprout.Fuzz.Targets;

/// <summary>The app's own XML reader on every shipped XML file: it never reports an error and never
/// throws, whatever the text.</summary>
public sealed class XmlReaderTarget : FuzzTarget
{
    private readonly byte[][] m_seeds = Files("", "*.xml");

    public override string Name => "xml-reader";
    public override string DocumentedError => "none (what it cannot read is dropped)";
    public override IReadOnlyList<byte[]> Seeds => m_seeds;
    public override FileKind Kind => FileKind.Xml;

    public override void Run(byte[] input) => new XmlParser(System.Text.Encoding.UTF8.GetString(input)).Parse();
}
