namespace AbcSprout.Engine.Services.Local;

/// <summary>Content and data folders on the local disk. Every read goes to the final place of the path,
/// links followed, and only when that is inside its folder: a link in the content pointing out of it
/// reads nothing.</summary>
public sealed class LocalFileSystem(string contentRoot, string dataFolder) : IFileSystem
{
    public string ContentRoot { get; } = Path.GetFullPath(contentRoot);
    public string DataFolder { get; } = Path.GetFullPath(dataFolder);

    public bool ContentExists(string relativePath) => SafePath.ResolveReal(ContentRoot, relativePath) is { } p && File.Exists(p);

    public byte[]? ReadContentBytes(string relativePath) => ReadBytes(SafePath.ResolveReal(ContentRoot, relativePath));

    public string? ReadContentText(string relativePath) => ReadText(SafePath.ResolveReal(ContentRoot, relativePath));

    public IReadOnlyList<string> ListContent(string relativeFolder, string searchPattern)
    {
        var folder = relativeFolder.Length == 0 ? ContentRoot : SafePath.Resolve(ContentRoot, relativeFolder);
        if (folder == null || !Directory.Exists(folder)) return Array.Empty<string>();
        var files = Directory.GetFiles(folder, searchPattern, SearchOption.AllDirectories);
        var result = new List<string>(files.Length);
        foreach (var f in files)
        {
            var relative = Path.GetRelativePath(ContentRoot, f).Replace('\\', '/');
            if (SafePath.ResolveReal(ContentRoot, relative) != null) result.Add(relative);
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    public bool DataExists(string relativePath) => SafePath.ResolveReal(DataFolder, relativePath) is { } p && File.Exists(p);

    public string? ReadDataText(string relativePath) => ReadText(SafePath.ResolveReal(DataFolder, relativePath));

    public byte[]? ReadDataBytes(string relativePath) => ReadBytes(SafePath.ResolveReal(DataFolder, relativePath));

    public bool WriteDataText(string relativePath, string text) =>
        WriteDataBytes(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public bool WriteDataBytes(string relativePath, byte[] bytes)
    {
        var path = SafePath.Resolve(DataFolder, relativePath);
        if (path == null) return false;
        // The file itself is replaced by a rename (a link there is replaced, not written through);
        // the folders on the way must really be inside the data folder.
        var folder = Path.GetRelativePath(DataFolder, Path.GetDirectoryName(path)!);
        if (folder != "." && SafePath.ResolveReal(DataFolder, folder) == null) return false;
        try { AtomicFile.Write(path, bytes); return true; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public bool DeleteData(string relativePath)
    {
        var path = SafePath.Resolve(DataFolder, relativePath);
        if (path == null || !File.Exists(path)) return false;
        try { File.Delete(path); return true; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static byte[]? ReadBytes(string? path)
    {
        if (path == null || !File.Exists(path)) return null;
        try { return File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static string? ReadText(string? path)
    {
        var bytes = ReadBytes(path);
        return bytes == null ? null : System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
    }
}
