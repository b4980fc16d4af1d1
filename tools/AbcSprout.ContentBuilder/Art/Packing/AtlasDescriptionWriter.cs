using System.Globalization;
using System.Text;
using System.Xml;

namespace AbcSprout.ContentBuilder.Art.Packing;

/// <summary>
/// Writes the sheet description the app's atlas manager reads. The app takes elements by position and
/// attributes by their position within the element, so the order of attributes below is the format;
/// their names only help a person reading the file. Sheets: 0 index, 1 texture path, 2 size,
/// 3 image count. Images: 0 index, 1 size, 2 trimmed size, 3 trim margins (left, top, right, bottom),
/// 4 rotation, 5 position (top-left pixel on the sheet), 6 file name, 7 sheet index, 8 extrusion,
/// 9 texture rectangle (left u, top v, right u, bottom v; v runs down from the top of the sheet).
/// </summary>
public static class AtlasDescriptionWriter
{
    /// <summary>The app strips this prefix and ".png" and loads the rest relative to its content root.</summary>
    public const string TexturePathPrefix = "assets/resources/";

    public static string SheetFileName(string atlasName, int sheetIndex) => $"{atlasName}_{sheetIndex}.png";

    public static string TexturePath(string atlasFolder, string atlasName, int sheetIndex) =>
        $"{TexturePathPrefix}{atlasFolder}/{SheetFileName(atlasName, sheetIndex)}";

    public static string Write(string atlasName, string atlasFolder, IReadOnlyList<PackedSheet> sheets, PackSettings settings)
    {
        var xmlSettings = new XmlWriterSettings
        {
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            Encoding = new UTF8Encoding(false),
            OmitXmlDeclaration = false,
        };
        using var stream = new MemoryStream();
        using (var writer = XmlWriter.Create(stream, xmlSettings))
        {
            writer.WriteStartElement("Settings");
            writer.WriteStartElement("Sheets");
            writer.WriteAttributeString("count", Number(sheets.Count));
            writer.WriteAttributeString("atlas", atlasName);
            int imageIndex = 0;
            foreach (var sheet in sheets)
            {
                writer.WriteStartElement("Sheet");
                writer.WriteAttributeString("index", Number(sheet.Index));
                writer.WriteAttributeString("texture", TexturePath(atlasFolder, atlasName, sheet.Index));
                writer.WriteAttributeString("size", Pair(sheet.Width, sheet.Height));
                writer.WriteAttributeString("images", Number(sheet.Images.Count));
                foreach (var packed in sheet.Images.OrderBy(i => i.Image.Name, StringComparer.Ordinal))
                    WriteImage(writer, imageIndex++, sheet, packed, settings);
                writer.WriteEndElement();
            }
            writer.WriteEndElement();
            writer.WriteEndElement();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void WriteImage(XmlWriter writer, int index, PackedSheet sheet, PackedImage packed, PackSettings settings)
    {
        var image = packed.Image;
        var m = image.Margins;
        writer.WriteStartElement("Image");
        writer.WriteAttributeString("index", Number(index));
        writer.WriteAttributeString("size", Pair(image.OriginalWidth, image.OriginalHeight));
        writer.WriteAttributeString("trimmedSize", Pair(image.Width, image.Height));
        writer.WriteAttributeString("trimMargins", $"{Number(m.Left)},{Number(m.Top)},{Number(m.Right)},{Number(m.Bottom)}");
        writer.WriteAttributeString("rotation", "0");
        writer.WriteAttributeString("position", Pair(packed.X, packed.Y));
        writer.WriteAttributeString("file", image.Name);
        writer.WriteAttributeString("sheet", Number(sheet.Index));
        writer.WriteAttributeString("extrusion", Number(settings.Extrusion));
        var uv = TextureRect(sheet, packed);
        writer.WriteAttributeString("uv", string.Join(',', uv.Select(Number)));
        writer.WriteEndElement();
    }

    /// <summary>The trimmed image's pixel rectangle divided by the sheet size: left u, top v, right u, bottom v.</summary>
    public static float[] TextureRect(PackedSheet sheet, PackedImage packed) =>
    [
        packed.X / (float)sheet.Width,
        packed.Y / (float)sheet.Height,
        (packed.X + packed.Image.Width) / (float)sheet.Width,
        (packed.Y + packed.Image.Height) / (float)sheet.Height,
    ];

    private static string Pair(int a, int b) => $"{Number(a)},{Number(b)}";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shortest text that reads back as exactly the same float.</summary>
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
