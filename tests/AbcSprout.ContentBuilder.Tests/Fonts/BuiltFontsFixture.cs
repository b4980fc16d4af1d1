/*
 * Runs the font build once and shares the result with the test classes that join the collection
 * declared at the end. xUnit creates the fixture before the first of those tests and disposes it
 * after the last, which deletes the output folder. Tests must treat the folder and the built fonts
 * as read-only, since a change would be seen by the others.
 */
using AbcSprout.ContentBuilder.Fonts;

namespace AbcSprout.ContentBuilder.Tests.Fonts;

/// <summary>Builds every font once into a scratch folder; the tests read what a build writes.</summary>
public sealed class BuiltFontsFixture : IDisposable
{
    public BuiltFontsFixture()
    {
        // The order matters: the source folder hangs off the root, and the build needs both
        // folders.
        RepositoryRoot = FindRepositoryRoot();
        SourceFolder = Path.Combine(RepositoryRoot, "content-src", "fonts");
        // The random part keeps parallel or aborted runs from sharing a folder.
        OutputFolder = Path.Combine(Path.GetTempPath(), "abc-sprout-fonts-" + Guid.NewGuid().ToString("N"));
        Built = FontBuilder.Build(SourceFolder, OutputFolder);
    }

    public string RepositoryRoot { get; }

    public string SourceFolder { get; }

    /// <summary>Stands for content/fonts: the build's files land here.</summary>
    public string OutputFolder { get; }

    public IReadOnlyList<BuiltFont> Built { get; }

    public BuiltFont BuiltFont(string id) => Built.First(f => f.Spec.Id == id);

    public string DescriptionText(string id) => File.ReadAllText(Path.Combine(OutputFolder, id + ".xml"));

    public ReadFont Read(string id) => FontDescriptionReader.Read(DescriptionText(id), 0);

    /// <summary>Resolves a path written in the outputs, which is relative to the content root.</summary>
    public string OutputPath(string contentPath)
    {
        // The outputs name files as fonts/name, but the scratch folder already stands for fonts,
        // so the prefix is checked and cut off.
        var prefix = FontBuilder.ContentFolder + "/";
        Assert.StartsWith(prefix, contentPath);
        return Path.Combine(OutputFolder, contentPath[prefix.Length..]);
    }

    private static string FindRepositoryRoot()
    {
        // Climbs from the test binaries until a folder holds the solution file. Past the drive
        // root the parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "AbcSprout.sln")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("tests must run inside the repository");
    }

    public void Dispose()
    {
        if (Directory.Exists(OutputFolder))
            Directory.Delete(OutputFolder, true);
    }
}

[CollectionDefinition(Name)]
public sealed class BuiltFontsCollection : ICollectionFixture<BuiltFontsFixture>
{
    public const string Name = "built fonts";
}
