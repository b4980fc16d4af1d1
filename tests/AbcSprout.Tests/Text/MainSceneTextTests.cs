using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Text;

namespace AbcSprout.Tests.Text;

public class MainSceneTextTests
{
    [Fact]
    public void The_main_scene_loads_the_app_fonts_and_a_text_draws_with_them()
    {
        AppInfo.RegisterSceneTypes();
        TextWorld.RetireStaleManager();
        var host = new HeadlessHost(LocalServices.FindContentRoot(), new InMemoryPreferenceStore());
        var result = host.LoadScene(AppInfo.MainScene);
        Assert.True(result.Errors.Count == 0, string.Join("\n", result.Errors));
        host.Step();
        var manager = CFontManager.Instance;
        try
        {
            Assert.NotNull(manager);
            Assert.Equal(["Reader_150_Bold", "Reader_72_Bold", "Reader_40_Regular", "Reader_28_Regular"], manager.m_FontNames);

            var obj = new SceneObject("Title");
            var title = new CBaseBitmapFont();
            title.m_Settings.m_FontName = "Reader_72_Bold";
            title.m_Settings.m_UnmodifiedText = "ABC Sprout";
            title.m_Settings.m_SpaceMultiplier = 19.34f;
            title.m_Settings.m_Padding = 0f;
            obj.AddComponent(title);
            host.World.Attach(obj);
            host.Step();

            var mesh = obj.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.Equal(9 * 4, mesh.VertexCount);
            Assert.NotNull(obj.GetComponent<MeshRenderer>()!.Material!.MainTexture);
            var line = Assert.Single(title.Strings);
            Assert.InRange(line.m_PixelWidth, 300f, 450f);
        }
        finally
        {
            // The scene's singletons must not outlive it into other tests.
            foreach (var root in host.World.Roots.ToList()) root.Destroy();
            host.Step();
        }
    }
}
