/*
 * Checks the shipped content folder in two ways. Some tests read the files alone and compare the
 * parsed text table with the keys in the scene files, the letters in the font files and the clip
 * names in the audio list. The others start the main scene through a MainSceneHost, switch
 * language on CLocalization.Instance and then look at drawn meshes, stored preferences or played
 * clips. The instance is fetched after the host is created, and frames must run after a switch
 * before a text or its mesh is examined.
 */
using System.Text.RegularExpressions;
using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Graphics;
using AbcSprout.Tests.Screens;
using AbcSprout.Text;

namespace AbcSprout.Tests.Data;

/// <summary>The shipped text table against the scenes, the fonts and the spoken clips.</summary>
public sealed partial class LocalizationContentTests
{
    /// <summary>
    /// Resolved once for the class; the file tests build their paths from it.
    /// </summary>
    private static readonly string Content = LocalServices.FindContentRoot();

    /// <summary>
    /// Reads and parses the file again on each call, so a test that needs languages and strings
    /// from one result keeps it in a local.
    /// </summary>
    private static LocalizationTable.Result Table() =>
        LocalizationTable.Parse(File.ReadAllText(Path.Combine(Content, "text", "localization.xml")));

    [GeneratedRegex("\"@([A-Za-z0-9_]+)\"")]
    private static partial Regex KeyInScene();

    [Fact]
    public void The_table_reads_without_a_problem_and_lists_the_ten_languages()
    {
        var table = Table();
        Assert.Empty(table.Problems);
        // The comparison is by position as well as by name, so adding or reordering a language in
        // the table means changing this list in the same way.
        Assert.Equal(new[] { "English", "German", "French", "Spanish", "Italian", "Dutch", "Portuguese", "Polish", "Swedish", "Turkish" },
            table.Languages.Select(l => l.m_ActualLanguageString));
        Assert.Equal(CLocalization.DefaultCode, table.Languages[0].m_Abbreviation);
    }

    [Fact]
    public void Every_key_of_every_scene_is_in_the_table()
    {
        // Case is ignored here, so a scene key that differs from the table only in case passes.
        var keys = Table().Strings.Select(s => s.m_StringName).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var used = new List<string>();
        foreach (var scene in Directory.GetFiles(Path.Combine(Content, "scenes"), "*.json"))
            foreach (Match m in KeyInScene().Matches(File.ReadAllText(scene)))
            {
                used.Add(m.Groups[1].Value);
                Assert.True(keys.Contains(m.Groups[1].Value), $"{Path.GetFileName(scene)}: key '{m.Groups[1].Value}' is not in the text table");
            }
        // Without this, a pattern that matched nothing would let the test pass with no key
        // compared.
        Assert.NotEmpty(used);
    }

    [Fact]
    public void Every_text_is_translated_into_every_language()
    {
        var table = Table();
        foreach (var text in table.Strings)
        {
            Assert.False(string.IsNullOrWhiteSpace(text.m_DefaultText), text.m_StringName + " has no default text");
            foreach (var language in table.Languages)
            {
                // If a text has two entries for one language, the last one is judged. A missing
                // entry gives null, which fails the check below just as a blank translation does.
                var translation = text.m_Strings.LastOrDefault(t => t.m_Abbreviation == language.m_Abbreviation);
                Assert.False(string.IsNullOrWhiteSpace(translation?.m_DefaultText), $"'{text.m_StringName}' has no {language.m_ActualLanguageString} text");
            }
        }
    }

    [Fact]
    public void Every_character_of_every_text_is_in_the_fonts()
    {
        var fonts = Directory.GetFiles(Path.Combine(Content, "fonts"), "*.xml");
        Assert.NotEmpty(fonts);
        foreach (var font in fonts)
        {
            var glyphs = new HashSet<char>();
            // Decoding comes first because the attribute may hold an entity: &amp;quot; becomes a
            // single quotation mark, and that character is stored. An empty ascii attribute would
            // match too and then throw on the index.
            foreach (Match m in Regex.Matches(File.ReadAllText(font), "<letter ascii=\"([^\"]*)\""))
                glyphs.Add(System.Net.WebUtility.HtmlDecode(m.Groups[1].Value)[0]);
            // The default text is tested along with the translations. The two characters backslash
            // and n are removed as a pair before the check, and a space needs no glyph; a real
            // line break in the table would need one.
            foreach (var text in Table().Strings)
                foreach (var t in text.m_Strings.Select(s => s.m_DefaultText).Append(text.m_DefaultText))
                    foreach (char c in t.Replace("\\n", "", StringComparison.Ordinal))
                        Assert.True(c == ' ' || glyphs.Contains(c), $"'{c}' of '{t}' is not in {Path.GetFileName(font)}");
        }
    }

    [Fact]
    public void Every_language_has_all_its_spoken_clips()
    {
        // Field 0 is the clip's name and field 1 its type, compared without trimming. Blank lines
        // and lines starting with # are dropped; another line without a comma would throw on f[1].
        var names = File.ReadAllLines(Path.Combine(Content, "audio", "audio.txt"))
            .Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split(',')).Where(f => f[1] == "speech").Select(f => f[0]).ToHashSet();
        // The tracing praise's first words are English words, said only in English.
        var english = names.Where(n => !n.Contains('/') && !n.StartsWith(AbcSprout.Games.CFirstWords.SPEECH_PREFIX, StringComparison.Ordinal)).ToList();
        // Shows that the filter kept real clips; an empty list would make the loops below pass
        // without a check.
        Assert.Contains("letter_a", english);
        foreach (var language in Table().Languages)
        {
            // de_DE gives the folder de, so letter_a is looked up as de/letter_a. English is
            // skipped because its clips are the names without a folder.
            var folder = language.m_Abbreviation.Split('_')[0];
            if (folder == "en") continue;
            foreach (var clip in english)
                Assert.True(names.Contains(folder + "/" + clip), $"{language.m_ActualLanguageString} has no clip {folder}/{clip}");
        }
    }

    /// <summary>
    /// Clearance at the left and right edge, in world units: a board spanning x 100 to 300 admits a
    /// text from 112 to 288.
    /// </summary>
    private const float Margin = 12f;

    /// <summary>Every text of every screen and dialog, in every language, lies inside the board or
    /// button it sits on (the nearest sprite above it), else inside the screen, clear of its edge.</summary>
    [Fact]
    public void No_text_is_wider_than_its_board_in_any_language()
    {
        using var app = new MainSceneHost();
        var localization = CLocalization.Instance!;
        Assert.True(localization.DataLoaded);
        // Every screen and dialog at once: what counts here is where each text lies on its board.
        foreach (var root in app.World.Roots.ToList())
        {
            // Below each root, only direct children that are inactive and carry no sprite are
            // switched on; Chosen ticks and deeper objects keep their state. Both loops run over
            // copies, so they stay valid if activation changes the lists.
            root.SetActive(true);
            foreach (var child in root.Children.ToList())
                if (child.GetComponent<CSprite>() == null && !child.ActiveSelf && child.Name != "Chosen") child.SetActive(true);
        }
        app.Wait(0.5f);
        // The information dialog's note is empty until its button is pressed.
        var all = new List<CBaseBitmapFont>();
        foreach (var root in app.World.Roots) root.GetComponentsInChildren(all, true);
        // Single throws when the name is missing or occurs twice, so only one text in the scene
        // may be called Cleared; the same holds for Destination below.
        var note = all.Single(t => t.SceneObject.Name == "Cleared");
        note.SetText("@progress_cleared");
        // The gate's line under its answers names a link's destination only while a link waits.
        all.Single(t => t.SceneObject.Name == "Destination").SetText("@link_writes_to");
        foreach (var language in Table().Languages)
        {
            localization.SetLanguageCode(language.m_Abbreviation);
            // Lets frames run so that texts and meshes follow the new language before they are
            // measured.
            app.Wait(0.1f);
            var texts = new List<CBaseBitmapFont>();
            foreach (var root in app.World.Roots) root.GetComponentsInChildren(texts, true);
            int keyed = 0;
            foreach (var text in texts)
            {
                var renderer = text.SceneObject.GetComponent<MeshRenderer>();
                // A text with nothing drawn has no width to judge. The count after the loop keeps
                // these skips from emptying the test.
                if (renderer?.Mesh == null || renderer.Mesh.VertexCount == 0) continue;
                if (text.m_Settings.m_UnmodifiedText.StartsWith('@'))
                {
                    keyed++;
                    Assert.Equal(localization.Get(text.m_Settings.m_UnmodifiedText[1..]), text.m_Settings.m_DefaultText);
                }
                var bounds = renderer.WorldBounds;
                var (board, name) = Board(text.SceneObject);
                // A little clear of the edge: frames and lips are drawn there.
                Assert.True(bounds.Min.X >= board.Min.X + Margin && bounds.Max.X <= board.Max.X - Margin,
                    $"{language.m_ActualLanguageString}: '{text.m_Settings.m_DefaultText}' spans x {bounds.Min.X:0}..{bounds.Max.X:0}, its {name} {board.Min.X:0}..{board.Max.X:0}");
            }
            Assert.True(keyed >= 6, $"only {keyed} keyed texts drawn");
        }
    }

    /// <summary>
    /// Climbs from the text's parent, not the text itself, and takes the first ancestor that has
    /// both a sprite and a mesh with vertices. An ancestor whose sprite draws nothing is passed
    /// over. With none found, a box of 1280 by 720 serves, and the returned name goes into the
    /// failure message.
    /// </summary>
    private static (Bounds bounds, string name) Board(SceneObject text)
    {
        for (var o = text.Parent; o != null; o = o.Parent)
            if (o.GetComponent<CSprite>() != null && o.GetComponent<MeshRenderer>() is { Mesh.VertexCount: > 0 } r)
                return (r.WorldBounds, o.Name);
        return (new Bounds(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(1280, 720, 0)), "screen");
    }

    [Fact]
    public void Every_visible_text_switches_in_the_frame_after_SetLanguageCode()
    {
        using var app = new MainSceneHost();
        var play = app.Find("/Title/PlayButton/Label").GetComponent<CBaseBitmapFont>()!;
        Assert.Equal("Play", play.m_Settings.m_DefaultText);
        // Kept from the English text so that the last mesh check can tell a rebuilt mesh from the
        // old one.
        int vertices = play.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount;
        CLocalization.Instance!.SetLanguageCode("de_DE");
        app.Host.Step();
        Assert.Equal("Spielen", play.m_Settings.m_DefaultText);
        Assert.Equal("Spielen", Assert.Single(play.Strings).m_Text);
        // Spielen has seven letters at four vertices each, 28 in all, so the mesh has changed
        // along with the string after a single step.
        Assert.Equal(7 * 4, play.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        Assert.NotEqual(vertices, play.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        Assert.Equal("de_DE", app.Host.Preferences.GetString(CLocalization.DefaultStoreKey));
    }

    [Fact]
    public void The_language_list_behind_the_gate_switches_the_language_and_moves_the_tick()
    {
        using var app = new MainSceneHost();
        app.Tap("/Title/SettingsButton");
        app.PassTheGate();
        app.Wait(0.6f);
        Assert.True(app.Find("/Settings/Panel/Languages/Rows/English/Chosen").ActiveSelf);
        // Swedish is below the list's window until the list is scrolled to its end.
        app.Press(AbcSprout.Engine.Input.Key.End);
        app.Wait(0.4f);
        app.Tap("/Settings/Panel/Languages/Rows/Swedish");
        app.Wait(0.2f);
        Assert.Equal("Swedish", CLocalization.Instance!.GetCurrentLanguage());
        Assert.True(app.Find("/Settings/Panel/Languages/Rows/Swedish/Chosen").ActiveSelf);
        Assert.False(app.Find("/Settings/Panel/Languages/Rows/English/Chosen").ActiveSelf);
        Assert.Equal("Inställningar", app.Find("/Settings/Panel/Title").GetComponent<CBaseBitmapFont>()!.m_Settings.m_DefaultText);

        // Shown again from the top of the list, the board opens with the chosen language in view.
        app.Press(AbcSprout.Engine.Input.Key.Home);
        app.Wait(0.4f);
        // Proves that the Swedish row is out of view before the dialog closes; otherwise finding
        // it after reopening would say nothing about scrolling to the chosen language.
        Assert.False(AbcSprout.Engine.Hosting.ScreenLocator.TryGetScreenRect(app.World, "/Settings/Panel/Languages/Rows/Swedish", out _, out _));
        app.Press(AbcSprout.Engine.Input.Key.Back);
        app.Wait(1f);
        app.Tap("/Title/SettingsButton");
        app.PassTheGate();
        app.Wait(0.6f);
        Assert.True(AbcSprout.Engine.Hosting.ScreenLocator.TryGetScreenRect(app.World, "/Settings/Panel/Languages/Rows/Swedish", out var row, out var reason), reason);
        // A row can be found while partly clipped by the list's window, so its visible height is
        // checked too.
        Assert.True(row.height >= 80, $"the chosen row is cut to {row.height} px");
    }

    [Fact]
    public void A_tapped_letter_speaks_in_the_language_in_force()
    {
        var audio = new RecordingAudioService();
        using var app = new MainSceneHost(audio: audio);
        CLocalization.Instance!.SetLanguageCode("pl_PL");
        app.Tap("/Title/PlayButton");
        app.Wait(1.0f);
        // Drops what was played on the way to the letter grid, so the checks below concern the
        // tapped letter alone.
        audio.Played.Clear();
        app.Tap("/Selection/Grid/W");
        app.Wait(0.1f);
        Assert.Contains(audio.Played, v => v.Path == "audio/speech/pl/letter_w.wav");
        // The English clip must not sound alongside the Polish one.
        Assert.DoesNotContain(audio.Played, v => v.Path == "audio/speech/letter_w.wav");
    }
}
