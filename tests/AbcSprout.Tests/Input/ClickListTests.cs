/*
 * Tests how click lists and held-click messages react to finger gestures by stepping a whole world
 * frame by frame. ForwardList and CollectList each build a world with one list registered in the
 * game's m_ProcessGenericClicks, so the broadcast of a step reaches the list. The tests then
 * press, hold, release or idle through InputWorld and read a ClickCounter or a recorder to see
 * what came out. One step lasts 0.02 s, so frame counts stand for times: ten idle frames are 0.2
 * s. Each test builds its own world, and the finger state carries over from step to step within
 * it.
 */
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Input;

namespace AbcSprout.Tests.Input;

public class ClickListTests
{
    /// <summary>
    /// Wires a chain from the game to the list to the member. The member is not registered with the
    /// game itself, so a count above zero can only have come through the list. The two idle frames
    /// let the new components start before any input arrives.
    /// </summary>
    private static (InputWorld w, CGenericClickList list, ClickCounter member) ForwardList(CGenericClickList._ClickType type = CGenericClickList._ClickType.SingleClick)
    {
        var w = new InputWorld();
        var list = w.World.CreateObject("List").AddComponent<CGenericClickList>();
        list.m_ClickType = type;
        var member = w.World.CreateObject("Member").AddComponent<ClickCounter>();
        list.m_ProcessGenericClicks.Add(member.SceneObject);
        w.Game.m_ProcessGenericClicks.Add(list.SceneObject);
        w.Idle(2);
        return (w, list, member);
    }

    [Fact]
    public void An_inactive_forward_list_forwards_nothing_even_to_active_members()
    {
        // The press first proves that the chain works; without that count of 1, an unchanged count
        // after the list is switched off would prove nothing. The member itself stays active
        // throughout.
        var (w, list, member) = ForwardList();
        w.Press(Vector2.Zero);
        Assert.Equal(1, member.Broadcasts);
        list.SceneObject.SetActive(false);
        w.Hold(Vector2.Zero);
        Assert.Equal(1, member.Broadcasts);
    }

    [Fact]
    public void A_forward_list_on_release_forwards_only_in_the_frame_finger_0_lifts()
    {
        var (w, _, member) = ForwardList(CGenericClickList._ClickType.OnRelease);
        w.Press(Vector2.Zero);
        w.Hold(Vector2.Zero);
        Assert.Equal(0, member.Broadcasts);
        w.Release(Vector2.Zero);
        Assert.Equal(1, member.Broadcasts);
        // Frames without a finger must not count as further releases.
        w.Idle(3);
        Assert.Equal(1, member.Broadcasts);
    }

    /// <summary>
    /// Builds a list that gathers the objects under the finger instead of forwarding to them. Tile
    /// covers -50 to 50 on both axes and Far covers 350 to 450 in x, so a press at (10, 10) lies on
    /// Tile alone and shows that the list filters its members by position.
    /// </summary>
    private static (InputWorld w, CGenericClickList list, ClickRecorderProbe rec) CollectList(CGenericClickList._ClickType type)
    {
        var w = new InputWorld();
        var list = w.World.CreateObject("List").AddComponent<CGenericClickList>();
        list.m_AddToClickList = true;
        list.m_ClickType = type;
        var tile = w.World.CreateObject("Tile");
        InputWorld.MakeQuad(tile, 50);
        var far = w.World.CreateObject("Far");
        far.Position = new Vector3(400, 0, 0);
        InputWorld.MakeQuad(far, 50);
        list.m_ProcessGenericClicks.AddRange([tile, far]);
        var rec = w.Recorder();
        // The report goes through a message rather than a direct call, so the recorder's
        // "Collected" count is the number of reports made.
        list.m_OnClickedObjectsListCreateMessages.Add(InputWorld.Message(rec, "Collected"));
        w.Game.m_ProcessGenericClicks.Add(list.SceneObject);
        w.Idle(2);
        return (w, list, rec);
    }

    [Fact]
    public void A_collect_list_reports_once_per_finger_down_with_the_members_under_it()
    {
        var (w, list, rec) = CollectList(CGenericClickList._ClickType.SingleClick);
        w.Press(new Vector2(10, 10));
        // Two further frames on the same spot must not report again, because only a new
        // finger-down starts a report.
        w.Hold(new Vector2(10, 10));
        w.Hold(new Vector2(10, 10));
        Assert.Equal(1, rec.Count("Collected"));
        Assert.Equal(["Tile"], list.m_ObjectsClicked.ConvertAll(o => o.Name));
        w.Release(new Vector2(10, 10));
        // The lift and the idle frame end the first gesture, so the next press counts as a new
        // finger-down and brings the second report.
        w.Idle();
        w.Press(new Vector2(10, 10));
        Assert.Equal(2, rec.Count("Collected"));
    }

    [Fact]
    public void A_collect_double_click_list_needs_a_second_report_inside_its_window()
    {
        var (w, list, rec) = CollectList(CGenericClickList._ClickType.DoubleClick);
        list.m_DoubleClickTimer = 0.1f;
        // The second press comes two frames after the first, 0.04 s, which is inside the 0.1 s
        // window. The pair gives one report, not one for each press.
        w.Press(Vector2.Zero);
        w.Release(Vector2.Zero);
        w.Press(Vector2.Zero);
        Assert.Equal(1, rec.Count("Collected"));

        w.Release(Vector2.Zero);
        w.Idle(10); // 0.2 s: the window has closed
        // This press comes too late to pair with the earlier ones, so it can only open a new
        // window and the count stays at 1.
        w.Press(Vector2.Zero);
        w.Release(Vector2.Zero);
        Assert.Equal(1, rec.Count("Collected"));
    }

    /// <summary>
    /// The text is a value with an optional delay in seconds after a comma. With "1,2" the list
    /// goes off at once and comes on after 2 s, while "0,2" is off before and after. Text that is
    /// not a recognised off value, such as "maybe", enables the list.
    /// </summary>
    [Theory]
    [InlineData("0,2", false, false)]
    [InlineData("1,2", false, true)]
    [InlineData("false", false, false)]
    [InlineData("TRUE", true, true)]
    [InlineData("maybe", true, true)]
    public void Enable_with_a_delay_holds_the_list_off_until_the_time_has_passed(string text, bool now, bool after2s)
    {
        var (w, list, _) = ForwardList();
        list.Enable(text);
        Assert.Equal(now, list.m_Enable);
        // 99 frames are 1.98 s and the two below bring it to 2.02 s, so the checks sit just before
        // and just after the 2 s delay, with a frame to spare for rounding.
        w.Idle(99);
        Assert.Equal(now, list.m_Enable);
        w.Idle(2);
        Assert.Equal(after2s, list.m_Enable);
    }

    [Fact]
    public void A_list_blocked_by_a_dialog_takes_presses_again_a_quarter_second_after_it_closes()
    {
        var (w, list, member) = ForwardList();
        list.Enable("0");
        w.Tap(Vector2.Zero);
        Assert.Equal(0, member.Broadcasts);
        // The delay is still running at the next press, 11 frames or 0.22 s later. The release and
        // two idle frames take it past 0.25 s, so the last press at 0.28 s gets through.
        list.Enable("1,0.25");
        w.Idle(10);
        w.Press(Vector2.Zero);
        Assert.Equal(0, member.Broadcasts);
        w.Release(Vector2.Zero);
        w.Idle(2);
        w.Press(Vector2.Zero);
        Assert.Equal(1, member.Broadcasts);
    }

    [Fact]
    public void DisableTime_keeps_the_list_off_after_its_time()
    {
        var (w, list, _) = ForwardList();
        list.DisableTime("0.1");
        // Twice the given time passes, so a list that came back on when the time ran out would be
        // caught here.
        w.Idle(10);
        Assert.False(list.m_Enable);
    }

    /// <summary>
    /// The press fires once straight away, and two more firings fall within the 1.2 s hold, which
    /// makes three.
    /// </summary>
    [Fact]
    public void Click_messages_fire_at_once_and_then_every_interval_while_a_finger_is_held()
    {
        var w = new InputWorld();
        var messages = w.World.CreateObject("Hold").AddComponent<CGenericClickMessages>();
        var rec = w.Recorder();
        messages.m_OnClickMessages.Add(InputWorld.Message(rec, "Fired"));
        w.Idle();
        w.Press(Vector2.Zero);
        for (int i = 0; i < 59; i++) w.Hold(Vector2.Zero); // held 1.2 s in all
        Assert.Equal(3, rec.Count("Fired"));
        w.Release(Vector2.Zero);
        // One second without a finger is long enough for a timer that kept running after the lift
        // to show up as a fourth firing.
        w.Idle(50);
        Assert.Equal(3, rec.Count("Fired"));
    }

    /// <summary>
    /// Tests the two gates one after the other: first the rule fails while clicks are allowed, then
    /// the rule passes while clicks are not. Only when both are open may the message fire.
    /// </summary>
    [Fact]
    public void Click_messages_stay_quiet_while_a_rule_fails_or_clicks_are_not_allowed()
    {
        var w = new InputWorld();
        var messages = w.World.CreateObject("Hold").AddComponent<CGenericClickMessages>();
        var rec = w.Recorder();
        rec.Allow = false;
        // The recorder answers by setting the game's PassedRules and logs the question as "Rule",
        // so rule checks do not disturb the "Fired" count.
        messages.m_Rules.Add(InputWorld.Message(rec, "AreButtonsAllowed"));
        messages.m_OnClickMessages.Add(InputWorld.Message(rec, "Fired"));
        w.Press(Vector2.Zero);
        w.Hold(Vector2.Zero);
        Assert.Equal(0, rec.Count("Fired"));
        rec.Allow = true;
        messages.AllowClick("0");
        for (int i = 0; i < 30; i++) w.Hold(Vector2.Zero);
        Assert.Equal(0, rec.Count("Fired"));
        messages.AllowClick("1");
        // Two frames are held but one firing is expected, since the interval has not passed
        // between them.
        w.Hold(Vector2.Zero);
        w.Hold(Vector2.Zero);
        Assert.Equal(1, rec.Count("Fired"));
    }

    /// <summary>
    /// The camera at z = -100 looks along z. The near box is 20 deep around z = 50, so its front
    /// face is 140 units away; the far box's front face at z = 390 is 490 away.
    /// </summary>
    [Fact]
    public void A_3D_list_is_clicked_from_the_hit_until_finger_0_lifts()
    {
        var w = new InputWorld();
        var camObj = w.World.CreateObject("Cam3D");
        camObj.Position = new Vector3(0, 0, -100);
        var cam = camObj.AddComponent<AbcSprout.Engine.Rendering.Camera>();
        cam.Orthographic = false;
        w.Game.m_3DCameraArray.Add(cam);
        var box = w.World.CreateObject("Box");
        box.Position = new Vector3(0, 0, 50);
        box.AddComponent<CClickCollider>().m_Size = new Vector3(20, 20, 20);
        var farBox = w.World.CreateObject("FarBox");
        farBox.Position = new Vector3(300, 0, 400);
        farBox.AddComponent<CClickCollider>().m_Size = new Vector3(2000, 2000, 20);
        var list = w.World.CreateObject("Picker").AddComponent<C3DClickList>();
        var rec = w.Recorder();
        list.m_OnClickMessages.Add(InputWorld.Message(rec, "Clicked"));
        list.m_OnReleasedMessages.Add(InputWorld.Message(rec, "Released"));
        w.Idle();

        w.Press(Vector2.Zero); // the screen centre looks straight at the box
        w.Hold(Vector2.Zero);
        // Two frames on the box give a single "Clicked", so holding does not repeat the message.
        Assert.Equal(["Clicked"], rec.Calls);
        w.Release(Vector2.Zero);
        Assert.Equal(["Clicked", "Released"], rec.Calls);

        // Only the far box lies under this point, beyond the ray's reach.
        w.Press(new Vector2(300, 0));
        w.Release(new Vector2(300, 0));
        Assert.Equal(2, rec.Calls.Count);
    }

    /// <summary>
    /// Here the late press is the only second press, so no report at all may appear, unlike the
    /// case where an earlier pair has already reported once.
    /// </summary>
    [Fact]
    public void A_collect_double_click_window_closes_after_its_time()
    {
        var (w, list, rec) = CollectList(CGenericClickList._ClickType.DoubleClick);
        list.m_DoubleClickTimer = 0.1f;
        w.Press(Vector2.Zero);
        w.Release(Vector2.Zero);
        w.Idle(10); // 0.2 s
        w.Press(Vector2.Zero);
        Assert.Equal(0, rec.Count("Collected"));
    }

    [Fact]
    public void Members_are_added_once_removed_and_cleared_and_DisableTime_keeps_the_list_off()
    {
        // The member is already in the list, so adding it again must change nothing, and adding
        // Other twice must leave one entry. The expected names also fix the order, with new
        // members at the end.
        var (w, list, member) = ForwardList();
        var other = w.World.CreateObject("Other");
        list.Add(other);
        list.Add(other);
        list.Add(member.SceneObject);
        Assert.Equal(["Member", "Other"], list.m_ProcessGenericClicks.ConvertAll(o => o.Name));
        list.Remove(member.SceneObject);
        Assert.Equal(["Other"], list.m_ProcessGenericClicks.ConvertAll(o => o.Name));
        list.Clear();
        Assert.Empty(list.m_ProcessGenericClicks);

        list.DisableTime("0.1");
        w.Idle(20);
        Assert.False(list.m_Enable);
    }

    /// <summary>
    /// On release the list fills m_ObjectsClicked but sends no message, so code that waits for the
    /// report would not learn of the gathered objects.
    /// </summary>
    [Fact]
    public void A_collect_list_on_release_gathers_only_in_the_frame_finger_0_lifts()
    {
        var (w, list, rec) = CollectList(CGenericClickList._ClickType.OnRelease);
        w.Press(new Vector2(10, 10));
        w.Hold(new Vector2(10, 10));
        Assert.Empty(list.m_ObjectsClicked);
        w.Release(new Vector2(10, 10));
        Assert.Equal(["Tile"], list.m_ObjectsClicked.ConvertAll(o => o.Name));
        Assert.Equal(0, rec.Count("Collected")); // gathered, nothing reported
    }
}

/// <summary>
/// Counts the broadcasts that a list forwards. The method overrides nothing and implements no
/// interface, so it is found by its name; renaming it would leave the count at zero.
/// </summary>
internal sealed class ClickCounter : Component
{
    public int Broadcasts;
    public void ProcessGenericClicks(bool _flag) => Broadcasts++;
}
