namespace AbcSprout.Fuzz.Targets;

/// <summary>
/// One parser under the fuzzer: the shipped files it reads (the seeds), the tokens worth splicing into
/// them, and one run on an input. <see cref="Run"/> handles the parser's documented error itself (a
/// refused input is a pass); any exception that leaves it is a crash.
/// </summary>
public abstract class FuzzTarget
{
    public abstract string Name { get; }

    /// <summary>The documented way the parser refuses an input, for the report.</summary>
    public abstract string DocumentedError { get; }

    public abstract IReadOnlyList<byte[]> Seeds { get; }

    public virtual IReadOnlyList<string> Tokens => CommonTokens.Text;

    /// <summary>What well-formed edits suit the files: JSON, XML or none.</summary>
    public virtual FileKind Kind => FileKind.Other;

    public enum FileKind { Other, Json, Xml, Lines, Arguments }

    public abstract void Run(byte[] input);

    protected static byte[][] Files(string folder, string pattern) =>
        Directory.GetFiles(Path.Combine(ContentFolder, folder), pattern, SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();

    public static string ContentFolder => AbcSprout.Engine.Hosting.LocalServices.FindContentRoot();
}
