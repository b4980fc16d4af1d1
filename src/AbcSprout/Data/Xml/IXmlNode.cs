namespace AbcSprout.Data.Xml;

/// <summary>A node of the small document model: an element (whose value is its name) or a text.</summary>
public interface IXmlNode
{
    string Value { get; set; }
    XmlNodeType Type { get; }
}
