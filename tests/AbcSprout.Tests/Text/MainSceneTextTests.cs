/*
 * Loads the app's main scene into a headless host and checks the fonts it brings and the texts
 * drawn with them. Both tests keep one order: register the scene types, retire a stale font
 * manager, load the scene, step the host so that its components run, then assert. The font manager
 * is reached through a static instance, so a finally block destroys the scene's roots and steps
 * once more, even after a failed assertion.
 */
using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services.Local;
using AbcSprout.App;
using AbcSprout.Graphics;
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
            // The sequence is compared in order, so reordering the fonts in the scene fails here
            // as well as losing one.
            Assert.Equal(["Reader_150_Bold", "Reader_72_Bold", "Reader_40_Regular", "Reader_28_Regular"], manager.m_FontNames);

            var obj = new SceneObject("Title");
            var title = new CBaseBitmapFont();
            title.m_Settings.m_FontName = "Reader_72_Bold";
            title.m_Settings.m_UnmodifiedText = "ABC Sprout";
            title.m_Settings.m_SpaceMultiplier = 19.34f;
            title.m_Settings.m_Padding = 0f;
            obj.AddComponent(title);
            host.World.Attach(obj);
            // The text was attached after the first step, so it needs a step of its own before its
            // mesh can be read.
            host.Step();

            var mesh = obj.GetComponent<MeshRenderer>()!.Mesh!;
            // "ABC Sprout" has ten characters, but the space gets no quad: nine glyphs of four
            // vertices make 36.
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

    [Fact]
    public void The_title_screen_shows_its_name_its_play_label_and_the_build_text()
    {
        AppInfo.RegisterSceneTypes();
        TextWorld.RetireStaleManager();
        var host = new HeadlessHost(LocalServices.FindContentRoot(), new InMemoryPreferenceStore());
        Assert.Empty(host.LoadScene(AppInfo.MainScene).Errors);
        // The build text is written only after the player data has loaded, so one step may not be
        // enough.
        host.Step(3);
        try
        {
            var title = host.World.Find("/Title/Logo/TitleText")!.GetComponent<CBaseBitmapFont>()!;
            Assert.Equal("ABC Sprout", title.m_Settings.m_DefaultText);
            var line = Assert.Single(title.Strings);
            Assert.InRange(line.m_PixelWidth, 450f, 700f);
            Assert.Equal(4, title.m_ColourChangePositionIDs.Count);
            Assert.Equal(9, title.GlyphColours.Count);
            // Glyph colours skip the space, so index 3 is the S and index 8 the t: the whole word
            // "Sprout" shares one colour, while A and B differ.
            Assert.Equal(title.GlyphColours[3], title.GlyphColours[8]);
            Assert.NotEqual(title.GlyphColours[0], title.GlyphColours[1]);
            var plate = host.World.Find("/Title/Logo")!;
            Assert.True(title.SceneObject.Position.Z < plate.Position.Z, "the title must be drawn in front of its plate");
            // Capitals centred on the plate's middle, 30 px under the sign's centre.
            float capMiddle = title.SceneObject.Position.Y + 108.76f * 0.74f / 2f;
            // Half the capital height is 108.76 * 0.74 / 2 = 40.24, so the title's own Y lies
            // about 70 below the plate's; 2 px either way are allowed.
            Assert.InRange(capMiddle, plate.Position.Y - 32f, plate.Position.Y - 28f);

            var play = host.World.Find("/Title/PlayButton/Label")!.GetComponent<CBaseBitmapFont>()!;
            Assert.Equal("Play", play.m_Settings.m_DefaultText);
            Assert.Equal(4, play.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount / 4);

            // The build text is for grown-ups: not on the child's title, but in the information dialog,
            // where the title writes it once the player data has loaded.
            Assert.Null(host.World.Find("/Title/BuildText"));
            var build = host.World.Find("/Information/Panel/BuildText")!.GetComponent<CBaseBitmapFont>()!;
            Assert.Equal(BuildDate.Instance!.ToString(), build.m_Settings.m_UnmodifiedText);
            // Checks the form too, since the comparison above would also pass if both sides were
            // malformed alike.
            Assert.Matches(@"^Version \d+\.\d+\.\d+ \(\d{4}-\d\d-\d\d\)$", build.m_Settings.m_UnmodifiedText);
        }
        finally
        {
            foreach (var root in host.World.Roots.ToList()) root.Destroy();
            host.Step();
        }
    }
}
