using AbcSprout.Engine.Services.Local;
using AbcSprout.Tests.Screens;

namespace AbcSprout.Tests.Data;

/// <summary>The app's store defers its saves to the end of the frame: the main scene's start-up, where
/// many components each save their defaults, writes the file once a frame at most.</summary>
public sealed class StartupSavingTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "abc-sprout-startup", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    [Fact]
    public void A_first_start_writes_the_preferences_at_most_once_a_frame_and_keeps_every_value()
    {
        var path = Path.Combine(m_folder, "preferences.json");
        var store = new JsonFilePreferenceStore(path, deferSaves: true);
        using (var scene = new MainSceneHost(store))
        {
            // The host stepped 30 frames; the start-up's components saved far more often than that.
            var afterStart = store.WriteCount;
            Assert.InRange(afterStart, 1, 30);
            scene.Wait(1f);
            Assert.Equal(afterStart, store.WriteCount); // a steady title writes nothing
        }
        var written = new JsonFilePreferenceStore(path);
        Assert.True(written.HasKey("audioenabled"));
        Assert.True(written.HasKey("focusAppTimer"));
    }

    [Fact]
    public void A_read_only_settings_folder_is_reported_once_however_often_the_app_saves()
    {
        var log = new List<string>();
        var blocker = Path.Combine(m_folder, "blocked");
        Directory.CreateDirectory(m_folder);
        File.WriteAllText(blocker, "a file where the settings folder should be");
        var store = new JsonFilePreferenceStore(Path.Combine(blocker, "preferences.json"), log.Add, deferSaves: true);
        using (var scene = new MainSceneHost(store)) scene.Wait(3f);
        Assert.Single(log, l => l.Contains("could not save", StringComparison.Ordinal));
    }
}
