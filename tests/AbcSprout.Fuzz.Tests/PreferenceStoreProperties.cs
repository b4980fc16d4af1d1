/*
 * Checks JsonFilePreferenceStore on real files with inputs generated by FsCheck. One property
 * writes values through one store and reads them through a second store on the same path, so the
 * answer must come from disk. The other plants arbitrary bytes as the file first, then opens,
 * saves and reopens it. Each generated case takes a new numbered subfolder, and Dispose removes
 * them together.
 */
using System.Text;
using AbcSprout.Engine.Services.Local;
using FsCheck;
using FsCheck.Fluent;

namespace AbcSprout.Fuzz.Tests;

/// <summary>The preference file has a clean contract: whatever valid values are stored come back after a
/// save and a fresh start, and any bytes at all open without an exception.</summary>
public sealed class PreferenceStoreProperties : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "abc-sprout-props", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    private static bool IsValidText(string s)
    {
        // The second argument makes the encoder throw on text that has no UTF-8 form, such as a
        // lone surrogate, where the default would quietly write a replacement character.
        try { _ = new UTF8Encoding(false, true).GetBytes(s); return true; }
        catch (EncoderFallbackException) { return false; }
    }

    [Fact]
    public void Stored_values_come_back_after_a_save_and_a_fresh_start()
    {
        int run = 0;
        Prop.ForAll<string, string, int>((key, text, number) =>
        {
            float real = number / 7f;
            // Unsuitable inputs return true, so they count as passed runs and use up no folder
            // number.
            if (key == null || text == null || !IsValidText(key) || !IsValidText(text)) return true;
            var path = Path.Combine(m_folder, (run++).ToString(System.Globalization.CultureInfo.InvariantCulture), "preferences.json");
            var store = new JsonFilePreferenceStore(path);
            store.SetString("s" + key, text);
            store.SetInt("i" + key, number);
            store.SetFloat("f" + key, real);
            store.Save();
            var again = new JsonFilePreferenceStore(path);
            return again.GetString("s" + key) == text && again.GetInt("i" + key) == number && again.GetFloat("f" + key).Equals(real);
        }).QuickCheckThrowOnFailure();
    }

    [Fact]
    public void Any_bytes_open_without_an_exception_and_the_store_still_saves()
    {
        int run = 0;
        Prop.ForAll<byte[]>(bytes =>
        {
            var path = Path.Combine(m_folder, "b" + run++, "preferences.json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes ?? []);
            var store = new JsonFilePreferenceStore(path, _ => { });
            store.SetInt("after", 1);
            store.Save();
            return new JsonFilePreferenceStore(path).GetInt("after") == 1;
        }).QuickCheckThrowOnFailure();
    }
}
