/*
 * Checks the widgets with two states, CCheckBox and CToggle: how they choose their first state,
 * store it, show it and report it. The Box and Toggle helpers build a widget with its objects and
 * message lists, and the tests then read scene.Store and scene.Recorder. A stored "0" or "1"
 * overrides the authored state, so a test that needs one must write it before the widget loads.
 * The state can also reach CMetaData and, through CRadioButton, other boxes.
 */
using System.Numerics;
using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Tests.Data;
using AbcSprout.Widgets;

namespace AbcSprout.Tests.Widgets;

public sealed class TwoStateWidgetTests
{
    /// <summary>
    /// Builds a box with a separate tick object and one message in each list. The messages carry
    /// the box's name, so calls from several boxes can be told apart.
    /// </summary>
    private static CCheckBox Box(TestScene scene, bool initial, string key = "K", string name = "Box")
    {
        var tick = scene.World.CreateObject(name + "Tick");
        return scene.Add<CCheckBox>(b =>
        {
            b.m_Tick = tick;
            b.m_StoreKey = key;
            b.m_InitialValue = initial;
            b.m_OnCheckedMessages = scene.List(name + "-checked");
            b.m_OnUnCheckedMessages = scene.List(name + "-unchecked");
            b.m_OnToggleMessages = scene.List(name + "-toggled");
        }, name);
    }

    [Fact]
    public void A_fresh_box_stores_its_authored_state_and_tells_both_lists()
    {
        var scene = new TestScene();
        var box = Box(scene, initial: true);
        scene.Step();

        Assert.Equal("1", scene.Store.GetString("K"));
        Assert.True(box.m_Tick!.ActiveSelf);
        // The state goes out as "1" twice, followed by the checked message with its authored
        // argument.
        Assert.Equal(new[] { "1", "1", "Box-checked" }, scene.Recorder.Calls);
        // Sending the state in place of an argument must leave the authored message as it was, or
        // later sends would carry the wrong text.
        Assert.Equal("Box-checked", box.m_OnCheckedMessages[0].m_Arguments);
    }

    /// <summary>
    /// Only "0" and "1" count as flags. For "yes" the box falls back to m_InitialValue, which the
    /// last two rows show in both directions.
    /// </summary>
    [Theory]
    [InlineData("0", true, false)]
    [InlineData("1", false, true)]
    [InlineData("yes", true, true)]
    [InlineData("yes", false, false)]
    public void The_stored_state_wins_unless_it_is_not_a_flag(string stored, bool authored, bool expected)
    {
        var scene = new TestScene();
        scene.Store.SetString("K", stored);
        var box = Box(scene, authored);
        box.ForceLoad(false);

        Assert.Equal(expected, box.Checked);
        Assert.Equal(expected, box.m_Tick!.ActiveSelf);
        scene.Recorder.Calls.Clear();
        // A repeated load with false, and the step that follows, must send nothing although the
        // box may be checked.
        box.ForceLoad(false);
        scene.Step();
        Assert.Empty(scene.Recorder.Calls);
    }

    /// <summary>
    /// The named box keeps its state in memory only. The second box has no m_Tick: toggling flips
    /// Checked, but the stored value stays "0" and no message is sent.
    /// </summary>
    [Fact]
    public void An_empty_key_keeps_the_box_out_of_the_store_and_no_tick_means_no_display()
    {
        var scene = new TestScene();
        var box = Box(scene, true, key: "");
        var bare = scene.Add<CCheckBox>(b => { b.m_StoreKey = "bare"; b.m_OnCheckedMessages = scene.List("x"); });
        scene.Step();
        bare.Toggle();

        Assert.True(box.Checked);
        Assert.False(scene.Store.HasKey(""));
        Assert.True(bare.Checked);
        Assert.Equal("0", scene.Store.GetString("bare"));
        Assert.DoesNotContain("x", scene.Recorder.Calls);
    }

    /// <summary>
    /// The user data's m_ValueLabel matches the box's store key, which is how a toggle finds the
    /// entry to update.
    /// </summary>
    [Fact]
    public void Toggling_writes_the_user_data_and_sends_the_state_to_the_toggle_list()
    {
        var scene = new TestScene();
        var meta = scene.Add<CMetaData>(m => m.m_Groups.Add(new CMetaData.CGroup { m_Name = "g", m_Data = { new CMetaData.CUserData { m_ValueLabel = "K", m_Value = "0" } } }), "Meta");
        var box = Box(scene, false);
        scene.Step();
        scene.Recorder.Calls.Clear();

        box.Toggle();
        Assert.True(box.Checked);
        Assert.Equal("1", meta.GetUserDataKeyValue("K"));
        // Compared with a first load, a user toggle sends the state once more at the end.
        Assert.Equal(new[] { "1", "1", "Box-checked", "1" }, scene.Recorder.Calls);

        box.Toggle();
        Assert.Equal("0", meta.GetUserDataKeyValue("K"));
        Assert.Equal("0", scene.Store.GetString("K"));

        scene.Recorder.Calls.Clear();
        // ForceLoad with true sends just the toggle list, and with its authored argument, not the
        // state.
        box.ForceLoad(true);
        Assert.Equal(new[] { "Box-toggled" }, scene.Recorder.Calls);
    }

    /// <summary>
    /// A and C both start checked, so one toggle of B has to clear two boxes.
    /// </summary>
    [Fact]
    public void A_box_in_a_radio_group_stays_checked_and_unchecks_the_others()
    {
        var scene = new TestScene();
        var radio = scene.Add<CRadioButton>(name: "Radio");
        var a = Box(scene, true, "A", "A");
        var b = Box(scene, false, "B", "B");
        var c = Box(scene, true, "C", "C");
        // The link is needed both ways: the box asks its m_RadioButtonComp, and the group reaches
        // the other boxes through m_CheckBoxArray.
        foreach (var box in new[] { a, b, c }) { box.m_RadioButtonComp = radio; radio.m_CheckBoxArray.Add(box); }
        scene.Step();

        b.Toggle();
        Assert.Equal((false, true, false), (a.Checked, b.Checked, c.Checked));
        // A second toggle of the checked box would leave the group with none, so it must have no
        // effect.
        b.Toggle();
        Assert.Equal((false, true, false), (a.Checked, b.Checked, c.Checked));
        // The boxes that were cleared by the group have to store their new state too, or a reload
        // would bring the old one back.
        Assert.Equal(("0", "1", "0"), (scene.Store.GetString("A"), scene.Store.GetString("B"), scene.Store.GetString("C")));

        c.SetToggle("true");
        Assert.Equal((false, false, true), (a.Checked, b.Checked, c.Checked));
    }

    /// <summary>
    /// Builds a toggle whose knob slides between X 0 (on) and X 100 (off). At m_Speed 2 the slide
    /// takes half a second, or 25 steps of 0.02 s.
    /// </summary>
    private static CToggle Toggle(TestScene scene, CToggle._State state, string key = "T")
    {
        var on = scene.World.CreateObject("On");
        var off = scene.World.CreateObject("Off");
        off.Position = new Vector3(100, 0, 0);
        var knob = scene.World.CreateObject("Knob");
        return scene.Add<CToggle>(t =>
        {
            t.m_State = state;
            t.m_StoreKey = key;
            t.m_OnPoint = on;
            t.m_OffPoint = off;
            t.m_Toggle = knob;
            t.m_Speed = 2f;
            t.m_OnToggleOnMesages = scene.List("on");
            t.m_OnToggleOffMesages = scene.List("off");
        }, "Toggle");
    }

    [Fact]
    public void A_toggle_repeats_its_state_for_ten_steps_then_slides_off()
    {
        var scene = new TestScene();
        var toggle = Toggle(scene, CToggle._State.On);
        // No step has run yet, so the toggle writes its state as soon as it is added.
        Assert.Equal("1", scene.Store.GetString("T"));
        scene.Step(12);
        // The list is sent 11 times in all, and the twelfth step shows that the repeating has
        // stopped by then.
        Assert.Equal(11, scene.Recorder.Calls.FindAll(c => c == "on").Count);
        scene.Recorder.Calls.Clear();

        toggle.Toggle("");
        // The message and the stored value change at once, before the knob has moved.
        Assert.Equal(new[] { "off" }, scene.Recorder.Calls);
        Assert.Equal("0", scene.Store.GetString("T"));
        scene.Step(10);
        // Ten steps are 0.2 s; at speed 2 that is 0.4 of the way, so X is 40.
        Assert.Equal(40, toggle.m_Toggle!.Position.X, 3);
        scene.Step(16);
        Assert.Equal(CToggle._State.Off, toggle.m_State);
        Assert.Equal(100, toggle.m_Toggle.Position.X, 3);
        // The second "off" comes when the slide arrives.
        Assert.Equal(new[] { "off", "off" }, scene.Recorder.Calls);
        Assert.True(toggle.m_OffPoint!.ActiveSelf);
        Assert.False(toggle.m_OnPoint!.ActiveSelf);
    }

    [Fact]
    public void A_stored_zero_starts_the_toggle_off_at_the_off_point()
    {
        var scene = new TestScene();
        // Must be stored before the helper runs, because the toggle reads the store while it is
        // being added. The authored On then loses to the stored "0".
        scene.Store.SetString("T", "0");
        var toggle = Toggle(scene, CToggle._State.On);
        Assert.Equal(CToggle._State.Off, toggle.m_State);
        Assert.Equal(100, toggle.m_Toggle!.Position.X, 3);
    }

    /// <summary>
    /// Idle is no resting state to start from, so it settles as Off with the knob at 100. The first
    /// toggle must then turn it on and not be spent on leaving Idle.
    /// </summary>
    [Theory]
    [InlineData("T")]
    [InlineData("")]
    public void A_toggle_authored_idle_starts_off_and_toggles_on_at_once(string key)
    {
        var scene = new TestScene();
        var toggle = Toggle(scene, CToggle._State.Idle, key);
        scene.Step(12);
        Assert.Equal(CToggle._State.Off, toggle.m_State);
        Assert.Equal(100, toggle.m_Toggle!.Position.X, 3);

        toggle.Toggle("");
        // 30 steps are more than the 25 a full slide needs.
        scene.Step(30);

        Assert.Equal(CToggle._State.On, toggle.m_State);
        Assert.Equal(0, toggle.m_Toggle.Position.X, 3);
        if (key.Length > 0) Assert.Equal("1", scene.Store.GetString(key));
    }
}
