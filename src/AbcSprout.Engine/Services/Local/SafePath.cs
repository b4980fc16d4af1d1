namespace AbcSprout.Engine.Services.Local;

/// <summary>Joins a relative path to a root and refuses results that leave the root, by their text
/// (<see cref="Resolve"/>) and, before a file is opened, by where links inside the root really lead
/// (<see cref="ResolveReal"/>).</summary>
public static class SafePath
{
    private const int MaxLinkHops = 40;

    /// <summary>The full path, or null when the relative path is rooted or climbs out of the root.</summary>
    public static string? Resolve(string root, string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath)) return null;
        var cleaned = relativePath.Replace('\\', '/').TrimStart('/');
        if (cleaned.Length == 0 || Path.IsPathRooted(cleaned) || cleaned.Contains('\0')) return null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, cleaned));
        return IsInside(fullRoot, full) ? full : null;
    }

    /// <summary>The path with every link on the way followed, or null when that final place is outside
    /// the root's own final place (a link inside the content pointing out of it) or the links loop.
    /// A path that does not exist yet resolves as far as it exists.</summary>
    public static string? ResolveReal(string root, string relativePath)
    {
        var full = Resolve(root, relativePath);
        if (full == null) return null;
        var realRoot = RealPath(Path.GetFullPath(root));
        var real = RealPath(full);
        return realRoot != null && real != null && IsInside(realRoot, real) ? real : null;
    }

    /// <summary>The path with every link followed, component by component; null when links loop.</summary>
    public static string? RealPath(string fullPath)
    {
        var separators = new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar };
        var current = Path.GetPathRoot(fullPath)!;
        var parts = new List<string>(fullPath[current.Length..].Split(separators, StringSplitOptions.RemoveEmptyEntries));
        int hops = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] == ".") continue;
            if (parts[i] == "..") { current = Path.GetDirectoryName(current) ?? current; continue; }
            var next = Path.Combine(current, parts[i]);
            string? target;
            try { target = new FileInfo(next).LinkTarget; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { target = null; }
            if (target == null) { current = next; continue; }
            if (++hops > MaxLinkHops) return null;
            // Start again from the link's target, followed by what was left of the path.
            var resolved = Path.IsPathRooted(target) ? target : Path.Combine(current, target);
            var rest = parts.GetRange(i + 1, parts.Count - i - 1);
            current = Path.GetPathRoot(resolved)!;
            parts = new List<string>(resolved[current.Length..].Split(separators, StringSplitOptions.RemoveEmptyEntries));
            parts.AddRange(rest);
            i = -1;
        }
        return current;
    }

    private static bool IsInside(string root, string full)
    {
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal);
    }
}
