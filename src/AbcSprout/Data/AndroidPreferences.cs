using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Data;

/// <summary>
/// The ads SDK's own preferences file "com.google.android.gms.ads.mediation", kept apart from the app's
/// store. On a desktop it is a small JSON file of that name in the config folder; tests hand in their
/// own store.
/// </summary>
public static class AndroidPreferences
{
    public const string FileName = "com.google.android.gms.ads.mediation";

    private static IPreferenceStore? m_Store;

    /// <summary>Replaces the store (null goes back to the file in the config folder on next use).</summary>
    public static void UseStore(IPreferenceStore? store) => m_Store = store;

    private static IPreferenceStore Store =>
        m_Store ??= new JsonFilePreferenceStore(Path.Combine(AppFolders.ConfigFolder, FileName + ".json"));

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes the key and commits at once, as the SDK's editor does.</summary>
    public static void DeleteKey(string key)
    {
        var store = Store;
        store.DeleteKey(key);
        store.Save();
    }
}
