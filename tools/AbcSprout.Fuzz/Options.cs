/*
 * Parses the arguments once, in the constructor, into a table that the lookups then read; a
 * repeated option keeps its last value.
 */
using System.Globalization;

namespace AbcSprout.Fuzz;

/// <summary>"--name value" and "--flag" options of the tool's commands.</summary>
public sealed class Options
{
    private readonly Dictionary<string, string> m_values = new(StringComparer.Ordinal);

    public Options(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) { Positional.Add(args[i]); continue; }
            // "--recovery --kills 50" stores an empty text for recovery and "50" for kills; "-5"
            // still counts as a value.
            bool hasValue = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal);
            m_values[args[i][2..]] = hasValue ? args[++i] : "";
        }
    }

    public List<string> Positional { get; } = new();

    public bool Has(string name) => m_values.ContainsKey(name);

    public string? Text(string name) => m_values.TryGetValue(name, out var v) ? v : null;

    /// <summary>
    /// A flag without a value or a text that is no whole number also gives the fallback.
    /// </summary>
    public long Number(string name, long fallback) =>
        m_values.TryGetValue(name, out var v) && long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;
}
