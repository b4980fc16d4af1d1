using System.Text;

namespace AbcSprout.ContentBuilder.Fonts;

/// <summary>
/// The characters every font sheet carries: printable ASCII, the Latin letters of the languages the app
/// is translated into, and the common typographic punctuation.
/// </summary>
/// <remarks>
/// The space is left out on purpose: text layout gives spaces their own width setting, and colour tags
/// count only drawn glyphs, so a space glyph would shift every tag that follows a space.
/// </remarks>
public static class GlyphSet
{
    /// <summary>Letters of Latin Extended-A and beyond: French, Polish, Turkish, Dutch and capital sharp s.</summary>
    private const string ExtendedLetters =
        "ŒœŸ" +
        "ĄąĆćĘęŁłŃńŚśŹźŻż" +
        "ĞğİıŞş" +
        "Ĳĳ" +
        "ẞ";

    /// <summary>Punctuation and signs beside the letters of Latin-1.</summary>
    private const string Latin1Signs = "¡¿«»°·ªº£¢¥";

    /// <summary>Typographic quotes, dashes, ellipsis, bullet and the euro sign.</summary>
    private const string Typographic = "‘’‚“”„‹›–—…•€";

    public static string Characters { get; } = Compose();

    private static string Compose()
    {
        var set = new StringBuilder();
        for (var c = '!'; c <= '~'; c++)
            set.Append(c);
        // Every Latin-1 letter; the only non-letters of À..ÿ are the multiplication and division signs.
        for (var c = '\u00C0'; c <= '\u00FF'; c++)
        {
            if (c != '\u00D7' && c != '\u00F7')
                set.Append(c);
        }
        set.Append(Latin1Signs);
        set.Append(ExtendedLetters);
        set.Append(Typographic);
        return set.ToString();
    }
}
