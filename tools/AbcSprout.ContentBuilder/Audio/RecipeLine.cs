using System.Globalization;

namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// One line of a recipe file split into words, with the position it came from so that every mistake in
/// a recipe is reported as "file:line: what is wrong".
/// </summary>
public sealed class RecipeLine
{
    readonly string[] _words;

    public RecipeLine(string source, int number, string text)
    {
        Source = source;
        LineNumber = number;
        Text = text;
        _words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    public string Source { get; }
    public int LineNumber { get; }
    public string Text { get; }
    public IReadOnlyList<string> Words => _words;

    public FormatException Error(string message) => new($"{Source}:{LineNumber}: {message}");

    public string Word(int index) =>
        index < _words.Length ? _words[index] : throw Error($"expected more after '{Text.Trim()}'");

    public double Number(int index) => ParseNumber(Word(index));

    public double ParseNumber(string word) =>
        double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            ? value
            : throw Error($"'{word}' is not a number");

    /// <summary>
    /// Reads "key value [value]" options from word <paramref name="first"/> on; each key takes the
    /// number of values its entry in <paramref name="arity"/> says. Unknown and repeated keys are errors.
    /// </summary>
    public Dictionary<string, string[]> Options(int first, IReadOnlyDictionary<string, int> arity)
    {
        var options = new Dictionary<string, string[]>(StringComparer.Ordinal);
        int i = first;
        while (i < _words.Length)
        {
            string key = _words[i];
            if (!arity.TryGetValue(key, out int count))
                throw Error($"unknown option '{key}' (known: {string.Join(", ", arity.Keys)})");
            if (i + count >= _words.Length)
                throw Error($"option '{key}' needs {count} value(s)");
            if (!options.TryAdd(key, _words[(i + 1)..(i + 1 + count)]))
                throw Error($"option '{key}' given twice");
            i += count + 1;
        }
        return options;
    }
}
