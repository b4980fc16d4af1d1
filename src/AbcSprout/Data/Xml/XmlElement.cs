namespace AbcSprout.Data.Xml;

/// <summary>An element: its name (<see cref="Value"/>, not its content), its children in document
/// order and its attributes in the order read, duplicates kept.</summary>
public sealed class XmlElement : IXmlNode, IXmlElement
{
    private string valueString;
    private readonly XmlElement? parentNode;
    // Made on first use: most elements of a data file are leaves, many without attributes.
    private List<IXmlNode>? childList;
    private List<XmlAttribute>? attributeList;

    public XmlElement(string name, XmlElement? parent)
    {
        valueString = name ?? "";
        parentNode = parent;
        parent?.Children.Add(this);
    }

    public string Value { get => valueString; set => valueString = value ?? ""; }
    public XmlElement? Parent => parentNode;
    public List<IXmlNode> Children => childList ??= new List<IXmlNode>(4);
    public List<XmlAttribute> Attributes => attributeList ??= new List<XmlAttribute>(4);

    /// <summary>The last child, without making an empty list for a leaf.</summary>
    internal IXmlNode? LastChild => childList is { Count: > 0 } list ? list[^1] : null;
    public XmlNodeType Type => XmlNodeType.Element;

    public override string ToString() => valueString;
}
