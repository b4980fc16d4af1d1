namespace AbcSprout.Data.Xml;

/// <summary>What the reader is in the middle of; the values are fixed.</summary>
public enum XmlTokenType
{
    None = 0,
    Declaration = 1,
    EntityElement = 2,
    StartElement = 3,
    EndElement = 4,
    Attribute = 5,
    Text = 6,
    Entity = 7,
}
