namespace AbcSprout.Data.Xml;

public interface IXmlElement
{
    /// <summary>Elements and texts in document order.</summary>
    List<IXmlNode> Children { get; }
}
