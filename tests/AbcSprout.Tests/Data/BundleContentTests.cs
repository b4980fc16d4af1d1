/*
 * Runs the bundle manager's state machine against real files in a test content folder and checks
 * which texture, mesh and atlas entries come out. Most tests write the files, queue a bundle or
 * preload asset, set m_State to Loading or PreLoad, and step the world until the manager reports
 * Finished or Disabled. The files and list entries have to exist before the state is set, because
 * the following steps act on them. xUnit builds a new instance for each test, so the constructor
 * and Dispose frame every test with its own world and managers.
 */
using System.Numerics;
using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using AbcSprout.Tests.Graphics;
using AbcSprout.Tests.Text;
using AbcSprout.Text;

namespace AbcSprout.Tests.Data;

/// <summary>
/// Preload files and bundles reaching what is drawn, through the real bundle, atlas and font
/// managers: a graphics world with the standard test sheet, a font manager with the test fonts and a
/// bundle manager over the same content folder.
/// </summary>
public sealed class BundleContentTests : IDisposable
{
    private readonly TestContent m_Content = new();
    private readonly GraphicsWorld m_World;
    private readonly CFontManager m_Fonts;
    private readonly CAssetBundleManager m_Bundles;

    public BundleContentTests()
    {
        // Clears a font manager left by an earlier test before this one creates its own.
        TextWorld.RetireStaleManager();
        File.WriteAllText(Path.Combine(m_Content.Root, "fonts.xml"), TextWorld.Description);
        m_Content.WritePng("fonts/test.png", 4, 4);
        m_World = new GraphicsWorld(content: m_Content);
        var managers = new SceneObject("Managers");
        m_Fonts = new CFontManager { m_ScanViaSetup = true };
        m_Fonts.m_InitialFontList.Add(new CFontManager.CFontData { m_FontXmlFile = "fonts.xml", m_AssetName = "test" });
        managers.AddComponent(m_Fonts);
        // Starts Disabled so that the steps in the setup load nothing; each test fills the lists
        // first and then picks the state. The atlas and font managers are handed over here, which
        // is how loaded content reaches them.
        m_Bundles = new CAssetBundleManager { m_State = CAssetBundleManager._State.Disabled, m_AtlasManager = m_World.Atlas, m_FontManager = m_Fonts };
        managers.AddComponent(m_Bundles);
        m_World.World.Attach(managers);
        m_World.Step();
    }

    public void Dispose()
    {
        // Both managers sit on this one object, so destroying it retires them together; the step
        // lets the world carry the destruction out before the next test builds its own managers.
        m_Fonts.SceneObject.Destroy();
        m_World.Step();
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(m_Content.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A bundle folder with its "bundleinfo", an atlas description and the atlas's sheet.</summary>
    private void WriteBundle(string folder, string atlasName, params SheetImage[] images)
    {
        // The resource name has no extension: for "letters" it is "lettersdata", which matches the
        // file lettersdata.xml written next.
        Write(folder + "/bundleinfo.xml", $"<bundle description=\"{atlasName} bundle\"><atlas name=\"{atlasName}\" resource=\"{atlasName}data\" folder=\"\"/></bundle>");
        // The sheet path in the description points to a textures folder, but the image is written
        // into the bundle folder. The two meet by bare name, "letters_0", so the file name has to
        // stay the same in both places.
        Write(folder + "/" + atlasName + "data.xml", TestContent.Describe(atlasName, 64, ("StreamingAssets/resources/textures/" + atlasName + "_0.png", images)));
        m_Content.WritePng(folder + "/" + atlasName + "_0.png", 64, 64);
    }

    private CBaseBitmapFont AddAtlasText(string text, string folder)
    {
        var obj = new SceneObject("Label");
        var label = new CBaseBitmapFont();
        // The override is set before the component is attached, so the label's first build already
        // takes its letters from atlas images: with folder "abc/", the letter A is the image
        // "abc/A.png".
        label.m_TextureFontOverride.m_ScanSpriteAtlas = true;
        label.m_TextureFontOverride.m_FontFolder = folder;
        label.m_Settings.m_UnmodifiedText = text;
        obj.AddComponent(label);
        m_World.World.Attach(obj);
        m_World.Step();
        return label;
    }

    private static Mesh MeshOf(Component c) => c.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;

    private static Texture? TextureOf(Component c) => c.SceneObject.GetComponent<MeshRenderer>()!.Material?.MainTexture;

    private void StepUntil(CAssetBundleManager._State state, int frames = 20)
    {
        // Stops on the first frame that shows the wanted state, so a state that lasts only briefly
        // is not stepped past. The assert turns a stalled manager into a failure after the frame
        // limit instead of an endless loop.
        for (int i = 0; i < frames && m_Bundles.m_State != state; i++) m_World.Step();
        Assert.Equal(state, m_Bundles.m_State);
    }

    [Fact]
    public void A_loaded_bundle_draws_its_atlas_images_on_sprites_and_atlas_font_texts()
    {
        WriteBundle("bundles/letters", "letters", new SheetImage("ui/bundled.png", 8, 16, 16, 8), new SheetImage("abc/A.png", 32, 0, 10, 12));
        // Sprite and label are created before the bundle is loaded, so they have to pick up its
        // images afterwards.
        var sprite = m_World.AddSprite("Bundled", "ui/bundled.png");
        var label = AddAtlasText("AA", "abc/");
        var plain = m_World.AddSprite("Play", GraphicsWorld.Play.Name);
        m_Bundles.m_Bundles.Add(new CBundleInfo { m_Name = "letters", m_URL = "bundles/letters" });
        m_Bundles.m_State = CAssetBundleManager._State.Loading;

        StepUntil(CAssetBundleManager._State.Finished);
        // One more frame lets the sprite and label rebuild with the new atlas data.
        m_World.Step();

        var bundleSheet = m_Bundles.GetItem(CAssetBundleManager._Type.Texture2D, "letters_0") as Texture;
        Assert.NotNull(bundleSheet);
        Assert.Same(bundleSheet, TextureOf(sprite));
        var uv = m_World.Atlas.Get("ui/bundled.png")!.m_MetaData.m_UV;
        Assert.Equal(new Vector2(uv.X, uv.W), MeshOf(sprite).Uvs[0]);
        // The image starts at x 8, y 16 on a 64 by 64 sheet. Sheet y counts down from the top and
        // v counts up from the bottom, so the top left corner is (8/64, 1 - 16/64) = (0.125,
        // 0.75).
        Assert.Equal(new Vector2(8f / 64f, 1f - 16f / 64f), MeshOf(sprite).Uvs[0]);
        Assert.Same(bundleSheet, TextureOf(label));
        Assert.True(MeshOf(label).VertexCount >= 8);
        // Each letter takes four vertices, so 4 and 6 are opposite corners of the second A; a
        // collapsed quad would put them at the same point.
        Assert.True(Vector3.Distance(MeshOf(label).Vertices[4], MeshOf(label).Vertices[6]) > 1f, "the second A has an area");
        Assert.NotNull(TextureOf(plain));
        // A sprite from the standard sheet must keep its own texture when the bundle arrives.
        Assert.NotSame(bundleSheet, TextureOf(plain));
        Assert.Equal(2, m_Fonts.m_Fonts.Count);
    }

    [Fact]
    public void A_rebuild_after_the_bundle_keeps_drawing_the_bundle_sheet()
    {
        WriteBundle("bundles/letters", "letters", new SheetImage("ui/bundled.png", 8, 16, 16, 8));
        var sprite = m_World.AddSprite("Bundled", "ui/bundled.png");
        m_Bundles.m_Bundles.Add(new CBundleInfo { m_Name = "letters", m_URL = "bundles/letters" });
        m_Bundles.m_State = CAssetBundleManager._State.Loading;
        StepUntil(CAssetBundleManager._State.Finished);
        var bundleSheet = m_Bundles.GetItem(CAssetBundleManager._Type.Texture2D, "letters_0");

        // Rebuilds the atlas textures directly, after the bundle has already supplied its sheet;
        // the sprite must still show that same texture object, not a fresh or missing one.
        m_World.Atlas.LoadTexturesFromAssetBundleManager("");
        m_World.Step();

        Assert.Same(bundleSheet, TextureOf(sprite));
    }

    [Fact]
    public void A_bundle_atlas_of_a_known_name_replaces_that_entry()
    {
        // Gives the existing entry the name of the bundle's atlas, so that loading meets a
        // duplicate.
        m_World.Atlas.m_AtlasData[0].m_Name = "test";
        WriteBundle("bundles/test", "test", new SheetImage("ui/bundled.png", 0, 0, 8, 8));
        m_Bundles.m_Bundles.Add(new CBundleInfo { m_Name = "test", m_URL = "bundles/test" });
        m_Bundles.m_State = CAssetBundleManager._State.Loading;

        StepUntil(CAssetBundleManager._State.Finished);

        Assert.Single(m_World.Atlas.m_AtlasData);
        // Only the bundle's image is listed, so the old entry's file names went with it rather
        // than being merged.
        Assert.Equal(["ui/bundled.png"], m_World.Atlas.m_Filenames);
        Assert.False(m_World.Atlas.m_LoadingFromBundle);
    }

    [Fact]
    public void Bundle_information_of_a_later_bundle_is_read_from_that_bundle()
    {
        WriteBundle("bundles/one", "one", new SheetImage("ui/one.png", 0, 0, 8, 8));
        WriteBundle("bundles/two", "two", new SheetImage("ui/two.png", 0, 0, 8, 8));
        var one = new CBundleInfo { m_Name = "one", m_URL = "bundles/one" };
        var two = new CBundleInfo { m_Name = "two", m_URL = "bundles/two" };
        Assert.True(m_Bundles.ReadBundleFolder(one));
        Assert.True(m_Bundles.ReadBundleFolder(two));
        // Both bundles hold a text called "bundleinfo", so a search not limited to this bundle
        // could return the first one's and give "one bundle" as the description.
        two.m_BundleInfo = null; // found by name among the bundle's own texts
        m_Bundles.m_Bundles.AddRange([one, two]);

        // Index 1 is the second bundle. The first is read but not processed, which is why its
        // atlas list stays empty and its image unknown.
        m_Bundles.GetAndProcessBundleInfo(1);

        Assert.Equal("two bundle", two.m_Description);
        Assert.Equal("two", Assert.Single(two.m_Atlases).m_Name);
        Assert.Empty(one.m_Atlases);
        Assert.NotNull(m_World.Atlas.Get("ui/two.png")!.m_SheetData!.m_Texture);
        Assert.Null(m_World.Atlas.Get("ui/one.png"));
    }

    [Fact]
    public void Preloading_builds_fonts_and_atlases_once_after_the_last_fetch_and_preloaded_sheets_draw()
    {
        Write("streaming/a.txt", "a");
        var preloaded = Path.Combine("streaming", "atlases", "test_0.png");
        m_Content.WritePng(preloaded, 64, 64);
        var sprite = m_World.AddSprite("Play", GraphicsWorld.Play.Name);
        var before = TextureOf(sprite);
        // Lets the atlas manager look up preloaded sheets in the bundle manager when it rebuilds.
        m_World.Atlas.m_AssetBundleManager = m_Bundles;
        m_Bundles.m_PreLoadAssets.Add(new CAsset { m_Resource = "a.txt" });
        m_Bundles.m_PreLoadAssets.Add(new CAsset { m_Resource = "atlases/test_0.png" });
        // There is no such file: a failed fetch must still count as done, or the counter would not
        // reach 3 and preloading would never end.
        m_Bundles.m_PreLoadAssets.Add(new CAsset { m_Resource = "missing.png" });
        m_Bundles.m_State = CAssetBundleManager._State.PreLoad;
        var material = m_World.Atlas.m_MaterialData[0].m_Material;

        for (int i = 0; i < 20 && m_Bundles.m_State != CAssetBundleManager._State.Disabled; i++)
        {
            m_World.Step();
            // The material object serves as a marker for a rebuild: it has to stay the same while
            // fetches are outstanding and be a new one once all three are counted.
            if (m_Bundles.m_PreAssetLoadedCounter < 3) Assert.Same(material, m_World.Atlas.m_MaterialData[0].m_Material);
        }

        Assert.Equal(CAssetBundleManager._State.Disabled, m_Bundles.m_State);
        Assert.NotSame(material, m_World.Atlas.m_MaterialData[0].m_Material);
        // The asset is found by its file name without folder or extension: "atlases/test_0.png"
        // becomes "test_0".
        var sheet = m_Bundles.FindAsset("test_0")!.m_Texture;
        Assert.NotNull(sheet);
        Assert.Same(sheet, TextureOf(sprite));
        Assert.NotSame(before, sheet);
        Assert.Equal(2, m_Fonts.m_Fonts.Count);
    }

    [Fact]
    public void Switching_the_manager_off_and_on_during_a_fetch_does_not_stall_preloading()
    {
        Write("streaming/a.txt", "a");
        m_Bundles.m_PreLoadAssets.Add(new CAsset { m_Resource = "a.txt" });
        m_Bundles.m_State = CAssetBundleManager._State.PreLoad;
        m_World.Step(2);
        // Makes sure the manager is switched off in the middle of the fetch; otherwise the test
        // could pass without covering that case.
        Assert.Equal(CAssetBundleManager._State.WaitForPreLoadAssets, m_Bundles.m_State);

        m_Bundles.enabled = false;
        // A whole frame passes with the component off, so the switch really takes effect before it
        // is undone.
        m_World.Step();
        m_Bundles.enabled = true;

        StepUntil(CAssetBundleManager._State.Disabled);
    }

    [Fact]
    public void Switching_the_manager_off_and_on_while_a_bundle_loads_does_not_stall_it()
    {
        WriteBundle("bundles/letters", "letters", new SheetImage("ui/bundled.png", 0, 0, 8, 8));
        m_Bundles.m_Bundles.Add(new CBundleInfo { m_Name = "letters", m_URL = "bundles/letters" });
        m_Bundles.m_State = CAssetBundleManager._State.Loading;
        m_World.Step();
        // One step is enough to start the load and leave it pending, which is the moment the
        // switch has to hit.
        Assert.Equal(CAssetBundleManager._State.Waiting, m_Bundles.m_State);

        m_Bundles.enabled = false;
        m_World.Step();
        m_Bundles.enabled = true;

        StepUntil(CAssetBundleManager._State.Finished);
        // Reaching Finished is not enough: the bundle's atlas must also have arrived in the atlas
        // manager despite the interruption.
        Assert.NotNull(m_World.Atlas.Get("ui/bundled.png"));
    }
}
