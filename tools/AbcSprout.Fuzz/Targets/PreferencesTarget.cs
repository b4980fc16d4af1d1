/*
 * Opens a preference store on arbitrary bytes, saves one value through it, and checks that a
 * second store on the same path reads that value back.
 */
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Fuzz.Targets;

/// <summary>The preference file: any content opens (damage is set aside and logged), and the values
/// read can be saved and read back.</summary>
public sealed class PreferencesTarget : FuzzTarget
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "abc-sprout-fuzz-prefs-" + Environment.ProcessId);
    private readonly byte[][] m_seeds =
    [
        """{ "strings": { "playernameValue": "Player_abcdef", "audioenabled": "1", "npa": "0" }, "ints": { "gameplayedcounter": 3 }, "floats": { "volume": 0.75 } }"""u8.ToArray(),
        """{ "strings": {}, "ints": {}, "floats": {} }"""u8.ToArray(),
    ];

    public override string Name => "preferences";
    public override string DocumentedError => "damaged file moved aside and logged";
    public override IReadOnlyList<byte[]> Seeds => m_seeds;
    public override FileKind Kind => FileKind.Json;

    public override void Run(byte[] input)
    {
        // Starts from an empty folder, so files left by the previous input cannot affect this one
        // or pile up.
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
        Directory.CreateDirectory(m_folder);
        var path = Path.Combine(m_folder, "preferences.json");
        File.WriteAllBytes(path, input);
        var store = new JsonFilePreferenceStore(path, _ => { });
        store.SetString("fuzz", "1");
        store.Save();
        // A new store has to read the file, whereas the first could answer from memory. A mismatch
        // is thrown, which the fuzzer counts as a crash.
        var again = new JsonFilePreferenceStore(path, _ => { });
        if (again.GetString("fuzz") != "1") throw new InvalidOperationException("a saved value did not come back");
    }
}
