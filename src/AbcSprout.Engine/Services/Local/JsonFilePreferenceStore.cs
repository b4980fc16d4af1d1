using System.Globalization;
using System.Text.Json;

namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// Preferences kept as a JSON file ({"strings": {...}, "ints": {...}, "floats": {...}}). Saving replaces
/// the file atomically and keeps the previous copy as "name.bak". A file that does not parse is moved
/// aside as "name.damaged-TIMESTAMP" and logged; the store then starts from the backup when that is
/// good, else from empty. Nothing here throws on bad data.
/// </summary>
public sealed class JsonFilePreferenceStore : PreferenceValues
{
    private readonly string m_path;
    private readonly Action<string>? m_log;

    public JsonFilePreferenceStore(string path, Action<string>? log = null)
    {
        m_path = Path.GetFullPath(path);
        m_log = log;
        Load();
    }

    public string FilePath => m_path;

    public override void Save()
    {
        try
        {
            AtomicFile.Write(m_path, Serialise());
            base.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log?.Invoke($"[ Preferences: could not save {m_path}: {e.Message} ]");
        }
    }

    private void Load()
    {
        if (!File.Exists(m_path)) return;
        if (TryRead(m_path)) return;
        var aside = m_path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try { File.Move(m_path, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not move: " + e.Message + ")"; }
        m_log?.Invoke($"[ Preferences: {m_path} is damaged and was moved aside to {aside} ]");
        var backup = m_path + ".bak";
        if (File.Exists(backup) && TryRead(backup))
        {
            m_log?.Invoke($"[ Preferences: restored from {backup} ]");
            // Written back at once: left unsaved, the next start would find no file and begin empty,
            // and two saves after that would replace the good backup.
            IsDirty = true;
            Save();
        }
    }

    private bool TryRead(string path)
    {
        Strings.Clear(); Ints.Clear(); Floats.Clear();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) return false;
                foreach (var entry in section.Value.EnumerateObject())
                {
                    var v = entry.Value;
                    switch (section.Name)
                    {
                        case "strings" when v.ValueKind == JsonValueKind.String: Strings[entry.Name] = v.GetString()!; break;
                        case "ints" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i): Ints[entry.Name] = i; break;
                        case "floats" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f): Floats[entry.Name] = f; break;
                        default:
                            m_log?.Invoke($"[ Preferences: skipped unreadable value {section.Name}.{entry.Name} ]");
                            break;
                    }
                }
            }
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Strings.Clear(); Ints.Clear(); Floats.Clear();
            return false;
        }
    }

    private byte[] Serialise()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in Strings) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in Ints) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in Floats)
                if (float.IsFinite(v)) w.WriteNumber(k, v); // JSON has no NaN or infinity
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }
}
