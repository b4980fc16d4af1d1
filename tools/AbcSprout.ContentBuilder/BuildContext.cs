namespace AbcSprout.ContentBuilder;

/// <summary>Where the builder reads its sources and writes the app's content.</summary>
public sealed record BuildContext(string RepositoryRoot)
{
    public string ContentRoot => Path.Combine(RepositoryRoot, "content");
    public string SourceRoot => Path.Combine(RepositoryRoot, "content-src");

    /// <summary>Finds the repository root by walking up from the working folder to AbcSprout.sln.</summary>
    public static BuildContext FromRepository()
    {
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "AbcSprout.sln")))
            dir = dir.Parent;
        if (dir == null)
            throw new InvalidOperationException("run the content builder inside the AbcSprout repository");
        return new BuildContext(dir.FullName);
    }
}
