namespace AbcSprout.Engine.Services;

/// <summary>Small persisted values by key: text and whole numbers.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes the values to lasting storage, or (for a store that defers saves) asks for that
    /// to happen at the next <see cref="Flush"/>.</summary>
    void Save();

    /// <summary>Carries out a save asked for since the last flush. The loop calls it once at the end of
    /// every frame and once at quit, so many saves in one frame cost one write.</summary>
    void Flush();
}
