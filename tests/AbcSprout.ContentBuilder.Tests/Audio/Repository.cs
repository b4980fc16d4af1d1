namespace AbcSprout.ContentBuilder.Tests.Audio;

/// <summary>The repository the tests run in, and scratch folders shaped like it.</summary>
static class Repository
{
    public static BuildContext Context { get; } = BuildContext.FromRepository();

    public static string AudioSource(string file) => Path.Combine(Context.SourceRoot, "audio", file);
    public static string AudioContent => Path.Combine(Context.ContentRoot, "audio");

    public static string ReadSource(string file) => File.ReadAllText(AudioSource(file));

    /// <summary>A throw-away repository with the real effect and music recipes and the given speech script.</summary>
    public static BuildContext Scratch(string speechScript)
    {
        string root = Path.Combine(Path.GetTempPath(), "abc-sprout-audio-tests-" + Guid.NewGuid().ToString("N"));
        string source = Path.Combine(root, "content-src", "audio");
        Directory.CreateDirectory(source);
        File.Copy(AudioSource("effects.txt"), Path.Combine(source, "effects.txt"));
        File.Copy(AudioSource("music.txt"), Path.Combine(source, "music.txt"));
        File.WriteAllText(Path.Combine(source, "speech.txt"), speechScript);
        return new BuildContext(root);
    }
}
