/*
 * Compares the committed fonts with the fixture's fresh build, so a change to the builder or its
 * sources fails here until the fonts are rebuilt and committed. The index, licence and
 * descriptions are compared as text, and the sheets as decoded pixels.
 */
using AbcSprout.ContentBuilder.Fonts;
namespace AbcSprout.ContentBuilder.Tests.Fonts;

/// <summary>The fonts under content/ are generated and committed; they must be what the builder makes now.</summary>
[Collection(BuiltFontsCollection.Name)]
public sealed class CommittedFontsTests(BuiltFontsFixture fixture)
{
    private const string Rebuild = "rebuild with: dotnet run --project tools/AbcSprout.ContentBuilder -- fonts";

    [Fact]
    public void CommittedFontsMatchAFreshBuild()
    {
        var committed = Path.Combine(fixture.RepositoryRoot, "content", FontBuilder.ContentFolder);
        // The index and licence exist once; each font adds one description.
        var files = new List<string> { FontBuilder.IndexFile, FontBuilder.LicenceFile };
        foreach (var spec in FontBuilder.Fonts)
            files.Add(spec.DescriptionFile);
        foreach (var file in files)
        {
            // Existence is checked first, so that a missing file gives the rebuild hint instead of
            // a read error.
            var path = Path.Combine(committed, file);
            Assert.True(File.Exists(path), $"content/fonts/{file} is missing; {Rebuild}");
            Assert.True(File.ReadAllText(Path.Combine(fixture.OutputFolder, file)) == File.ReadAllText(path),
                $"content/fonts/{file} is stale; {Rebuild}");
        }
        foreach (var spec in FontBuilder.Fonts)
        {
            var keptPath = Path.Combine(committed, spec.SheetFile);
            Assert.True(File.Exists(keptPath), $"content/fonts/{spec.SheetFile} is missing; {Rebuild}");
            // Decoding both images ignores differences in how the same pixels were compressed.
            // Sizes are compared too, because equal bytes could be cut into different rows.
            var fresh = SheetPixels.Load(Path.Combine(fixture.OutputFolder, spec.SheetFile));
            var kept = SheetPixels.Load(keptPath);
            Assert.True(fresh.Width == kept.Width && fresh.Height == kept.Height && fresh.Rgba.AsSpan().SequenceEqual(kept.Rgba),
                $"content/fonts/{spec.SheetFile} is stale; {Rebuild}");
        }
    }
}
