namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Clip names become file names and the names the app asks for, so they are kept to a form that is
/// safe as both: lower-case ASCII letters, digits and underscores.
/// </summary>
public static class ClipName
{
    public static bool IsValid(string name)
    {
        if (name.Length == 0 || name.Length > 64)
            return false;
        foreach (char c in name)
            if (!(c is >= 'a' and <= 'z' || c is >= '0' and <= '9' || c == '_'))
                return false;
        return true;
    }
}
