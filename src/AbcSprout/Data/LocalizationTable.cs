/*
 * Turns the text table's XML into a list of languages, a list of texts and a list of problems.
 * Parse builds the element tree, creates the three lists and hands them to the two readers, which
 * only append to them. Languages have to be read before strings, because each translation's
 * language name is looked up in the list that ReadLanguages filled. Nothing is kept between calls.
 */
using AbcSprout.Data.Xml;

namespace AbcSprout.Data;

/// <summary>
/// Reads the text table: "localization" &gt; "languages" (one element a language: code, device language
/// name) and "strings" (one element a text: key, default text; each child a translation: language
/// name, text). Attributes count by position, names are for people. A pure function of the text: it
/// never throws, skips every entry it cannot use and says why, one problem a line.
/// </summary>
public static class LocalizationTable
{
    public sealed record Result(List<CLocalization.CLanguages> Languages, List<CLocalization.CTextString> Strings, List<string> Problems);

    public static Result Parse(string? text)
    {
        var languages = new List<CLocalization.CLanguages>();
        var strings = new List<CLocalization.CTextString>();
        var problems = new List<string>();
        // Null is parsed like empty text, and a null root ends in the "holds no element" problem
        // with both other lists empty.
        var root = new XmlParser(text ?? "").Parse();
        if (root == null || root.Value != "localization")
        {
            problems.Add(root == null ? "the table holds no element" : "the table's top element is '" + root.Value + "', not 'localization'");
            return new Result(languages, strings, problems);
        }
        var languageList = Child(root, "languages");
        // Without this list parsing goes on: keys and default texts are still read, but each
        // usable translation is then reported as being in no listed language.
        if (languageList == null) problems.Add("the table has no 'languages' list");
        else ReadLanguages(languageList, languages, problems);
        var stringList = Child(root, "strings");
        if (stringList == null) problems.Add("the table has no 'strings' list");
        else ReadStrings(stringList, languages, strings, problems);
        return new Result(languages, strings, problems);
    }

    private static void ReadLanguages(XmlElement list, List<CLocalization.CLanguages> languages, List<string> problems)
    {
        foreach (var node in list.Children)
        {
            if (node is not XmlElement e)
            {
                problems.Add("text inside the language list is not read: '" + node.Value.Trim() + "'");
                continue;
            }
            if (e.Attributes.Count < 2)
            {
                problems.Add("language '" + e.Value + "' needs a code and a language name");
                continue;
            }
            string code = e.Attributes[0].value, name = e.Attributes[1].value;
            // TryParse alone is too lenient, as it also takes numbers and surrounding spaces.
            // Comparing the name with ToString rejects those: "1" may parse to a defined member,
            // but that member prints its name, not "1".
            if (code.Length == 0 || !Enum.TryParse<DeviceLanguage>(name, false, out var language) || !Enum.IsDefined(language)
                || language == DeviceLanguage.Unknown || name != language.ToString())
            {
                problems.Add("language '" + code + "' names no known language ('" + name + "')");
                continue;
            }
            // A repeat of either the code or the name is refused and the first entry stays, so a
            // lookup by name in ReadStrings has one possible answer.
            if (languages.Exists(l => l.m_Abbreviation == code || l.m_ActualLanguageString == name))
            {
                problems.Add("language '" + code + "' (" + name + ") is listed twice");
                continue;
            }
            languages.Add(CLocalization.CLanguages.Make(code, name));
        }
    }

    private static void ReadStrings(XmlElement list, List<CLocalization.CLanguages> languages, List<CLocalization.CTextString> strings, List<string> problems)
    {
        foreach (var node in list.Children)
        {
            if (node is not XmlElement e) continue;
            // An empty key is refused, while an empty default text is accepted. Keys are not
            // compared, so two elements with one key give two entries.
            if (e.Attributes.Count < 2 || e.Attributes[0].value.Length == 0)
            {
                problems.Add("text '" + (e.Attributes.Count > 0 ? e.Attributes[0].value : e.Value) + "' needs a key and a default text");
                continue;
            }
            var entry = new CLocalization.CTextString { m_StringName = e.Attributes[0].value, m_DefaultText = e.Attributes[1].value };
            foreach (var child in e.Children)
            {
                if (child is not XmlElement t) continue;
                if (t.Attributes.Count < 2)
                {
                    problems.Add("a translation of '" + entry.m_StringName + "' needs a language name and a text");
                    continue;
                }
                // The table names the language but the entry stores its code: if "de" is listed as
                // "German", a translation marked "German" is kept under "de". The match is
                // case-sensitive.
                var language = languages.Find(l => l.m_ActualLanguageString == t.Attributes[0].value);
                if (language == null)
                {
                    problems.Add("the translation of '" + entry.m_StringName + "' into '" + t.Attributes[0].value + "' is in no listed language");
                    continue;
                }
                entry.m_Strings.Add(new CLocalization.CLocalisedText { m_Abbreviation = language.m_Abbreviation, m_DefaultText = t.Attributes[1].value });
            }
            // Reached even when translations were dropped, so the text keeps its default and the
            // usable ones.
            strings.Add(entry);
        }
    }

    /// <summary>
    /// Looks at direct children only and returns the first match, so a second list of the same name
    /// is ignored.
    /// </summary>
    private static XmlElement? Child(XmlElement parent, string name)
    {
        foreach (var node in parent.Children)
            if (node is XmlElement e && e.Value == name) return e;
        return null;
    }
}
