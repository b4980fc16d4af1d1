using System.Globalization;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;

namespace AbcSprout.Games;

/// <summary>
/// The best (shortest) finishing time of each tile game in each case, kept with the player's data as
/// whole milliseconds under "bestTime" + game + case ("bestTimeAlphabetUppercase"). A key that is
/// missing, damaged or not above 0 means no finished game yet.
/// </summary>
public static class CBestTimes
{
    public static string Key(CSelection._GameType game, CSelection._Type type) => "bestTime" + game + type;

    /// <summary>The best time in seconds, 0 when there is none.</summary>
    public static float Get(World? world, CSelection._GameType game, CSelection._Type type)
    {
        var store = world?.Services.TryGet<IPreferenceStore>();
        var key = Key(game, type);
        if (store == null || !store.HasKey(key)) return 0f;
        return int.TryParse(store.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) && ms > 0 ? ms / 1000f : 0f;
    }

    /// <summary>Keeps the time when it beats the best one (or is the first); true when it did.</summary>
    public static bool Record(World? world, CSelection._GameType game, CSelection._Type type, float seconds)
    {
        var store = world?.Services.TryGet<IPreferenceStore>();
        if (store == null || !float.IsFinite(seconds) || seconds <= 0f) return false;
        int ms = (int)Math.Min(MathF.Round(seconds * 1000f), int.MaxValue);
        if (ms <= 0) ms = 1;
        float best = Get(world, game, type);
        if (best > 0f && ms >= (int)MathF.Round(best * 1000f)) return false;
        store.SetInt(Key(game, type), ms);
        store.Save();
        return true;
    }
}
