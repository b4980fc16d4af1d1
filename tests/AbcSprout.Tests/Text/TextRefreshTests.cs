/*
 * Checks that texts already on screen stay right when something beneath them changes: a font
 * rescan, a new setting, a dropped symbol or glyphs taken from an atlas. The tests judge the
 * result by the mesh of the text, mostly by counting quads with a visible area. Most build a
 * TextWorld and dispose of it at the end; the atlas test builds its own font manager and so has to
 * retire and destroy it by hand.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using AbcSprout.Tests.Graphics;
using AbcSprout.Text;

namespace AbcSprout.Tests.Text;

/// <summary>What a text draws after the fonts are rescanned, its settings change or its glyphs come
/// from atlas images.</summary>
public class TextRefreshTests
{
    private static Mesh MeshOf(Component text) => text.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;

    /// <summary>
    /// Counts visible glyphs instead of vertices, because a mesh may keep quads that show nothing.
    /// </summary>
    private static int DrawnQuads(CBaseBitmapFont text)
    {
        // A drawn quad has an area; a hidden one is collapsed to a point.
        var mesh = MeshOf(text);
        // Each quad takes four vertices, with q and q + 2 at opposite corners; the q + 3 bound
        // keeps the reads inside the mesh.
        int n = 0;
        for (int q = 0; q + 3 < mesh.VertexCount; q += 4)
            if (Vector3.Distance(mesh.Vertices[q], mesh.Vertices[q + 2]) > 0.01f) n++;
        return n;
    }

    [Fact]
    public void A_rescan_after_start_up_keeps_every_font_and_every_text_drawn()
    {
        using var w = new TextWorld();
        var label = w.AddText("AB");
        Assert.Equal(2, DrawnQuads(label));

        w.Manager.ScanAndBuild("");

        // The exact list shows that a second scan neither loses a font nor adds it twice.
        Assert.Equal(["Sans_32_Bold", "Sans_64_Bold"], w.Manager.m_Fonts.ConvertAll(f => f.m_Name));
        Assert.Equal(2, DrawnQuads(label));
        Assert.NotNull(label.SceneObject.GetComponent<MeshRenderer>()!.Material!.MainTexture);
    }

    [Fact]
    public void The_argumentless_rescan_that_start_up_sends_loads_new_descriptions_and_refreshes_the_old()
    {
        using var w = new TextWorld();
        var label = w.AddText("AB");
        var before = w.Manager.Get("Sans_32_Bold");
        // The copied description differs only in its face name, and it describes two sizes, so it
        // must add two fonts: Serif_32_Bold and Serif_64_Bold.
        w.Manager.m_InitialFontList.Add(new CFontManager.CFontData
        {
            m_FontXmlText = TextWorld.Description.Replace("font=\"Sans\"", "font=\"Serif\"", StringComparison.Ordinal),
            m_AssetName = "test",
        });

        // Sent by name without an argument, unlike the direct call with a string in the test
        // above.
        w.Manager.SceneObject.SendMessage("ScanAndBuild");

        Assert.Equal(["Sans_32_Bold", "Sans_64_Bold", "Serif_32_Bold", "Serif_64_Bold"], w.Manager.m_Fonts.ConvertAll(f => f.m_Name));
        // The rescan replaces the font object, so the label must still draw although the font it
        // was first laid out with is no longer the registered one.
        Assert.NotSame(before, w.Manager.Get("Sans_32_Bold"));
        Assert.Equal(2, DrawnQuads(label));
    }

    [Fact]
    public void SetText_with_the_same_words_draws_changed_settings()
    {
        using var w = new TextWorld();
        var label = w.AddText("AB");
        // Vertex 0 belongs to the first glyph, so its X tells where the line starts.
        float centred = MeshOf(label).Vertices[0].X;

        label.m_Settings.m_Alignment = enums._Alignment.LEFT;
        // The words are the same as before, so a shortcut that skips equal text would leave the
        // old alignment on screen.
        label.SetText("AB");
        float left = MeshOf(label).Vertices[0].X;
        Assert.True(left > centred + 20f, $"left-aligned text starts at {left}, centred at {centred}");

        label.m_Settings.m_FontName = "Sans_64_Bold";
        label.SetText("AB");
        Assert.Equal(1, DrawnQuads(label)); // that font has no B
    }

    [Fact]
    public void Picture_symbols_go_from_the_screen_when_the_text_drops_them()
    {
        using var w = new TextWorld();
        var spriteObj = new SceneObject("Symbols");
        var sprite = spriteObj.AddComponent<CSprite>();
        w.World.Attach(spriteObj);
        var symbols = new CCharacterReplace { m_SymbolSprite = sprite };
        symbols.m_Symbols.Add(new CBaseFontModifier.CSymbolData
        {
            m_Symbol = 'A', m_ImageData = new CImageData { m_MetaData = { m_TrimSize = new Vector2(10, 8), m_UV = new Vector4(0.1f, 0.2f, 0.3f, 0.4f) } },
        });
        var label = w.AddText("AaA", configure: t => t.m_FontModifiers.Add(symbols));
        // Both capital A's are replaced by pictures, drawn as two quads in the sprite's mesh: 2 *
        // 4 = 8 vertices. The small a stays a glyph.
        Assert.Equal(8, MeshOf(sprite).VertexCount);

        label.SetText("aa");

        Assert.Equal(0, MeshOf(sprite).VertexCount);
    }

    /// <summary>
    /// The bar character splits lines, so "A|B|A" has three. Limits of -1 and 0 both mean no limit,
    /// and 5 is not reached.
    /// </summary>
    [Theory]
    [InlineData(-1f, "A|B|A", false)]
    [InlineData(0f, "A|B|A", false)]
    [InlineData(5f, "A|B|A", false)]
    [InlineData(-1f, "A", false)]
    public void MaxSplitLinesReached_is_false_without_a_limit_or_within_it(float limit, string text, bool expected)
    {
        using var w = new TextWorld();
        var label = w.AddText(text, s => s.m_MaxSplitLines = limit);
        Assert.Equal(expected, label.MaxSplitLinesReached());
    }

    [Fact]
    public void An_atlas_font_draws_only_the_glyphs_of_the_same_letter_case()
    {
        // This test makes its own manager without a TextWorld, so one left by another test has to
        // go first.
        TextWorld.RetireStaleManager();
        var content = new TestContent();
        var atlas = content.WriteAtlas("glyphs", ("assets/resources/atlases/glyphs_0.png",
            [new SheetImage("abc/A.png", 0, 0, 10, 12), new SheetImage("abc/b.png", 16, 0, 8, 12)]));
        var world = new GraphicsWorld(content: content, atlases: atlas);
        var fonts = new SceneObject("Fonts");
        var manager = fonts.AddComponent<CFontManager>();
        world.World.Attach(fonts);
        var obj = new SceneObject("Text");
        var text = new CBaseBitmapFont();
        text.m_TextureFontOverride.m_ScanSpriteAtlas = true;
        text.m_TextureFontOverride.m_FontFolder = "abc/";
        text.m_Settings.m_UnmodifiedText = "aAbB";
        obj.AddComponent(text);
        world.World.Attach(obj);
        world.Step(2);
        try
        {
            // The atlas holds only A and b. Of "aAbB" the a and the B find no image of their own
            // case, which leaves two drawn quads.
            Assert.Equal("Ab", text.m_CustomFontData.m_BaseFontData!.m_Data.m_UsableCharacters);
            Assert.Equal(2, DrawnQuads(text));
        }
        finally
        {
            // The manager would otherwise stay registered for later tests; the step follows so
            // that the world can process the destruction.
            fonts.Destroy();
            world.Step();
        }
    }
}
