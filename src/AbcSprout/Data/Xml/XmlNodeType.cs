/*
 * Tells elements from text runs; each node class returns one fixed value.
 */
namespace AbcSprout.Data.Xml;

public enum XmlNodeType
{
    Text = 0,
    Element = 1,
}
