namespace AbcSprout.ContentBuilder.Fonts;

/// <summary>
/// One bitmap font to rasterise: a face file at one pixel size. <see cref="Id"/> names the description
/// and the sheet files; the font's run-time name is derived from face, size and style, as the reader does.
/// </summary>
public sealed record FontSpec(string Id, string SourceFile, string Face, string Style, int Size)
{
    /// <summary>The name the font manager files the font under: face_size_style.</summary>
    public string FontName => Face + "_" + Size.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + Style;

    public string DescriptionFile => Id + ".xml";

    public string SheetFile => Id + ".png";
}
