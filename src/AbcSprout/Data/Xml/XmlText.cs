namespace AbcSprout.Data.Xml;

/// <summary>A run of text inside an element, kept untrimmed: line breaks and indentation stay.</summary>
public sealed class XmlText : IXmlNode
{
    public XmlText(string text, XmlElement? parent)
    {
        Value = text ?? "";
        Parent = parent;
        parent?.Children.Add(this);
    }

    public string Value { get; set; }
    public IXmlNode? Parent { get; set; }
    public XmlNodeType Type => XmlNodeType.Text;

    public override string ToString() => Value;
}
