/*
 * Gives a test a folder of its own, named by a new GUID so that tests running side by side do not
 * meet.
 */
namespace AbcSprout.Engine.Tests.Support;

/// <summary>A fresh folder under the system's temporary folder, removed again on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "abc-sprout-engine-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Only joins the path; nothing is created.
    /// </summary>
    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public string Write(string relative, string text)
    {
        var full = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        // A folder already gone raises an IOException too, so a second Dispose passes.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
