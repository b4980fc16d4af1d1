using System.Globalization;

namespace AbcSprout.Audio;

/// <summary>
/// The clip list file: one clip a line, "name,category,path[,volume]", the category music, effects
/// (or sfx) or speech, the path relative to the list, the volume the clip's own level (1 when
/// missing or not a number); "#" starts a comment line.
/// </summary>
internal static class ClipList
{
    /// <summary>A line of the list: its item, or none when the line does not read.</summary>
    public readonly record struct Entry(string Line, CAudioLibrary.CAudioItem? Item);

    public static IEnumerable<Entry> Read(string contentPath, string text)
    {
        int slash = contentPath.LastIndexOf('/');
        string folder = slash >= 0 ? contentPath[..(slash + 1)] : "";
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split(',');
            if (f.Length < 3 || !TryCategory(f[1].Trim(), out var type))
            {
                yield return new Entry(line, null);
                continue;
            }
            float gain = 1f;
            if (f.Length >= 4 && !float.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out gain)) gain = 1f;
            yield return new Entry(line, new CAudioLibrary.CAudioItem { m_Name = f[0].Trim(), m_AudioType = type, m_AudioFile = folder + f[2].Trim(), m_Volume = gain });
        }
    }

    private static bool TryCategory(string word, out CAudioLibrary._AudioType type)
    {
        switch (word.ToLowerInvariant())
        {
            case "music": type = CAudioLibrary._AudioType.Music; return true;
            case "effects": case "sfx": type = CAudioLibrary._AudioType.SFX; return true;
            case "speech": type = CAudioLibrary._AudioType.Speech; return true;
            default: type = CAudioLibrary._AudioType.Music; return false;
        }
    }
}
