using System.Globalization;

namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// The typed values behind a preference store. A value read as another type than it was written
/// converts where the text allows (an int stored as "12" reads back as 12), so a hand edit or a change
/// of type never loses a value silently; text that does not convert gives the default.
/// </summary>
public class PreferenceValues : IPreferenceStore
{
    protected readonly SortedDictionary<string, string> Strings = new(StringComparer.Ordinal);
    protected readonly SortedDictionary<string, int> Ints = new(StringComparer.Ordinal);
    protected readonly SortedDictionary<string, float> Floats = new(StringComparer.Ordinal);

    public bool IsDirty { get; protected set; }

    public bool HasKey(string key) => Strings.ContainsKey(key) || Ints.ContainsKey(key) || Floats.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
    {
        if (Strings.TryGetValue(key, out var s)) return s;
        if (Ints.TryGetValue(key, out var i)) return i.ToString(CultureInfo.InvariantCulture);
        if (Floats.TryGetValue(key, out var f)) return f.ToString("R", CultureInfo.InvariantCulture);
        return defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (Ints.TryGetValue(key, out var i)) return i;
        if (Strings.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out i)) return i;
        if (Floats.TryGetValue(key, out var f) && f == MathF.Round(f) && f >= int.MinValue && f <= int.MaxValue) return (int)f;
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (Floats.TryGetValue(key, out var f)) return f;
        if (Ints.TryGetValue(key, out var i)) return i;
        if (Strings.TryGetValue(key, out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return f;
        return defaultValue;
    }

    public void SetString(string key, string value) { Remove(key); Strings[key] = value ?? ""; IsDirty = true; }
    public void SetInt(string key, int value) { Remove(key); Ints[key] = value; IsDirty = true; }
    public void SetFloat(string key, float value) { Remove(key); Floats[key] = value; IsDirty = true; }

    public void DeleteKey(string key)
    {
        if (Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        Strings.Clear(); Ints.Clear(); Floats.Clear();
        IsDirty = true;
    }

    public virtual void Save() => IsDirty = false;

    public virtual void Flush() { }

    private bool Remove(string key) => Strings.Remove(key) | Ints.Remove(key) | Floats.Remove(key);
}
