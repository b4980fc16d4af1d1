namespace AbcSprout.Data;

/// <summary>
/// The country of the system's locale, read from the locale variables (LC_ALL, LC_MESSAGES, LANG:
/// "de_DE.UTF-8" gives "DE"). The app never asks a network service where the device is.
/// </summary>
public static class SystemLocale
{
    public static string Country() => CountryOf(Environment.GetEnvironmentVariable("LC_ALL"))
                                      ?? CountryOf(Environment.GetEnvironmentVariable("LC_MESSAGES"))
                                      ?? CountryOf(Environment.GetEnvironmentVariable("LANG"))
                                      ?? "";

    /// <summary>The two-letter country of a locale name ("pt_BR.UTF-8", "de-AT"), or none.</summary>
    public static string? CountryOf(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return null;
        int end = locale.IndexOfAny(['.', '@']);
        var name = end >= 0 ? locale[..end] : locale;
        int sep = name.IndexOfAny(['_', '-']);
        if (sep < 0 || name.Length - sep - 1 != 2) return null;
        var country = name[(sep + 1)..];
        return char.IsAsciiLetter(country[0]) && char.IsAsciiLetter(country[1]) ? country.ToUpperInvariant() : null;
    }
}
