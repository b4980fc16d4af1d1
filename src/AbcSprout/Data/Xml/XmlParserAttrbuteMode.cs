namespace AbcSprout.Data.Xml;

/// <summary>Where the reader is inside one attribute of a start tag.</summary>
public enum XmlParserAttrbuteMode
{
    Name = 0,
    Assignment = 1,
    Value = 2,
}
