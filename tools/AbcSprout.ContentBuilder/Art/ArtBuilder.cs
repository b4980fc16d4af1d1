/*
 * Turns the recipes of the art catalog into packed PNG sheets, one XML description per atlas and a
 * text index of those descriptions. Build clears the old output, then hands each atlas to
 * BuildAtlas, which draws and trims the images in parallel, checks them, packs them and writes the
 * files. Parallel steps finish in any order, so their results are put back into recipe order
 * before packing. A duplicate name or a cut-off image throws and stops the build.
 */
using System.Collections.Concurrent;
using System.Globalization;
using AbcSprout.ContentBuilder.Art.Drawing;
using AbcSprout.ContentBuilder.Art.Imaging;
using AbcSprout.ContentBuilder.Art.Packing;

namespace AbcSprout.ContentBuilder.Art;

/// <summary>
/// Draws every image of the app, trims and packs them onto atlas sheets, and writes the sheets with
/// their descriptions to content/atlases/. The output depends only on the recipes and the font, so
/// an unchanged build gives the same bytes.
/// </summary>
public static class ArtBuilder
{
    public const string AtlasFolder = "atlases";
    public const string IndexFileName = "atlases.txt";

    public static void Build(BuildContext context)
    {
        var outputFolder = Path.Combine(context.ContentRoot, AtlasFolder);
        // The fonts must stay open until the last atlas is built, because recipes draw only when
        // BuildAtlas calls them, long after the catalog was made.
        using var fonts = new ArtFonts(Path.Combine(context.SourceRoot, "fonts"));
        var atlases = ArtCatalog.Atlases(fonts, Letters.LetterContent.Load(context.SourceRoot));
        var settings = PackSettings.Default;

        Directory.CreateDirectory(outputFolder);
        // The catalog is created before this point, so a missing font or bad letter data fails
        // while the previous output is still in place.
        RemoveOldOutput(outputFolder);
        var index = new List<string>();
        foreach (var atlas in atlases)
        {
            var sheets = BuildAtlas(atlas, outputFolder, settings);
            index.Add($"{AtlasFolder}/{atlas.Name}.xml");
            Report(atlas.Name, sheets);
        }
        // The fixed "\n" keeps the index identical on every platform, where Environment.NewLine
        // would differ.
        File.WriteAllText(Path.Combine(outputFolder, IndexFileName), string.Join('\n', index) + "\n");
        Recipes.CloudStripArt.Build(context.ContentRoot);
    }

    public static IReadOnlyList<PackedSheet> BuildAtlas(AtlasRecipe atlas, string outputFolder, PackSettings settings)
    {
        EnsureUniqueNames(atlas);
        // Written from several threads at once, hence the concurrent dictionary. The name check
        // above ensures that no two recipes write to the same key.
        var trimmed = new ConcurrentDictionary<string, TrimmedImage>(StringComparer.Ordinal);
        Parallel.ForEach(atlas.Images, recipe =>
        {
            var image = Trimmer.Trim(recipe.Name, recipe.Draw());
            AlphaBleeder.Bleed(image.Pixels);
            trimmed[recipe.Name] = image;
        });
        // Follows the recipe order, not the order in which the threads finished, so the packer
        // gets the same input on each build.
        var ordered = atlas.Images.Select(r => trimmed[r.Name]).ToList();
        foreach (var recipe in atlas.Images)
        {
            var m = trimmed[recipe.Name].Margins;
            // A margin of 0 means that drawn pixels reach that side of the canvas, so the shape
            // probably continues beyond it. Recipes that set FillsCanvas are meant to reach the
            // edges and are let through.
            if (!recipe.FillsCanvas && (m.Left == 0 || m.Top == 0 || m.Right == 0 || m.Bottom == 0))
                throw new InvalidOperationException($"{recipe.Name} touches the edge of its canvas: part of it is cut off");
        }

        var sheets = new AtlasPacker(settings).Pack(ordered);
        Parallel.ForEach(sheets, sheet =>
        {
            var pixels = SheetComposer.Compose(sheet, settings.Extrusion);
            PngFile.Save(pixels, Path.Combine(outputFolder, AtlasDescriptionWriter.SheetFileName(atlas.Name, sheet.Index)));
        });
        var description = AtlasDescriptionWriter.Write(atlas.Name, AtlasFolder, sheets, settings);
        File.WriteAllText(Path.Combine(outputFolder, atlas.Name + ".xml"), description);
        return sheets;
    }

    private static void EnsureUniqueNames(AtlasRecipe atlas)
    {
        // Ignoring case is stricter than the ordinal keys used for the trimmed images: "Star" and
        // "star" count as the same name and are refused.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var recipe in atlas.Images)
            if (!seen.Add(recipe.Name))
                throw new InvalidOperationException($"the image name {recipe.Name} is used twice in the {atlas.Name} atlas");
    }

    /// <summary>Sheets of an atlas that now needs fewer of them must not linger.</summary>
    private static void RemoveOldOutput(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var extension = Path.GetExtension(file);
            // Files of other kinds in this folder are left alone; of the text files only the index
            // is deleted.
            if (extension is ".png" or ".xml" || Path.GetFileName(file) == IndexFileName)
                File.Delete(file);
        }
    }

    private static void Report(string atlasName, IReadOnlyList<PackedSheet> sheets)
    {
        foreach (var sheet in sheets)
        {
            // Counts trimmed sizes, so the space between images shows up as unfilled: images
            // totalling 3,145,728 pixels on a 2048 x 2048 sheet give 75%. The casts to long keep
            // the products from overflowing.
            long used = sheet.Images.Sum(i => (long)i.Image.Width * i.Image.Height);
            double fill = 100.0 * used / ((long)sheet.Width * sheet.Height);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{atlasName}_{sheet.Index}.png  {sheet.Width}x{sheet.Height}  {sheet.Images.Count} images  {fill:F0}% filled"));
            foreach (var packed in sheet.Images.OrderBy(i => i.Image.Name, StringComparer.Ordinal))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    {packed.Image.Name,-40} {packed.Image.OriginalWidth}x{packed.Image.OriginalHeight} -> {packed.Image.Width}x{packed.Image.Height}"));
        }
    }
}
