/*
 * Starts the main scene twice on one preference file and compares what the two runs show. The
 * first run goes through MainSceneHost, passes the gate and taps the Evening look; its disposal
 * ends that run before the second opens the same file. The second run is built straight on
 * HeadlessHost, so the test itself decides how many frames pass before it looks. Dispose then
 * removes the folder that held the file.
 */
using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Graphics;

namespace AbcSprout.Tests.Screens;

/// <summary>The app's looks as they ship: chosen by a grown-up in the settings, kept, and there from
/// the first frame of the next start.</summary>
public sealed class ThemeChoiceTests : IDisposable
{
    /// <summary>
    /// A fresh GUID for every test instance means no earlier preferences are found, which is why
    /// the first start shows Day.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "abc-sprout-themes", Guid.NewGuid().ToString("N"));

    private string StoreFile => Path.Combine(m_folder, "preferences.json");

    public void Dispose()
    {
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    private static Color Drawn(AbcSprout.Engine.SceneObject o) => o.GetComponent<MeshRenderer>()!.Mesh.Colors[0];

    [Fact]
    public void The_evening_look_chosen_behind_the_gate_is_there_from_the_first_frame_of_the_next_start()
    {
        using (var first = new MainSceneHost(new JsonFilePreferenceStore(StoreFile)))
        {
            Assert.Equal("Day", CThemeManager.Instance!.m_SelectedTheme!.m_Name);
            Assert.True(first.Find("/Settings/Panel/Looks/Day/Chosen").ActiveSelf);
            first.Tap("/Title/SettingsButton");
            first.PassTheGate();
            first.Wait(0.5f);
            first.Tap("/Settings/Panel/Looks/Evening");
            first.Wait(0.2f);
            Assert.True(first.Find("/Settings/Panel/Looks/Evening/Chosen").ActiveSelf);
            Assert.False(first.Find("/Settings/Panel/Looks/Day/Chosen").ActiveSelf);
            Assert.Equal(0.52f, Drawn(first.Find("/Title/Background")).r, 2);
        }

        AppInfo.RegisterSceneTypes();
        AbcSprout.Tests.Audio.AudioWorld.DropLibraryOfEarlierWorlds();
        var host = new HeadlessHost(preferences: new JsonFilePreferenceStore(StoreFile));
        try
        {
            host.LoadScene(AppInfo.MainScene);
            // One step only: the camera and the sprite's colour field must already carry Evening
            // here, while the mesh colours are read after two more steps.
            host.Step(1);
            var camera = host.World.Find("/Game/UICamera")!.GetComponent<Camera>()!;
            Assert.Equal(0.16f, camera.BackgroundColor.r, 2);
            var background = host.World.Find("/Title/Background")!.GetComponent<CSprite>()!;
            Assert.Equal(0.52f, background.m_ColourAndMaterial.m_Colour.r, 2);
            host.Step(2);
            var drawn = Drawn(background.SceneObject);
            Assert.Equal(0.52f, drawn.r, 2);
            Assert.Equal(0.8f, drawn.b, 2);
        }
        finally
        {
            // Loops over a copy, so destroying roots cannot disturb the enumeration.
            foreach (var root in new List<AbcSprout.Engine.SceneObject>(host.World.Roots)) root.Destroy();
            host.Step();
        }
    }
}
