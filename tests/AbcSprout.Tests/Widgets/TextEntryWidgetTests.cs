/*
 * Drives CEditBox and CMobileNameEntry through a stepped scene, with a ScriptedTextEntry
 * registered as the ITextEntry service in place of a real user. Rig builds the scene and the edit
 * boxes, NameEntry builds the name entry on top of a Rig, and both point the widgets' message
 * lists at one Receiver. A typical test opens an edit, types into the shared entry, steps frames
 * so that the widget picks up the result, then compares the label, the preference store and the
 * order of messages received. The last test uses a bare host instead, because there the order in
 * which components are created is what matters.
 */
using System.Numerics;
using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Tests.Screens;
using AbcSprout.Text;
using AbcSprout.Widgets;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Tests.Widgets;

/// <summary>The edit box and the name entry on the app's real fonts, with a scripted text entry
/// playing the user.</summary>
public sealed class TextEntryWidgetTests
{
    /// <summary>Receives what message lists send it.</summary>
    private sealed class Receiver : Component
    {
        /// <summary>
        /// Grows over the whole test and is not cleared between edits, so assertions compare the
        /// full history in order.
        /// </summary>
        public readonly List<string> Got = new();
        public void Finished(string text) => Got.Add("finished " + text);
        public void Empty() => Got.Add("empty");
        public void Cancelled() => Got.Add("cancelled");
        public void Hidden() => Got.Add("hidden");
        public void Set(string text) => Got.Add(text);
    }

    private sealed class Rig : IDisposable
    {
        public readonly MainSceneHost Scene = new();
        public readonly ScriptedTextEntry Entry = new();
        public readonly Receiver Receiver;

        public Rig()
        {
            // Must come before a widget opens an edit, since the tests steer the widgets only
            // through this entry.
            Scene.World.Services.Set<ITextEntry>(Entry);
            Receiver = Scene.World.CreateObject("Receiver").AddComponent<Receiver>();
        }

        public IPreferenceStore Store => Scene.Host.Preferences;

        /// <summary>
        /// The target is the rig's single Receiver, so messages from two boxes in one test land in
        /// the same list and their relative order can be checked.
        /// </summary>
        public MessageData Message(string method) => new() { m_Script = Receiver, m_Method = method, m_Methods = { method } };

        /// <summary>
        /// Makes a box that is configured in full before it joins the scene object, then steps two
        /// frames so that it has loaded and written its starting text under the key. Two boxes in
        /// one test need different keys, or they would share one stored value.
        /// </summary>
        public CEditBox Box(CEditBox._Type type, string text, Vector2 limits, string key = "boxValue")
        {
            var obj = Scene.World.CreateObject("Box");
            var label = obj.AddComponent<CBaseBitmapFont>();
            label.m_Settings.m_FontName = "Reader_40_Regular";
            var box = new CEditBox { m_Label = label, m_StoreKey = key };
            box.m_TextSettings.m_Type = type;
            box.m_TextSettings.m_Text = text;
            box.m_TextSettings.m_MinMaxValues = limits;
            box.m_OnFinishMessages.Add(Message("Finished"));
            box.m_OnEmptyFinishStringMessages.Add(Message("Empty"));
            box.m_OnCancelMessages.Add(Message("Cancelled"));
            obj.AddComponent(box);
            Scene.Host.Step(2);
            return box;
        }

        public void Dispose() => Scene.Dispose();
    }

    private static string Shown(CEditBox box) => box.m_Label!.m_Settings.m_DefaultText;

    /// <summary>
    /// Numbers outside 1 to 10 move to the nearest limit: 25 gives 10, and -4 gives 1. The last
    /// case is numeric but too large for a 32-bit integer, and it counts as unreadable, so the
    /// result is the old 5 and not the limit 10.
    /// </summary>
    [Theory]
    [InlineData("25", "10")]
    [InlineData("0", "1")]
    [InlineData("-4", "1")]
    [InlineData("7", "7")]
    [InlineData("abc", "5")]   // not a number: the text from before editing
    [InlineData("99999999999", "5")]
    public void A_numbers_only_box_keeps_its_limits_and_a_wrong_input_keeps_the_old_number(string typed, string expected)
    {
        using var rig = new Rig();
        var box = rig.Box(CEditBox._Type.NumbersOnly, "5", new Vector2(1, 10));
        Assert.Equal("5", rig.Store.GetString("boxValue")); // stored on a fresh install

        box.Edit();
        rig.Scene.Host.Step();
        rig.Entry.Enter(typed);
        rig.Scene.Host.Step(2);

        Assert.Equal(expected, Shown(box));
        Assert.Equal(expected, box.Text);
        Assert.Equal(expected, rig.Store.GetString("boxValue"));
        // The message carries the corrected text, not the typed one: typing 25 reports "finished
        // 10". Unreadable input still ends as a finish, with the old number.
        Assert.Equal(["finished " + expected], rig.Receiver.Got);
        Assert.False(box.m_IsFocus);
        Assert.Equal(TextEntryState.Closed, rig.Entry.State);
    }

    [Fact]
    public void A_numbers_only_box_without_authored_limits_keeps_the_number_typed()
    {
        using var rig = new Rig();
        // The pair (-1, -1) means no limits. Taken as a real range it would turn 25 into -1.
        var box = rig.Box(CEditBox._Type.NumbersOnly, "5", new Vector2(-1, -1));
        box.Edit();
        rig.Entry.Enter("25");
        rig.Scene.Host.Step(2);
        Assert.Equal("25", rig.Store.GetString("boxValue"));
    }

    [Fact]
    public void A_cancel_leaves_the_label_and_the_store_as_they_were_and_a_later_finish_keeps_the_stored_text()
    {
        using var rig = new Rig();
        var box = rig.Box(CEditBox._Type.Default, "Moon", new Vector2(-1, -1));
        box.Edit();
        rig.Scene.Host.Step();
        Assert.Contains(Shown(box), new[] { " ", "|" }); // cleared for typing: a blank or the caret
        // Type leaves the entry open, unlike Enter, so the live text can be seen before the
        // cancel.
        rig.Entry.Type("Sun");
        rig.Scene.Host.Step();
        Assert.StartsWith("Sun", Shown(box)); // shown live while typed
        rig.Entry.Cancel();
        rig.Scene.Host.Step(2);

        Assert.Equal("Moon", Shown(box));
        Assert.Equal("Moon", box.Text);
        Assert.Equal("Moon", rig.Store.GetString("boxValue"));
        Assert.Equal(["cancelled"], rig.Receiver.Got);

        // A finish forced while the field is still empty from editing stores nothing over the value.
        box.Edit();
        box.ForceOnFinishMessagesMessages();
        rig.Scene.Host.Step();
        Assert.Equal("Moon", rig.Store.GetString("boxValue"));
        // The first entry is left from the earlier cancel; the forced finish adds only "empty".
        Assert.Equal(["cancelled", "empty"], rig.Receiver.Got);
    }

    [Fact]
    public void A_second_field_that_takes_the_entry_over_ends_the_first_edit_as_cancelled()
    {
        using var rig = new Rig();
        var first = rig.Box(CEditBox._Type.Default, "One", new Vector2(-1, -1), "first");
        var second = rig.Box(CEditBox._Type.Default, "Two", new Vector2(-1, -1), "second");
        first.Edit();
        rig.Scene.Host.Step();
        // The first edit is still open here. Its cancel has to be reported before the second box
        // finishes, and "Three" must reach only the second key.
        second.Edit();
        rig.Entry.Enter("Three");
        rig.Scene.Host.Step(2);

        Assert.Equal(("One", "One"), (Shown(first), rig.Store.GetString("first")));
        Assert.Equal(("Three", "Three"), (Shown(second), rig.Store.GetString("second")));
        Assert.Equal(["cancelled", "finished Three"], rig.Receiver.Got);
    }

    [Theory]
    [InlineData("[#255,0,0#]Red")]
    [InlineData("@play")]
    public void Typed_markup_is_shown_as_typed(string typed)
    {
        using var rig = new Rig();
        var box = rig.Box(CEditBox._Type.Default, "x", new Vector2(-1, -1));
        box.Edit();
        rig.Entry.Enter(typed);
        rig.Scene.Host.Step(3);

        var label = box.m_Label!;
        Assert.Equal(typed, label.m_Settings.m_DefaultText);
        Assert.Empty(label.m_ColourChangePositionIDs);
        Assert.Equal(typed.Length, label.InternalQuadData.m_Quads.Count(q => q.m_Enabled));

        // A text set the usual way still reads its markup.
        label.SetText("@play");
        Assert.Equal("Play", label.m_Settings.m_DefaultText);
    }

    [Fact]
    public void An_edit_takes_only_characters_the_fonts_draw_and_no_more_than_its_limit()
    {
        using var rig = new Rig();
        var box = rig.Box(CEditBox._Type.Default, "x", new Vector2(-1, -1));
        box.m_MaxCharacters = 6;
        box.Edit();
        rig.Entry.Type("Zoë\u4E2D\U0001F600 Kowalski");
        // Characters that are dropped do not use up the limit: Z, o, ë, space, K and o make the
        // six.
        Assert.Equal("Zoë Ko", rig.Entry.Text);
    }

    /// <summary>
    /// Adds the given number of finish sets, each sending "Set" to the receiver, before the
    /// component joins the scene. The two steps let it load and store its default, "Kim".
    /// </summary>
    private static CMobileNameEntry NameEntry(Rig rig, int sets)
    {
        var entry = new CMobileNameEntry { m_NameStoreKey = "childNameTest", m_DefaultValue = "Kim" };
        for (int i = 0; i < sets; i++)
            entry.m_FinishEntryMessages.Add(new CMobileNameEntry.CFinishMessageData { m_ID = "set" + i, m_OnFinishEntryMessages = { rig.Message("Set") } });
        entry.m_OnHideEntryMessages.Add(rig.Message("Hidden"));
        rig.Scene.World.CreateObject("Name").AddComponent(entry);
        rig.Scene.Host.Step(2);
        return entry;
    }

    /// <summary>
    /// The argument is read as an index and held between 0 and the last set, so with three sets "5"
    /// picks 2 and "-1" picks 0. Empty or unreadable text picks 0. With no sets the result is -1,
    /// and the name is still stored.
    /// </summary>
    [Theory]
    [InlineData(3, "", 0)]
    [InlineData(3, "1", 1)]
    [InlineData(3, "5", 2)]
    [InlineData(3, "-1", 0)]
    [InlineData(3, "two", 0)]
    [InlineData(0, "2", -1)]
    [InlineData(0, "", -1)]
    public void EnterText_picks_a_set_within_those_there_are(int sets, string argument, int chosen)
    {
        using var rig = new Rig();
        var entry = NameEntry(rig, sets);
        entry.EnterText(argument);
        // Single also fails if the entry was opened more than once.
        Assert.Equal(("Kim", 12), rig.Entry.Opened.Single());
        rig.Entry.Enter("Ada");
        rig.Scene.Host.Step();

        Assert.Equal(chosen, entry.StoredId);
        Assert.Equal("Ada", rig.Store.GetString("childNameTest"));
        var expected = new List<string> { "hidden" };
        if (chosen >= 0) expected.Add("Ada");
        Assert.Equal(expected, rig.Receiver.Got);
        // The name reaches the receiver through the message's own arguments, which the finish
        // fills in.
        if (chosen >= 0) Assert.Equal("Ada", entry.m_FinishEntryMessages[chosen].m_OnFinishEntryMessages[0].m_Arguments);
    }

    /// <summary>
    /// A name of only spaces is treated like an empty one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_name_keeps_the_old_one(string typed)
    {
        using var rig = new Rig();
        var entry = NameEntry(rig, 1);
        Assert.Equal("Kim", rig.Store.GetString("childNameTest")); // the default, kept at load
        entry.EnterText("");
        rig.Entry.Enter(typed);
        rig.Scene.Host.Step();

        Assert.Equal("Kim", entry.DefaultValue);
        Assert.Equal("Kim", rig.Store.GetString("childNameTest"));
    }

    [Fact]
    public void A_cancelled_name_entry_changes_nothing_and_runs_no_finish_set()
    {
        using var rig = new Rig();
        var entry = NameEntry(rig, 1);
        entry.EnterText("");
        rig.Entry.Type("Bo");
        rig.Entry.Cancel();
        rig.Scene.Host.Step();

        Assert.Equal("Kim", entry.DefaultValue);
        Assert.Equal("Kim", rig.Store.GetString("childNameTest"));
        // Hiding is reported on a cancel too. The one configured set would have added a name here
        // had it run.
        Assert.Equal(["hidden"], rig.Receiver.Got);
    }

    [Fact]
    public void The_name_entry_waits_for_the_player_data_before_it_reads_or_writes_the_name()
    {
        // The entry first in the scene, the player data after it: the entry must not store an empty
        // name that the player data would then take as the stored one.
        var host = new Engine.Hosting.HeadlessHost();
        var entry = host.World.CreateObject("Name").AddComponent<CMobileNameEntry>();
        // Set after the component is added but before the first step, so the key must not be
        // needed until frames run.
        entry.m_NameStoreKey = PreferenceKeys.PlayerName;
        var meta = host.World.CreateObject("Managers").AddComponent<CMetaData>();
        meta.m_Groups.Add(new CMetaData.CGroup { m_Name = "default" });
        host.Step(3);

        var made = host.Preferences.GetString(PreferenceKeys.PlayerName);
        Assert.StartsWith(CMetaData.PlayerNameDefaultPrefix, made);
        // Equality with the generated name shows that the entry read the store only after the
        // player data had filled it.
        Assert.Equal(made, entry.DefaultValue);
        meta.SceneObject.Destroy();
        host.Step();
    }
}
