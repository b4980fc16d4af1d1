/*
 * Turns the stroke descriptions into the packed letter atlas and the scene data in one pass. The
 * data is loaded and checked first; only an empty problem list lets the old sheets be deleted, the
 * pictures packed, the atlas listed in the index and the scene file written. One LetterContent
 * serves each step and keeps the pictures it has drawn, so the pictures checked are the ones
 * packed.
 */
using AbcSprout.ContentBuilder.Art;
using AbcSprout.ContentBuilder.Art.Packing;

namespace AbcSprout.ContentBuilder.Letters;

/// <summary>
/// The "letters" target: from content-src/letters/strokes.txt it draws the large letter pictures onto
/// their own atlas (content/atlases/letters*), lays the tracing points and writes the letters database
/// scene data (content/scenes/letters.json). Deterministic, like the other targets.
/// </summary>
public static class LetterBuilder
{
    public static void Build(BuildContext context)
    {
        var content = LetterContent.Load(context.SourceRoot);
        var problems = content.Problems();
        if (problems.Count > 0)
            throw new InvalidOperationException("the tracing letters break the screen's rules:\n  " + string.Join("\n  ", problems));
        var atlasFolder = Path.Combine(context.ContentRoot, ArtBuilder.AtlasFolder);
        Directory.CreateDirectory(atlasFolder);
        // Sheets are numbered, so a run that needs fewer than the last would otherwise leave the
        // higher numbers behind.
        foreach (var stale in Directory.EnumerateFiles(atlasFolder, LetterContent.AtlasName + "_*.png"))
            File.Delete(stale);
        var sheets = ArtBuilder.BuildAtlas(content.Atlas(), atlasFolder, PackSettings.Default);
        EnsureListed(Path.Combine(atlasFolder, ArtBuilder.IndexFileName), $"{ArtBuilder.AtlasFolder}/{LetterContent.AtlasName}.xml");
        File.WriteAllText(Path.Combine(context.ContentRoot, LettersDatabaseWriter.SceneFile), LettersDatabaseWriter.Write(content));
        foreach (var sheet in sheets)
            Console.WriteLine($"{LetterContent.AtlasName}_{sheet.Index}.png  {sheet.Width}x{sheet.Height}  {sheet.Images.Count} images");
        Console.WriteLine($"{LettersDatabaseWriter.SceneFile}  {content.Letters.Count} letters, {content.Points.Values.Sum(s => s.Sum(p => p.Count))} points");
    }

    /// <summary>
    /// Adds the line only when no identical one is there, so a repeated run leaves the index
    /// untouched; a missing index starts as an empty list.
    /// </summary>
    private static void EnsureListed(string indexFile, string line)
    {
        var lines = File.Exists(indexFile) ? File.ReadAllLines(indexFile).Where(l => l.Length > 0).ToList() : [];
        if (lines.Contains(line)) return;
        lines.Add(line);
        File.WriteAllText(indexFile, string.Join('\n', lines) + "\n");
    }
}
