namespace AbcSprout.Data.Xml;

/// <summary>An element: its name (<see cref="Value"/>, not its content), its children in document
/// order and its attributes in the order read, duplicates kept.</summary>
public sealed class XmlElement : IXmlNode, IXmlElement
{
    private string valueString;
    private readonly XmlElement? parentNode;
    private readonly List<IXmlNode> childList = new();
    private readonly List<XmlAttribute> attributeList = new();

    public XmlElement(string name, XmlElement? parent)
    {
        valueString = name ?? "";
        parentNode = parent;
        parent?.childList.Add(this);
    }

    public string Value { get => valueString; set => valueString = value ?? ""; }
    public XmlElement? Parent => parentNode;
    public List<IXmlNode> Children => childList;
    public List<XmlAttribute> Attributes => attributeList;
    public XmlNodeType Type => XmlNodeType.Element;

    public override string ToString() => valueString;
}
