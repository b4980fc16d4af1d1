/*
 * Turns a sheet description's XML text into records that the atlas tests compare with pixels. Read
 * walks the root, the sheet list, the sheets and their images in document order, while Numbers and
 * CleanFileName decode single attributes and SheetFile maps a texture path to a file on disk. The
 * xUnit asserts inside make a malformed description fail the calling test.
 */
using System.Globalization;
using System.Xml;

namespace AbcSprout.ContentBuilder.Tests.Art;

/// <summary>
/// Reads a sheet description the way the app's atlas manager does: elements by their position among
/// the child nodes, attributes by their position within the element, names ignored.
/// </summary>
public static class AtlasDescriptionReader
{
    /// <summary>
    /// Margins run left, top, right, bottom; TextureRect holds the left, top, right and bottom
    /// edges as fractions of the sheet size. Arrays in a record compare by reference, so compare
    /// the fields, not whole records.
    /// </summary>
    public sealed record Image(
        float[] Size, float[] TrimSize, float[] TrimMargins, int Rotation, float[] Position, string FileName, float[] TextureRect);

    public sealed record Sheet(string TexturePath, IReadOnlyList<Image> Images);

    public static IReadOnlyList<Sheet> Read(string xml)
    {
        var document = new XmlDocument();
        document.LoadXml(xml);
        var root = document.DocumentElement!;
        Assert.Equal("Settings", root.Name);
        var sheetList = root.ChildNodes[0]!;
        int count = int.Parse(sheetList.Attributes![0].Value, CultureInfo.InvariantCulture);
        // An XML comment would count as a child here and shift the positions, so the list may hold
        // sheet elements only.
        Assert.Equal(count, sheetList.ChildNodes.Count);

        var sheets = new List<Sheet>();
        for (int i = 0; i < count; i++)
        {
            var sheet = sheetList.ChildNodes[i]!;
            var images = new List<Image>();
            foreach (XmlNode node in sheet.ChildNodes)
            {
                var a = node.Attributes!;
                images.Add(new Image(
                    Numbers(a[1].Value, 2), Numbers(a[2].Value, 2), Numbers(a[3].Value, 4),
                    int.Parse(a[4].Value, CultureInfo.InvariantCulture), Numbers(a[5].Value, 2),
                    CleanFileName(a[6].Value), Numbers(a[9].Value, 4)));
            }
            sheets.Add(new Sheet(sheet.Attributes![1].Value, images));
        }
        return sheets;
    }

    /// <summary>The file the app loads for a sheet: the path without "assets/resources/" and ".png", plus ".png".</summary>
    public static string SheetFile(string contentRoot, string texturePath) =>
        Path.Combine(contentRoot, texturePath.Replace("assets/resources/", "", StringComparison.Ordinal).Replace(".png", "", StringComparison.Ordinal) + ".png");

    /// <summary>
    /// "/../gfx/ui/a.png" becomes "ui/a.png"; a name without the marker only loses its leading
    /// slashes.
    /// </summary>
    private static string CleanFileName(string name)
    {
        name = name.TrimStart('/');
        int gfx = name.IndexOf("../gfx/", StringComparison.Ordinal);
        return gfx >= 0 ? name[(gfx + "../gfx/".Length)..] : name;
    }

    private static float[] Numbers(string text, int expected)
    {
        var parts = text.Split(',');
        Assert.Equal(expected, parts.Length);
        return parts.Select(p => float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();
    }
}
