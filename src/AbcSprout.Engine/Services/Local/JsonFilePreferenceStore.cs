using System.Globalization;
using System.Text.Json;

namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// Preferences kept as a JSON file ({"strings": {...}, "ints": {...}, "floats": {...}}).
/// Saving goes through <see cref="AtomicFile"/>: the file is always whole and "name.bak" holds the
/// previous copy after every completed save. On opening:
/// - temporary files a killed writer left behind are removed;
/// - a file that does not parse is damage: it is copied aside as "name.damaged-TIMESTAMP", and when the
///   backup is good the restored copy replaces it in one step (so a kill mid-recovery still finds either
///   the damaged file, to recover again, or the restored one); without a good backup the store starts
///   empty;
/// - no file but a good backup (a start after a kill at the wrong moment, or a deleted file) restores
///   from the backup;
/// - a file that cannot be read (held by another program, a failing disk) is not damage: the read is
///   retried, and then the store starts from the backup or empty and leaves the file alone.
/// With deferred saves (the app's mode) <see cref="Save"/> only asks for a save, and the loop's
/// <see cref="Flush"/> writes at most once a frame, and only when something changed; a failing save is
/// logged once until one succeeds again. Nothing here throws on bad data.
/// </summary>
public sealed class JsonFilePreferenceStore : PreferenceValues
{
    public const string DamagedMarker = ".damaged-";
    private const int ReadAttempts = 4;
    private const int ReadRetryMilliseconds = 25;
    private const long FailedSaveRetryMilliseconds = 2000;

    private readonly string m_path;
    private readonly Action<string>? m_log;
    private readonly bool m_deferSaves;
    private bool m_saveRequested;
    private bool m_saveFailing;
    private long m_nextAttemptTicks;

    public JsonFilePreferenceStore(string path, Action<string>? log = null, bool deferSaves = false)
    {
        m_path = Path.GetFullPath(path);
        m_log = log;
        m_deferSaves = deferSaves;
        Load();
    }

    public string FilePath => m_path;
    public string BackupPath => m_path + AtomicFile.BackupSuffix;

    /// <summary>How many times the file was written: a figure for tests and the log.</summary>
    public int WriteCount { get; private set; }

    public override void Save()
    {
        if (m_deferSaves) { m_saveRequested = true; return; }
        m_saveRequested = true;
        WriteIfDirty();
    }

    public override void Flush()
    {
        if (!m_saveRequested) return;
        if (m_saveFailing && Environment.TickCount64 < m_nextAttemptTicks) return;
        WriteIfDirty();
    }

    private void WriteIfDirty()
    {
        if (!IsDirty) { m_saveRequested = false; return; }
        try
        {
            AtomicFile.Write(m_path, Serialise(), backupFirstWrite: true);
            WriteCount++;
            base.Save();
            m_saveRequested = false;
            if (m_saveFailing) m_log?.Invoke($"[ Preferences: saving {m_path} works again ]");
            m_saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: a read-only folder would otherwise fill the log with one line per save.
            if (!m_saveFailing) m_log?.Invoke($"[ Preferences: could not save {m_path}: {e.Message} ]");
            m_saveFailing = true;
            m_nextAttemptTicks = Environment.TickCount64 + FailedSaveRetryMilliseconds;
        }
    }

    // ---- opening ------------------------------------------------------------------------------

    private void Load()
    {
        AtomicFile.CleanLeftovers(m_path);
        var main = ReadWithRetry(m_path, out var mainFault);
        if (main != null && TryParse(main)) return;
        if (main == null && mainFault != null)
        {
            m_log?.Invoke($"[ Preferences: could not read {m_path} ({mainFault}); it is left as it is ]");
            if (TryParseBackup(out _)) m_log?.Invoke($"[ Preferences: using the values of {BackupPath} for now ]");
            return;
        }
        if (main != null) RecoverFromDamage(main);
        else if (TryParseBackup(out var backupBytes))
        {
            m_log?.Invoke($"[ Preferences: {m_path} is missing; restored from {BackupPath} ]");
            WriteRestored(backupBytes);
        }
    }

    private void RecoverFromDamage(byte[] damaged)
    {
        var aside = KeepDamagedCopy(damaged);
        m_log?.Invoke($"[ Preferences: {m_path} is damaged; a copy was kept as {aside} ]");
        if (TryParseBackup(out var backupBytes))
        {
            m_log?.Invoke($"[ Preferences: restored from {BackupPath} ]");
            WriteRestored(backupBytes);
            return;
        }
        try { File.Delete(m_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The restored copy replaces the file at once and in one step: left unsaved, the next
    /// start would find the damage again, and two saves after that would replace the good backup.
    /// The backup itself is not touched: it is the good copy.</summary>
    private void WriteRestored(byte[] bytes)
    {
        try
        {
            AtomicFile.Write(m_path, bytes, keepBackup: false);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log?.Invoke($"[ Preferences: could not write the restored copy to {m_path}: {e.Message} ]");
        }
    }

    private string KeepDamagedCopy(byte[] damaged)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        var aside = m_path + DamagedMarker + stamp;
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = AtomicFile.FileMode;
            using var stream = new FileStream(aside, options);
            stream.Write(damaged);
            stream.Flush(flushToDisk: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(no copy: " + e.Message + ")";
        }
    }

    private bool TryParseBackup(out byte[] bytes)
    {
        bytes = ReadWithRetry(BackupPath, out _) ?? [];
        return bytes.Length > 0 && TryParse(bytes);
    }

    /// <summary>The file's bytes; null with no fault when it does not exist, null with the fault when
    /// it exists but cannot be read even after a few tries.</summary>
    private static byte[]? ReadWithRetry(string path, out string? fault)
    {
        fault = null;
        for (int attempt = 1; ; attempt++)
        {
            try { return File.ReadAllBytes(path); }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (attempt >= ReadAttempts) { fault = e.Message; return null; }
                Thread.Sleep(ReadRetryMilliseconds * attempt);
            }
        }
    }

    private bool TryParse(byte[] bytes)
    {
        Strings.Clear(); Ints.Clear(); Floats.Clear();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail();
            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) return Fail();
                foreach (var entry in section.Value.EnumerateObject()) ReadEntry(section.Name, entry);
            }
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return Fail();
        }

        bool Fail()
        {
            Strings.Clear(); Ints.Clear(); Floats.Clear();
            return false;
        }
    }

    private void ReadEntry(string section, JsonProperty entry)
    {
        var v = entry.Value;
        switch (section)
        {
            case "strings" when v.ValueKind == JsonValueKind.String:
                Strings[entry.Name] = v.GetString()!;
                return;
            case "ints" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                Ints[entry.Name] = i;
                return;
            case "floats" when v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d):
                var f = (float)d;
                if (!float.IsFinite(f))
                {
                    // Beyond the float range the number would read as infinity, which JSON cannot hold,
                    // so the next save would drop the key: keep the nearest value a float holds.
                    f = d > 0 ? float.MaxValue : float.MinValue;
                    m_log?.Invoke($"[ Preferences: {section}.{entry.Name} is beyond the float range; kept as {f.ToString("R", CultureInfo.InvariantCulture)} ]");
                }
                Floats[entry.Name] = f;
                return;
            default:
                m_log?.Invoke($"[ Preferences: skipped unreadable value {section}.{entry.Name} ]");
                return;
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
