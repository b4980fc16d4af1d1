using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;

namespace AbcSprout.Games;

/// <summary>
/// The star rating of a traced letter, from how closely the finger followed its strokes, and the
/// best rating of every letter kept in the player data ("tracingStars_upper_a" … "tracingStars_lower_z",
/// 0 = never traced), ready for a progress view.
/// </summary>
public static class TracingStars
{
    public const int Most = 3;

    /// <summary>Mean distances from the path (design pixels) up to which a letter earns 3 and 2 stars.</summary>
    public const float ThreeStarDistance = 9f;
    public const float TwoStarDistance = 18f;

    public static int Rate(float meanDistance) =>
        meanDistance <= ThreeStarDistance ? 3 : meanDistance <= TwoStarDistance ? 2 : 1;

    public static string Key(string letter) =>
        "tracingStars_" + (LetterCases.Of(letter) == LetterCase.Uppercase ? "upper_" : "lower_") + letter.ToLowerInvariant();

    public static int Best(World? world, string letter)
    {
        var key = Key(letter);
        var meta = CMetaData.Instance;
        if (meta != null) return meta.GetKeyValueInt(key);
        return world?.Services.TryGet<IPreferenceStore>()?.GetInt(key) ?? 0;
    }

    /// <summary>Keeps the rating when it beats the letter's best so far, and saves.</summary>
    public static void Record(World? world, string letter, int stars)
    {
        if (stars <= Best(world, letter)) return;
        var key = Key(letter);
        var meta = CMetaData.Instance;
        if (meta != null)
        {
            meta.SetKeyValueInt(key, stars, true);
            return;
        }
        var store = world?.Services.TryGet<IPreferenceStore>();
        if (store == null) return;
        store.SetInt(key, stars);
        store.Save();
    }
}
