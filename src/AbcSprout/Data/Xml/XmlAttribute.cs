namespace AbcSprout.Data.Xml;

/// <summary>One attribute as read, copied by value.</summary>
public struct XmlAttribute(string name, string value)
{
    public string name = name;
    public string value = value;

    public override readonly string ToString() => value;
}
