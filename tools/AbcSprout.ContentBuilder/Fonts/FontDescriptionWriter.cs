using System.Globalization;
using System.Text;
using System.Xml;

namespace AbcSprout.ContentBuilder.Fonts;

/// <summary>
/// Writes a font description: root/details with the sheet size, one font element under it, and one
/// element per glyph with its sheet rectangle and metrics.
/// </summary>
/// <remarks>
/// The reader takes the sheet width and height by attribute position (0 and 1) and everything else by
/// attribute name, so the order of the first two attributes matters and extra named attributes are
/// safe. The notice comment stands before the root element, never inside details or a font element:
/// the reader counts every child node there.
/// The glyph attributes carry, besides the rectangle ("actualArea", x,y,w,h from the sheet's top):
/// "positionalOffsets" = cell left relative to the pen (0 unless ink overhangs to the left), cell
/// bottom above the base line, the face's unrounded advance, cell top above the base line;
/// "letterArea" = the same cell as left, bottom, width, height relative to pen and base line.
/// Layout advances by the rectangle's width and lifts the glyph by the second offset; the rest is
/// information. The face has no kerning the format could carry, so both overlap values are 0.
/// </remarks>
public static class FontDescriptionWriter
{
    public static void Write(string path, string sheetPath, BuiltFont font)
    {
        var settings = new XmlWriterSettings
        {
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            Encoding = new UTF8Encoding(false),
        };
        using var writer = XmlWriter.Create(path, settings);
        writer.WriteStartDocument();
        writer.WriteComment(FontBuilder.Notice);
        writer.WriteStartElement("root");

        writer.WriteStartElement("details");
        writer.WriteAttributeString("width", Number(font.SheetWidth));
        writer.WriteAttributeString("height", Number(font.SheetHeight));
        writer.WriteAttributeString("sheet", sheetPath);

        var metrics = font.Metrics;
        writer.WriteStartElement("font");
        writer.WriteAttributeString("font", font.Spec.Face);
        writer.WriteAttributeString("size", Number(font.Spec.Size));
        writer.WriteAttributeString("style", font.Spec.Style);
        writer.WriteAttributeString("lineHeight", Number(metrics.LineHeight));
        writer.WriteAttributeString("ascent", Number(metrics.Ascent));
        writer.WriteAttributeString("descent", Number(metrics.Descent));
        writer.WriteAttributeString("capHeight", Number(metrics.CapHeight));
        writer.WriteAttributeString("xHeight", Number(metrics.XHeight));
        writer.WriteAttributeString("spaceWidth", Number(metrics.SpaceWidth));

        foreach (var placed in font.Glyphs)
        {
            var g = placed.Glyph;
            writer.WriteStartElement("letter");
            writer.WriteAttributeString("ascii", g.Code.ToString());
            writer.WriteAttributeString("actualArea", Four(placed.X, placed.Y, g.Width, g.Height));
            writer.WriteAttributeString("letterArea", Four(g.Left, g.Bottom, g.Width, g.Height));
            writer.WriteAttributeString("positionalOffsets", Four(g.Left, g.Bottom, g.Advance, g.Top));
            writer.WriteAttributeString("previousOverlap", "0");
            writer.WriteAttributeString("overlapWidth", "0");
            writer.WriteEndElement();
        }

        writer.WriteEndElement(); // font
        writer.WriteEndElement(); // details
        writer.WriteEndElement(); // root
        writer.WriteEndDocument();
    }

    private static string Four(float a, float b, float c, float d) =>
        Number(a) + "," + Number(b) + "," + Number(c) + "," + Number(d);

    private static string Number(float value)
    {
        // Two decimals are far below a pixel; zero is written plainly so "-0" never appears.
        var rounded = MathF.Round(value, 2);
        return rounded == 0 ? "0" : rounded.ToString("0.##", CultureInfo.InvariantCulture);
    }
}
