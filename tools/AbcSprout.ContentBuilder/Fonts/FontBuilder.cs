namespace AbcSprout.ContentBuilder.Fonts;

/// <summary>
/// Rasterises the app's bitmap fonts (named "Reader": the licence reserves the face's own name for
/// unmodified fonts) from the Andika faces in content-src/fonts into sheets and
/// descriptions under content/fonts, plus the index fonts.txt that lists the descriptions.
/// </summary>
public static class FontBuilder
{
    /// <summary>Folder of the fonts under the content root; paths written into the outputs start with it.</summary>
    public const string ContentFolder = "fonts";

    public const string IndexFile = "fonts.txt";

    /// <summary>
    /// The faces' licence. The sheets are a converted form of the font, which the licence allows to be
    /// shipped only with its text, so a copy goes wherever the sheets go.
    /// </summary>
    public const string LicenceFile = "OFL.txt";

    /// <summary>Licence and copyright notice written into every description (a comment, so no double hyphens).</summary>
    public const string Notice =
        " Converted from Andika (renamed, as the licence requires of modified versions), Copyright (c) 2004-2022 SIL International, with Reserved Font Names \"Andika\" and \"SIL\";" +
        " licensed under the SIL Open Font License 1.1, see OFL.txt. Do not edit: the content builder's fonts target rebuilds it (docs/content.md). ";

    /// <summary>
    /// Every font is rasterised at the size it is shown at, so the main uses draw glyphs 1:1.
    /// </summary>
    public static IReadOnlyList<FontSpec> Fonts { get; } =
    [
        // Letters on tiles and the big letter of the tracing screen.
        new("reader-display", "Andika-Bold.ttf", "Reader", "Bold", 150),
        // Screen and dialog titles.
        new("reader-title", "Andika-Bold.ttf", "Reader", "Bold", 72),
        // Dialog text, buttons and labels.
        new("reader-body", "Andika-Regular.ttf", "Reader", "Regular", 40),
        // Small print: credits, licence and parental texts.
        new("reader-small", "Andika-Regular.ttf", "Reader", "Regular", 28),
    ];

    public static void Build(BuildContext context)
    {
        var built = Build(Path.Combine(context.SourceRoot, "fonts"), Path.Combine(context.ContentRoot, ContentFolder));
        foreach (var font in built)
        {
            Console.WriteLine(
                $"FontBuilder: {font.Spec.FontName} -> {ContentFolder}/{font.Spec.DescriptionFile}, " +
                $"{font.Glyphs.Count} glyphs on {font.SheetWidth}x{font.SheetHeight}");
        }
    }

    /// <summary>Builds every font from the faces in <paramref name="sourceFolder"/> into <paramref name="outputFolder"/>.</summary>
    public static IReadOnlyList<BuiltFont> Build(string sourceFolder, string outputFolder)
    {
        var licence = Path.Combine(sourceFolder, LicenceFile);
        if (!File.Exists(licence))
            throw new FileNotFoundException("the fonts' licence must ship with the sheets", licence);
        Directory.CreateDirectory(outputFolder);
        File.Copy(licence, Path.Combine(outputFolder, LicenceFile), overwrite: true);
        var built = new List<BuiltFont>();
        var index = new List<string>();
        foreach (var spec in Fonts)
        {
            var font = BuildFont(spec, sourceFolder);
            var sheetPath = ContentFolder + "/" + spec.SheetFile;
            SheetImage.Write(Path.Combine(outputFolder, spec.SheetFile), font.SheetWidth, font.SheetHeight, font.Glyphs);
            FontDescriptionWriter.Write(Path.Combine(outputFolder, spec.DescriptionFile), sheetPath, font);
            index.Add(ContentFolder + "/" + spec.DescriptionFile);
            built.Add(font);
        }
        File.WriteAllText(Path.Combine(outputFolder, IndexFile), string.Join("\n", index) + "\n");
        return built;
    }

    public static BuiltFont BuildFont(FontSpec spec, string sourceFolder)
    {
        using var rasteriser = new GlyphRasteriser(Path.Combine(sourceFolder, spec.SourceFile), spec.Size);
        var glyphs = new List<RasterGlyph>();
        var seen = new HashSet<char>();
        foreach (var code in GlyphSet.Characters)
        {
            if (!seen.Add(code))
                throw new InvalidOperationException($"the glyph set lists U+{(int)code:X4} twice");
            glyphs.Add(rasteriser.Render(code));
        }
        var (width, height, placed) = SheetLayout.Pack(glyphs);
        return new BuiltFont(spec, rasteriser.Metrics(), width, height, placed);
    }
}
