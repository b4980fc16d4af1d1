/*
 * Covers what a text label does beyond plain layout: when it lays out again, how it finds its
 * font, and how messages, localisation, picture symbols, fades and scrolling act on it. The tests
 * share the TextWorld helper, which supplies a host, a world, a log and a font manager.
 * LayoutCount and the mesh's RebuildCount tell whether work was repeated. FakeLocaliser plays the
 * text table and TextEcho the message target; the current localiser is static state and has to be
 * put back after use.
 */
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using AbcSprout.Text;
using static AbcSprout.App.ComponentMessenger;

namespace AbcSprout.Tests.Text;

public class BitmapTextTests
{
    [Fact]
    public void SetText_lays_out_once_and_setting_the_same_text_again_does_no_layout()
    {
        using var w = new TextWorld();
        var label = w.AddText("ab");
        int first = label.LayoutCount;
        Assert.Equal(1, first);

        label.SetText("abcd");
        Assert.Equal(first + 1, label.LayoutCount);
        Assert.Equal(4, TextWorld.DrawnX(label).Count);
        var mesh = label.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        int builds = mesh.RebuildCount;

        // The same text again, followed by three frames, must leave both counters as they are, so
        // nothing is put off to a later step either.
        label.SetText("abcd");
        w.Host.Step(3);
        Assert.Equal(first + 1, label.LayoutCount);
        Assert.Same(mesh, label.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(builds, mesh.RebuildCount);
    }

    [Fact]
    public void SetText_is_reachable_as_a_message_target()
    {
        using var w = new TextWorld();
        var label = w.AddText("ab");
        label.SceneObject.SendMessage("SetText", "abcd");
        Assert.Equal("abcd", label.m_Settings.m_DefaultText);
        Assert.Equal(4, TextWorld.DrawnX(label).Count);
    }

    [Fact]
    public void SetText_passes_the_new_text_to_its_messages_also_when_unchanged()
    {
        using var w = new TextWorld();
        var echo = new SceneObject("Echo").AddComponent<TextEcho>();
        w.World.Attach(echo.SceneObject);
        var label = w.AddText("ab", configure: t =>
        {
            // The target method is given by name, so renaming Heard means changing this string as
            // well. OnSceneLoaded is called on the message before it joins the list.
            var message = new MessageData { m_Script = echo, m_Method = "Heard" };
            message.OnSceneLoaded();
            t.m_OnSetTextMessages.Add(message);
        });
        label.SetText("cd");
        label.SetText("cd");
        // Two entries: the unchanged second text is reported too, though it needs no layout, and
        // the starting text ab is not.
        Assert.Equal(["cd", "cd"], echo.m_Heard);
    }

    [Fact]
    public void An_unknown_font_name_falls_back_to_the_first_font_and_keeps_its_name()
    {
        using var w = new TextWorld();
        var label = w.AddText("A", font: "Missing_1_Font");
        // The setting is overwritten with the name of the font in use, so Missing_1_Font is gone
        // afterwards.
        Assert.Equal("Sans_32_Bold", label.m_Settings.m_FontName);
        Assert.Same(w.Manager.Get("Sans_32_Bold"), label.m_FontData);
        Assert.Same(label.m_FontData!.m_Material, label.SceneObject.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Without_a_font_manager_nothing_is_generated_and_the_gap_is_logged()
    {
        using var w = new TextWorld();
        // The manager is destroyed and a frame run before the label is added, so the label starts
        // in a world without one.
        w.Manager.SceneObject.Destroy();
        w.Host.Step();
        var label = w.AddText("ab");
        Assert.Null(label.m_FontData);
        Assert.Empty(label.InternalQuadData.m_Quads);
        Assert.Contains(w.Log.Lines, l => l.Contains("[ Missing Font Manager ]"));
    }

    [Fact]
    public void A_localisation_key_waits_for_the_table_and_then_shows_its_text()
    {
        using var w = new TextWorld();
        var table = new FakeLocaliser();
        // Current is static and outlives the test, hence the reset to null in the finally block.
        ITextLocaliser.Current = table;
        try
        {
            var label = w.AddText("@greeting");
            w.Host.Step(5);
            Assert.False(label.IsIntialised);
            Assert.Empty(label.InternalQuadData.m_Quads);

            table.IsLoaded = true;
            w.Host.Step();
            Assert.True(label.IsIntialised);
            Assert.Equal("abc", label.m_Settings.m_DefaultText);
            Assert.Equal(3, TextWorld.DrawnX(label).Count);

            // Once the table is loaded, a key is resolved within SetText itself, with no step in
            // between.
            label.SetText("@farewell");
            Assert.Equal("d", label.m_Settings.m_DefaultText);
        }
        finally
        {
            ITextLocaliser.Current = null;
        }
    }

    [Fact]
    public void A_picture_symbol_widens_its_character_in_its_own_text_only()
    {
        using var w = new TextWorld();
        var symbols = new CCharacterReplace();
        symbols.m_Symbols.Add(new CBaseFontModifier.CSymbolData
        {
            m_Symbol = 'A', m_Resource = "star.png", m_OriginalScale = 2f,
            m_ImageData = new CImageData { m_Filename = "star.png", m_MetaData = { m_TrimSize = new Vector2(25, 25), m_UV = new Vector4(0, 0, 1, 1) } },
        });
        var withSymbol = w.AddText("aAb", s => s.m_Alignment = AbcSprout.App.enums._Alignment.LEFT, configure: t =>
        {
            t.m_FontModifiers.Add(symbols);
        });
        var plain = w.AddText("aAb", s => s.m_Alignment = AbcSprout.App.enums._Alignment.LEFT);

        // The picture is 25 wide at scale 2, so A takes 50 and b moves to 10 + 50 = 60. The plain
        // text keeps A at 20 and has b at 30.
        Assert.Equal([0f, 10f, 60f], TextWorld.DrawnX(withSymbol));
        Assert.Equal([0f, 10f, 30f], TextWorld.DrawnX(plain));
        // Both labels use this glyph table, so the widening must not be written into it.
        var glyph = w.Manager.Get("Sans_32_Bold")!.m_BaseFontData!.m_LetterData[0];
        Assert.Equal((20f, 0.0, 0.0), (glyph.m_ActualArea.Z, glyph.m_PreviousOverlap, glyph.m_OverlapWidth));
        Assert.Equal([1], symbols.m_Symbols[0].m_ArrayIds);
        Assert.Equal(new Vector3(5f, 0f, 0f), symbols.m_Symbols[0].m_Positions[0]);
    }

    [Fact]
    public void The_symbol_sprite_gets_one_quad_per_symbol_at_the_symbol_places()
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
        w.AddText("AaA", s => s.m_Alignment = AbcSprout.App.enums._Alignment.LEFT, configure: t => t.m_FontModifiers.Add(symbols));
        var quads = sprite.InternalQuadData.m_Quads;
        Assert.Equal(2, quads.Count);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(10, 0, 0)], quads.ConvertAll(q => q.m_Offset));
        Assert.Equal(new Vector3(20, -8, 0), quads[0].m_SingleVerts![0]);
    }

    [Fact]
    public void A_fade_changes_the_alpha_of_tagged_glyphs_and_keeps_their_colours()
    {
        using var w = new TextWorld();
        var label = w.AddText("ab[#255,0,0#]cd");
        var mesh = label.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        // A glyph has four vertices, so index 8 is the first corner of c, the first tagged letter,
        // and 15 further down is the last corner of d.
        Assert.Equal(new Color(1, 0, 0, 1), mesh.Colors[8]);

        label.ModifyColourAndAlpha(0.25f, 1f);
        Assert.Equal(new Color(1, 1, 1, 0.25f), mesh.Colors[0]);
        Assert.Equal(new Color(1, 0, 0, 0.25f), mesh.Colors[8]);
        Assert.Equal(new Color(1, 0, 0, 0.25f), mesh.Colors[15]);
    }

    [Fact]
    public void A_fade_component_over_a_tagged_text_keeps_the_tag_colours_and_the_glyph_boxes()
    {
        using var w = new TextWorld();
        var label = w.AddText("ab[#255,0,0#]cd");
        // The corner arrays are cloned, since holding the live ones would compare them with
        // themselves at the end.
        var corners = label.InternalQuadData.m_Quads.ConvertAll(q => (Vector3[])q.m_SingleVerts!.Clone());
        var fader = label.SceneObject.AddComponent<AbcSprout.Widgets.CFadeGraphicsArray>();
        // With no fade on enable, the alpha comes only from the two calls below.
        fader.m_FadeTypeOnEnable = AbcSprout.Widgets.CFadeGraphicsArray._FadeTypeOnEnable.None;
        fader.m_GraphicObjects.Add(label);
        w.Host.Step();

        fader.SetInitialAlpha(0.5f);
        fader.SetFade("0.25");
        var mesh = label.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(new Color(1, 1, 1, 0.25f), mesh.Colors[0]);
        Assert.Equal(new Color(1, 0, 0, 0.25f), mesh.Colors[12]);
        for (int q = 0; q < corners.Count; q++) Assert.Equal(corners[q], label.InternalQuadData.m_Quads[q].m_SingleVerts);
    }

    [Fact]
    public void Scrolling_shows_a_moving_window_that_wraps_round_the_text()
    {
        using var w = new TextWorld();
        var label = w.AddText("");
        var scroll = label.SceneObject.AddComponent<CScrollText>();
        scroll.m_Font = label;
        scroll.m_TextToScroll = "abcd";
        scroll.m_MaxCharacters = 3;
        scroll.m_ScrollSpeed = 0.1f;
        var seen = new List<string>();
        // Only changes are recorded, as a text may stay for more than one frame. The bound of 40
        // steps ends the loop if the text stops moving.
        for (int i = 0; i < 40 && seen.Count < 5; i++)
        {
            w.Host.Step();
            if (seen.Count == 0 || seen[^1] != label.m_Settings.m_DefaultText) seen.Add(label.m_Settings.m_DefaultText);
        }
        // The window of three starts one letter later each time and runs on from d to a: after bcd
        // comes cda, then dab.
        Assert.Equal(["", "abc", "bcd", "cda", "dab"], seen);
        Assert.Equal(3, TextWorld.DrawnX(label).Count);
    }

    [Fact]
    public void Refreshing_the_manager_regenerates_every_text_also_inactive_ones()
    {
        using var w = new TextWorld();
        var label = w.AddText("ab");
        var hidden = w.AddText("cd");
        hidden.SceneObject.SetActive(false);
        int shown = label.LayoutCount, asleep = hidden.LayoutCount;
        // The first build empties the initial list, so a description has to be put in again before
        // a new scan. The fonts still number two afterwards, not four.
        w.Manager.m_InitialFontList.Add(new CFontManager.CFontData { m_FontXmlFile = "fonts/test.xml", m_AssetName = "test" });
        w.Manager.ScanAndBuild("");
        Assert.Equal(2, w.Manager.m_Fonts.Count);
        Assert.Equal((shown + 1, asleep + 1), (label.LayoutCount, hidden.LayoutCount));
    }

    /// <summary>
    /// Gets the key without its leading @, as greeting shows; an unknown key comes back unchanged.
    /// </summary>
    private sealed class FakeLocaliser : ITextLocaliser
    {
        public bool IsLoaded { get; set; }
        public string Get(string _key) => _key switch { "greeting" => "abc", "farewell" => "d", _ => _key };
    }
}

/// <summary>
/// Keeps what it hears in order, so a repeated text counts as an entry of its own.
/// </summary>
public sealed class TextEcho : Component
{
    public readonly List<string> m_Heard = new();
    public void Heard(string _arguments) => m_Heard.Add(_arguments);
}
