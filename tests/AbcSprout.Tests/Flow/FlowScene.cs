using AbcSprout.App;
using AbcSprout.App.Dialogs;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Tests.Screens;

namespace AbcSprout.Tests.Flow;

/// <summary>Starts of the shipped main scene on one preference file, with the flow's objects at hand.</summary>
internal sealed class FlowScene : IDisposable
{
    // A screen's fade out and the next one's fade in, with room to spare.
    public const float ScreenChange = 0.9f;

    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "abc-sprout-flow", Guid.NewGuid().ToString("N"));

    public string StoreFile => Path.Combine(m_folder, "preferences.json");

    public MainSceneHost Start(IAudioService? audio = null) => new(new JsonFilePreferenceStore(StoreFile), audio);

    public void Dispose()
    {
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    public static bool Shown(MainSceneHost scene, string path) => scene.Find(path).ActiveInHierarchy;

    public static CHelpManager Help => CHelpManager.Instance!;

    public static CDialogManager Dialogs => CDialogManager.Instance!;

    public static void Escape(MainSceneHost scene) => scene.Press(Key.Back);
}
