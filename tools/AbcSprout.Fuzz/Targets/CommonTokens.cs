/*
 * Supplies the default token list that FuzzTarget.Tokens returns unless a target overrides it.
 */
namespace AbcSprout.Fuzz.Targets;

/// <summary>Values that have broken parsers before: limits, nothing, other kinds, odd text.</summary>
public static class CommonTokens
{
    public static readonly string[] Text =
    [
        "null", "true", "false", "0", "-1", "2147483647", "-2147483648", "4294967296", "9999999999999999999",
        "1e39", "-1e39", "1e308", "1e309", "NaN", "nan", "Infinity", "-0", "0.000001", "\"\"", "[]", "{}",
        "[[[[[[[[[[", "\\ud800", "\\udfff", "\ud800", "\uffff", "\u0000", "..", "../../..", "/etc/passwd",
        "@", "@.", "%n%s", "\r\n", "Count", "99", ",", ",,,,", ":", "|", "=", "<", ">", "&amp;", "&#0;",
        "<?xml version=\"9.9\"?>", "<!DOCTYPE x [<!ENTITY a \"b\">]>", "<![CDATA[x]]>",
    ];
}
