namespace AbcSprout.Text;

/// <summary>Which typed characters a name or an edit box keeps: those every font can draw (a space
/// too, which the fonts lay out without a glyph), so a name shows whole wherever it is used.</summary>
public static class TypedCharacters
{
    public static readonly Func<char, bool> Drawable = IsDrawable;

    public static bool IsDrawable(char c)
    {
        if (char.IsControl(c)) return false;
        if (c == ' ') return true;
        var fonts = CFontManager.Instance;
        // Without a font manager there is nothing to draw with, and so nothing to check against.
        return fonts == null || fonts.EveryFontHas(c);
    }

    /// <summary>The text with its ends trimmed and every run of spaces made one.</summary>
    public static string Tidy(string text)
    {
        text = (text ?? "").Trim();
        if (text.IndexOf("  ", StringComparison.Ordinal) < 0) return text;
        var b = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
            if (text[i] != ' ' || text[i - 1] != ' ') b.Append(text[i]);
        return b.ToString();
    }
}
