namespace AbcSprout.Text;

/// <summary>
/// What texts need from the localisation table: whether it is loaded and the text of a key. The
/// localisation component registers itself in <see cref="Current"/> once it exists.
/// </summary>
public interface ITextLocaliser
{
    static ITextLocaliser? Current { get; set; }

    bool IsLoaded { get; }

    /// <summary>The text of the key (without the leading "@"); the key itself when it has none.</summary>
    string Get(string _key);
}
