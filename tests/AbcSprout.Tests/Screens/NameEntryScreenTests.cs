/*
 * Drives the main scene headlessly through entering, abandoning and greeting a player's name.
 * Tests of the letter keys start from OpenNameKeys, which taps through the settings and the gate;
 * the markup test writes the preference directly instead. Taps and typing take effect as frames
 * are run, so waits stand between an action and its assertions. Results are read from the fonts'
 * text, the stored preferences and the recorded sounds, and each test disposes its scene so that
 * its roots are destroyed before the next one.
 */
using AbcSprout.Data;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Text;

namespace AbcSprout.Tests.Screens;

/// <summary>The child's name, entered on the big letter keys from the settings (behind the gate),
/// kept as the player's name and greeted on the title.</summary>
public sealed class NameEntryScreenTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it. A null audio leaves the host's own
    /// audio service in place.
    /// </summary>
    private static MainSceneHost OpenNameKeys(RecordingAudioService? audio = null)
    {
        var scene = new MainSceneHost(audio: audio);
        scene.Tap("/Title/SettingsButton");
        scene.PassTheGate();
        // PassTheGate waits before it answers, not after, so the settings need this time before
        // their button is tapped.
        scene.Wait(0.5f);
        scene.TapDrawn("/Settings/Panel/NameButton");
        scene.Wait(0.4f);
        Assert.True(scene.Find("/NameEntry").ActiveSelf);
        return scene;
    }

    /// <summary>
    /// Reads the text held by the font component, not pixels, so it can be asked of objects that
    /// are not showing.
    /// </summary>
    private static string Drawn(MainSceneHost scene, string path) =>
        scene.Find(path).GetComponent<CBaseBitmapFont>()!.m_Settings.m_DefaultText;

    [Fact]
    public void Letter_keys_say_their_letter_and_the_name_is_kept_shown_in_the_settings_and_greeted_on_the_title()
    {
        var audio = new RecordingAudioService();
        using var scene = OpenNameKeys(audio);
        // With no name stored, the settings show the prompt and the greeting is empty with its
        // plate hidden.
        Assert.Equal("Child's name", Drawn(scene, "/Settings/Panel/NameButton/Label"));
        Assert.Equal("", Drawn(scene, "/Title/Greeting/Text"));
        Assert.False(scene.Find("/Title/Greeting/Plate").ActiveSelf);

        foreach (var key in new[] { "S", "A", "M" }) { scene.TapDrawn("/NameEntry/Panel/Keys/" + key); scene.Wait(0.1f); }
        // The keys are capitals, yet only the first letter stays one. StartsWith tolerates
        // anything drawn after the name.
        Assert.StartsWith("Sam", Drawn(scene, "/NameEntry/Panel/Field/Name"));
        // Other sounds may play along the way, so only clips named as letters are compared, in the
        // order played.
        Assert.Equal(["letter_s", "letter_a", "letter_m"],
            audio.Played.Select(v => Path.GetFileNameWithoutExtension(v.Path)).Where(n => n.StartsWith("letter_")));

        scene.TapDrawn("/NameEntry/Panel/Keys/Done");
        scene.Wait(0.5f);
        Assert.False(scene.Find("/NameEntry").ActiveSelf);
        Assert.Equal("Sam", scene.Host.Preferences.GetString(PreferenceKeys.PlayerName));
        Assert.Equal("Sam", CMetaData.Instance!.GetUserDataKeyValue(PreferenceKeys.PlayerName));
        Assert.Equal("Name: Sam", Drawn(scene, "/Settings/Panel/NameButton/Label"));
        Assert.Equal("Hello, Sam!", Drawn(scene, "/Title/Greeting/Text"));
        Assert.True(scene.Find("/Title/Greeting/Plate").ActiveSelf);

        // The settings answer again once the keys have gone.
        scene.TapDrawn("/Settings/Panel/CloseButton");
        scene.Wait(0.6f);
        Assert.False(scene.Find("/Settings").ActiveSelf);
    }

    [Fact]
    public void While_the_keys_are_up_the_keyboard_types_into_the_name_alone_and_Escape_only_closes_them()
    {
        var audio = new RecordingAudioService();
        using var scene = OpenNameKeys(audio);
        var store = scene.Host.Preferences;
        // Kept so that the end of the test can show that closing with the key did not store the
        // typed "Zed".
        var before = store.GetString(PreferenceKeys.PlayerName);

        // The step gives "Z" a frame of its own, apart from "ed", which is why one letter sound is
        // expected.
        scene.Host.TypeText("Z");
        scene.Host.Step();
        scene.Host.TypeText("ed");
        scene.Wait(0.1f);
        Assert.StartsWith("Zed", Drawn(scene, "/NameEntry/Panel/Field/Name"));
        // A letter typed on the keyboard is said too (one at a time: "ed" came in one frame).
        Assert.Equal(["letter_z"], audio.Played.Select(v => Path.GetFileNameWithoutExtension(v.Path)).Where(n => n.StartsWith("letter_")));

        // A tap on the settings under the keys does nothing.
        var box = scene.Find("/Settings/Panel/ShowHelper/Box").GetComponent<AbcSprout.Widgets.CCheckBox>()!;
        // Compared with its own earlier state, so the test does not depend on the default of the
        // box.
        bool helper = box.Checked;
        scene.Tap("/Settings/Panel/ShowHelper/Box");
        scene.Wait(0.2f);
        Assert.Equal(helper, box.Checked);

        scene.Press(Key.Back);
        scene.Wait(0.5f);
        Assert.False(scene.Find("/NameEntry").ActiveSelf);
        Assert.True(scene.Find("/Settings").ActiveSelf);
        Assert.Equal(before, store.GetString(PreferenceKeys.PlayerName));
        Assert.Equal("Child's name", Drawn(scene, "/Settings/Panel/NameButton/Label"));
    }

    [Fact]
    public void A_name_with_markup_is_greeted_as_typed_and_a_new_language_greets_it_in_its_words()
    {
        using var scene = new MainSceneHost();
        // Stored behind the screen's back, so the title has to notice the changed preference by
        // itself.
        scene.Host.Preferences.SetString(PreferenceKeys.PlayerName, "[#255,0,0#]@play");
        scene.Wait(0.1f);
        var greeting = scene.Find("/Title/Greeting/Text").GetComponent<CBaseBitmapFont>()!;
        Assert.Equal("Hello, [#255,0,0#]@play!", greeting.m_Settings.m_DefaultText);
        // No colour changes recorded means the bracketed part of the name was kept as text, not
        // taken as markup.
        Assert.Empty(greeting.m_ColourChangePositionIDs);

        AbcSprout.Data.CLocalization.Instance!.SetLanguageCode("de_DE");
        scene.Wait(0.1f);
        Assert.Equal("Hallo, [#255,0,0#]@play!", greeting.m_Settings.m_DefaultText);
    }

    [Fact]
    public void The_open_board_allocates_nothing_while_the_caret_holds_still()
    {
        using var scene = OpenNameKeys();
        scene.Wait(1f);
        scene.TapDrawn("/NameEntry/Panel/Keys/B"); // the caret shows for 0.5 s from this letter on
        // Lets the work of the tap itself pass before measuring. These frames and the fifteen
        // measured ones must fit in the caret's half second, or its change would be counted.
        scene.Host.Step(3);
        var bytes = new List<long>();
        for (int i = 0; i < 15; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Host.Step(1);
            // The difference is computed before Add runs, so growth of the list falls outside the
            // measured span.
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // A new array holds fifteen zeros; comparing frame by frame shows which frame allocated.
        Assert.Equal(new long[15], bytes);
    }
}
