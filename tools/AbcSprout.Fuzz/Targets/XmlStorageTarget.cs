using AbcSprout.Data;

namespace AbcSprout.Fuzz.Targets;

/// <summary>A storage file as the XML storage reads it at enabling: a document with the root it
/// expects, or none with the reason; it never throws.</summary>
public sealed class XmlStorageTarget : FuzzTarget
{
    // What a save writes: a declaration, the root, groups of nodes with attributes. The shipped text
    // table joins it as a larger, well-formed document with another root.
    private static readonly byte[] Saved = System.Text.Encoding.UTF8.GetBytes(
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<settings>\n  <player name=\"Ada\" stars=\"12\">\n" +
        "    <letter id=\"a\" best=\"3\" />\n    <letter id=\"b\" best=\"2\" />\n  </player>\n" +
        "  <games><alphabet time=\"65.5\" /></games>\n</settings>\n");

    private readonly byte[][] m_seeds = [Saved, .. Files("text", "*.xml")];

    public override string Name => "xml-storage";
    public override string DocumentedError => "no document, with the reason";
    public override IReadOnlyList<byte[]> Seeds => m_seeds;
    public override FileKind Kind => FileKind.Xml;

    public override void Run(byte[] input) =>
        CXMLStorage.ReadDocument(System.Text.Encoding.UTF8.GetString(input), "settings", out _);
}
