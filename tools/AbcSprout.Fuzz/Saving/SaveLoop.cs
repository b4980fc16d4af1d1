using System.Globalization;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Fuzz.Saving;

/// <summary>
/// The child of the kill test: opens the preference store in the folder (recovering whatever the last
/// kill left), then saves for ever, counting up "n" and writing each completed count to standard
/// output, so the parent knows which values were promised to be on disk when it kills.
/// </summary>
public static class SaveLoop
{
    public const string FileName = "preferences.json";
    public const string KeptKey = "kept";
    public const string KeptValue = "every save keeps this";
    public const string CounterKey = "n";

    public static int Run(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("save-loop FOLDER"); return 2; }
        Console.Out.Flush();
        Console.WriteLine("opening");
        var store = new JsonFilePreferenceStore(Path.Combine(args[0], FileName), line => Console.Error.WriteLine(line));
        int n = store.GetInt(CounterKey);
        Console.WriteLine("opened " + n.ToString(CultureInfo.InvariantCulture));
        var padding = new string('x', 2000); // a file of a few kB, so a kill can land mid-write
        while (true)
        {
            n++;
            store.SetInt(CounterKey, n);
            store.SetString(KeptKey, KeptValue);
            store.SetString("padding", padding + n.ToString(CultureInfo.InvariantCulture));
            store.SetFloat("volume", 0.5f);
            store.Save();
            if (store.IsDirty) return 1; // a save that failed: the parent sees the exit
            Console.WriteLine(n.ToString(CultureInfo.InvariantCulture));
        }
    }
}
