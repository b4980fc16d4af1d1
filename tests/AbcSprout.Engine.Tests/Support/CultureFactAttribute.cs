using System.Globalization;

namespace AbcSprout.Engine.Tests.Support;

/// <summary>A fact that runs only where the named culture can be made (not under invariant globalization).</summary>
public sealed class CultureFactAttribute : FactAttribute
{
    public CultureFactAttribute(string culture)
    {
        Culture = culture;
        if (!Available(culture)) Skip = $"culture {culture} is not available here (invariant globalization)";
    }

    public string Culture { get; }

    private static bool Available(string name)
    {
        try { return CultureInfo.GetCultureInfo(name).NumberFormat.NumberDecimalSeparator.Length > 0; }
        catch (CultureNotFoundException) { return false; }
    }
}
