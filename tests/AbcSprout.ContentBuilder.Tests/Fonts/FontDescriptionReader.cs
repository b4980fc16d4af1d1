/*
 * Turns a font description into plain records for the tests. Read loads the XML, goes down through
 * root and details, picks one font by position and converts its glyphs. Numbers are parsed with
 * the invariant culture, so the result does not change with the machine's language. Missing nodes
 * or attributes throw instead of getting defaults, which makes a faulty description fail a test.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace AbcSprout.ContentBuilder.Tests.Fonts;

/// <summary>One glyph as the app's font manager reads it.</summary>
public sealed record ReadGlyph(
    int Code,
    Vector4 ActualArea,
    Vector4 LetterArea,
    Vector4 Offset,
    double PreviousOverlap,
    double OverlapWidth,
    double Left,
    double Right,
    double Top,
    double Bottom);

/// <summary>One font of a description as the app's font manager reads it, plus the extra named attributes.</summary>
public sealed record ReadFont(
    string Name,
    int SheetWidth,
    int SheetHeight,
    string? Sheet,
    IReadOnlyDictionary<string, string> Attributes,
    IReadOnlyList<ReadGlyph> Glyphs)
{
    /// <summary>
    /// Takes the first glyph with this code and throws if there is none; duplicates go unnoticed
    /// here.
    /// </summary>
    public ReadGlyph Glyph(char code) => Glyphs.First(g => g.Code == code);

    public float Number(string attribute) => float.Parse(Attributes[attribute], CultureInfo.InvariantCulture);
}

/// <summary>
/// Reads font descriptions by the app's rules, independently of the writer: elements by name
/// containment ignoring case, the sheet size by attribute position, fonts and glyphs as child nodes
/// by position, glyph values by attribute name, four-number values split at commas.
/// </summary>
public static class FontDescriptionReader
{
    public static int FontCount(string xml) => Details(Parse(xml)).ChildNodes.Count;

    public static ReadFont Read(string xml, int id)
    {
        var details = Details(Parse(xml));
        // Width and height are the first two attributes whatever they are called, so the writer
        // must not reorder them. A third, if present, is the sheet's path.
        var width = int.Parse(details.Attributes![0].Value, CultureInfo.InvariantCulture);
        var height = int.Parse(details.Attributes[1].Value, CultureInfo.InvariantCulture);
        var sheet = details.Attributes.Count > 2 ? details.Attributes[2].Value : null;

        // The indexer gives null when the position is out of range, which becomes the exception.
        var font = details.ChildNodes[id] ?? throw new InvalidDataException($"no font {id}");
        // Joined as in Reader_150_Bold.
        var name = Attribute(font, "font") + "_" + Attribute(font, "size") + "_" + Attribute(font, "style");
        var attributes = new Dictionary<string, string>();
        foreach (XmlAttribute attribute in font.Attributes!)
            attributes[attribute.Name] = attribute.Value;

        // Turns pixels into fractions of the sheet. On a 512 x 256 sheet, the area 128,64,32,16
        // gives left 0.25, right 0.3125, top 0.75 and bottom 0.6875. Vertical values are
        // subtracted from 1 because pixel rows count downwards while these count upwards, so top
        // is the larger.
        var rw = 1f / width;
        var rh = 1f / height;
        var glyphs = new List<ReadGlyph>();
        foreach (XmlNode letter in font.ChildNodes)
        {
            var area = Parse4(Attribute(letter, "actualArea"));
            // The code is the first UTF-16 unit of the attribute, so a character stored as a
            // surrogate pair would be cut in half.
            glyphs.Add(new ReadGlyph(
                Code: Attribute(letter, "ascii")[0],
                ActualArea: area,
                LetterArea: Parse4(Attribute(letter, "letterArea")),
                Offset: Parse4(Attribute(letter, "positionalOffsets")),
                PreviousOverlap: double.Parse(Attribute(letter, "previousOverlap"), CultureInfo.InvariantCulture),
                OverlapWidth: double.Parse(Attribute(letter, "overlapWidth"), CultureInfo.InvariantCulture),
                Left: (double)area.X * rw,
                Right: (double)(area.X + area.Z) * rw,
                Top: 1 - (double)area.Y * rh,
                Bottom: 1 - (double)(area.Y + area.W) * rh));
        }
        return new ReadFont(name, width, height, sheet, attributes, glyphs);
    }

    private static XmlDocument Parse(string xml)
    {
        // By default XmlDocument drops white space between elements, so indenting does not shift
        // child positions. An XML comment would still count as a child.
        var document = new XmlDocument();
        document.LoadXml(xml);
        return document;
    }

    private static XmlNode Details(XmlDocument document) =>
        GetNode(GetNode(document, "root") ?? throw new InvalidDataException("no root"), "details")
        ?? throw new InvalidDataException("no details");

    /// <summary>
    /// Looks at direct children only and returns the first whose name contains the text, so a name
    /// like "FontDetails" would also match "details".
    /// </summary>
    private static XmlNode? GetNode(XmlNode node, string name)
    {
        foreach (XmlNode child in node.ChildNodes)
        {
            if (child.Name.Contains(name, StringComparison.OrdinalIgnoreCase))
                return child;
        }
        return null;
    }

    /// <summary>
    /// Unlike the node search, this needs the exact name, including case.
    /// </summary>
    private static string Attribute(XmlNode node, string name) =>
        node.Attributes?[name]?.Value ?? throw new InvalidDataException($"<{node.Name}> has no attribute {name}");

    private static Vector4 Parse4(string text)
    {
        // Numbers after the fourth are ignored; fewer than four are refused.
        var parts = text.Split(',');
        if (parts.Length < 4)
            throw new FormatException($"'{text}' has fewer than four numbers");
        return new Vector4(
            float.Parse(parts[0], CultureInfo.InvariantCulture),
            float.Parse(parts[1], CultureInfo.InvariantCulture),
            float.Parse(parts[2], CultureInfo.InvariantCulture),
            float.Parse(parts[3], CultureInfo.InvariantCulture));
    }
}
