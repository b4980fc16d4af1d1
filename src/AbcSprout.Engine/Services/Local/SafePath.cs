namespace AbcSprout.Engine.Services.Local;

/// <summary>Joins a relative path to a root and refuses results that leave the root.</summary>
public static class SafePath
{
    /// <summary>The full path, or null when the relative path is rooted or climbs out of the root.</summary>
    public static string? Resolve(string root, string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath)) return null;
        var cleaned = relativePath.Replace('\\', '/').TrimStart('/');
        if (cleaned.Length == 0 || Path.IsPathRooted(cleaned) || cleaned.Contains('\0')) return null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, cleaned));
        var rootWithSep = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }
}
