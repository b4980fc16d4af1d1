using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>The child's name typed on the computer's keyboard in a real window: through the
/// grown-ups' gate to the settings, the name keys, "Sam" and Enter; the name is shown and kept.</summary>
[Collection(WindowCollection.Name)]
public sealed class NameEntryWindowTests
{
    // The ink of the app's texts, (0.18, 0.227, 0.349).
    private static readonly (byte R, byte G, byte B) Ink = (46, 58, 89);

    [SkippableFact]
    public void A_name_typed_with_Enter_is_shown_on_the_settings_and_the_title_and_stored()
    {
        using var home = new TempFolder();
        var before = home.File("before.png");
        var settings = home.File("settings.png");
        var title = home.File("title.png");
        WindowRun? passed = null;
        // The gate's sum follows the seed; should the draws change, another answer is the right one.
        foreach (var answer in new[] { 2, 0, 1, 3 })
        {
            var script = home.File($"name-{answer}.txt");
            File.WriteAllText(script, $"""
                0.8 screenshot {before}
                1.0 tap /Title/SettingsButton
                2.0 tap /Gate/Panel/Answer{answer}
                3.2 tap /Settings/Panel/NameButton
                4.0 type Sam
                4.2 key Enter
                5.0 screenshot {settings}
                5.1 key Escape
                6.0 screenshot {title}
                6.1 measure /Title/Greeting
                6.2 quit
                """);
            var run = WindowProcess.Run(WindowProcess.DesktopDll, ["--seed", "7", "--script", script, "--mute", "--frames", "100000"], home.Path);
            if (run.ExitCode == 0) { passed = run; break; }
            Assert.True((run.Output + run.Errors).Contains("NameButton"), run.ToString()); // only a wrong sum may stop it
        }
        Assert.True(passed != null, "no answer of the gate opened the settings");

        var stored = new JsonFilePreferenceStore(Path.Combine(home.Path, "config", "preferences.json"));
        Assert.Equal("Sam", stored.GetString("playernameValue"));

        // The greeting under the buttons: nothing before the name, "Hello, Sam!" after.
        Assert.Contains("measure /Title/Greeting:", passed!.Output + passed.Errors);
        int inkBefore = Screenshot.Load(before).CountNear(440, 570, 400, 80, Ink, 24);
        int inkAfter = Screenshot.Load(title).CountNear(440, 570, 400, 80, Ink, 24);
        Assert.True(inkBefore < 50 && inkAfter > 2000, $"ink of the greeting: {inkBefore} before, {inkAfter} after");
        // The settings' name button, top left of the board, shows "Name: Sam".
        Assert.True(Screenshot.Load(settings).CountNear(140, 95, 260, 60, Ink, 24) > 800, "no name on the settings' button");
    }
}
