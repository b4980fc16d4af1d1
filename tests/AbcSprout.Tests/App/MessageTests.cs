/*
 * Tests how messages between components are delivered: a MessageData names a target, an operation
 * and an argument, and Util.ProcessMessages, Send or a sender component carries it out. The
 * targets are mostly CountingTarget components, whose recorded calls, texts and objects are
 * compared after sending. While the world's StrictCalls is on, a message its target cannot take
 * throws; tests with faulty data switch it off to see the logged refusal instead. Components that
 * act on being enabled are set up on a detached object and attached afterwards.
 */
using AbcSprout.App;
using AbcSprout.Engine;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;
using static AbcSprout.Tests.App.GameRootTests;

namespace AbcSprout.Tests.App;

public class MessageTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's objects
    /// or log lines.
    /// </summary>
    private readonly SpineWorld m_world = new();

    private CountingTarget Target(string name = "Target") => m_world.World.CreateObject(name).AddComponent<CountingTarget>();

    [Fact]
    public void An_enable_message_without_a_target_component_switches_its_object_on_and_calls_nothing()
    {
        var obj = m_world.World.CreateObject("Thing");
        obj.SetActive(false);
        var list = new List<MessageData> { new() { m_Type = ComponentMessenger._ObjectFunction.Enable, m_Object = obj } };
        // ProcessMessages has overloads for a component and for a string, so a bare null would be
        // ambiguous and the cast picks the component one.
        Util.ProcessMessages(list, (Component?)null);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void The_argument_is_the_text_else_the_senders_object_else_m_Object()
    {
        var target = Target();
        var sender = m_world.World.CreateObject("Sender").AddComponent<CountingTarget>();
        var other = m_world.World.CreateObject("Other");
        var byText = Message(target, nameof(CountingTarget.TakeObject), "hello");
        var bySender = Message(target, nameof(CountingTarget.TakeObject));
        var byObject = Message(target, nameof(CountingTarget.TakeObject));
        byObject.m_Object = other;

        // The first send hands over the sender's object, the second has neither sender nor
        // m_Object and hands over null, and the third falls back to m_Object. This gives sender,
        // null, other at the start of the recorded list.
        Util.ProcessMessages([bySender], sender);
        Util.ProcessMessages([bySender], (Component?)null);
        Util.ProcessMessages([byObject], (Component?)null);
        // Text arriving at an object operation carries no object: a fault of the data, which a test
        // world refuses and the app logs.
        Assert.Throws<AbcSprout.Engine.Dispatch.MessageNotTakenException>(() => Util.ProcessMessages([byText], sender));
        // From here on a refused message is logged and the run goes on.
        m_world.World.StrictCalls = false;
        Util.ProcessMessages([byText], sender);
        // (Both times the operation was called, with no object.)
        Assert.Equal(new SceneObject?[] { sender.SceneObject, null, other, null, null }, target.Objects);
        // One line, although the message was sent twice: the strict send threw and did not log.
        Assert.Single(m_world.Log.Lines, l => l.Contains("takes TakeObject(Text)"));
    }

    [Fact]
    public void Single_messages_act_once_and_a_single_delete_stays_enabled()
    {
        var target = Target();
        var once = Message(target, nameof(CountingTarget.Count));
        once.m_MessageType = ComponentMessenger._MessageType.Single;
        Util.ProcessMessages([once], (Component?)null);
        // The same MessageData has to be sent again, because it is the message itself that is used
        // up by the first send, not the target.
        Util.ProcessMessages([once], (Component?)null);
        Assert.Equal(1, target.Calls);

        var victim = m_world.World.CreateObject("Victim");
        var delete = new MessageData { m_Type = ComponentMessenger._ObjectFunction.Delete, m_Object = victim, m_MessageType = ComponentMessenger._MessageType.Single };
        Util.ProcessMessages([delete], (Component?)null);
        // The object is checked after a frame, so a destruction that completes during the step is
        // covered.
        m_world.Step();
        Assert.True(victim.IsDestroyed);
        // Unlike the counting message above, a single message of type Delete is not switched off
        // by being sent.
        Assert.True(delete.m_Enabled);
    }

    [Fact]
    public void Disable_deactivates_the_target_only_after_the_call()
    {
        var target = m_world.World.CreateObject("Target").AddComponent<ActiveProbe>();
        var m = Message(target, nameof(ActiveProbe.Probe));
        m.m_Type = ComponentMessenger._ObjectFunction.Disable;
        // The message is sent directly, with the target's object as the one to act on. Switching
        // it off before the call would leave WasActiveWhenCalled false.
        m.Send(null, target.SceneObject);
        Assert.True(target.WasActiveWhenCalled);
        Assert.False(target.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Text_processing_overwrites_the_arguments_for_good()
    {
        var target = Target();
        var list = new List<MessageData> { Message(target, nameof(CountingTarget.Take), "old") };
        // The string overload writes "new" into the message itself. The next call brings no text
        // and still delivers "new", so the old argument is gone.
        Util.ProcessMessages(list, "new");
        Util.ProcessMessages(list, (Component?)null);
        Assert.Equal(["new", "new"], target.Texts);
    }

    [Fact]
    public void A_rule_list_passes_when_every_enabled_rule_passes_and_skips_disabled_ones()
    {
        var judge = Target("Judge");
        var allow = Message(judge, nameof(CountingTarget.Allow));
        var deny = Message(judge, nameof(CountingTarget.Deny));
        Assert.True(Util.CheckRules([allow]));
        Assert.False(Util.CheckRules([allow, deny]));
        // The denying rule stays in the list; disabling it is enough for the list to pass again.
        deny.m_Enabled = false;
        Assert.True(Util.CheckRules([allow, deny]));
        m_world.World.StrictCalls = false; // a rule nothing answers is refused (and logged)
        // A rule that gets no answer counts as failed, so a misspelt operation name blocks and
        // does not let things through.
        Assert.False(Util.CheckRules([Message(judge, "NoSuchOperation")]));
    }

    /// <summary>
    /// "ON" and "off", in any case, send their list and leave m_InitialBool as it was. Other text
    /// flips the flag and sends the list of its new value: false becomes true and sends the on
    /// list.
    /// </summary>
    [Theory]
    [InlineData("ON", false, 1, 0, false)]
    [InlineData("off", true, 0, 1, true)]
    [InlineData("x", false, 1, 0, true)]
    [InlineData("x", true, 0, 1, false)]
    public void SetToggle_sends_the_named_list_or_flips(string text, bool initial, int onCalls, int offCalls, bool after)
    {
        var on = Target("On");
        var off = Target("Off");
        var toggle = m_world.World.CreateObject("Toggle").AddComponent<CSendMessageToggle>();
        toggle.m_InitialBool = initial;
        toggle.m_OnMessages.Add(Message(on, nameof(CountingTarget.Count)));
        toggle.m_OffMessages.Add(Message(off, nameof(CountingTarget.Count)));
        toggle.SetToggle(text);
        Assert.Equal((onCalls, offCalls, after), (on.Calls, off.Calls, toggle.m_InitialBool));
    }

    /// <summary>
    /// With "2" two entries match and just the first is sent. With "3" no entry matches, and then
    /// the common list is held back as well.
    /// </summary>
    [Theory]
    [InlineData("2", 1, 1, 0)]
    [InlineData("3", 0, 0, 0)]
    public void SendMessageUsingValue_sends_the_common_list_once_and_only_the_first_matching_entry(string value, int common, int first2, int second2)
    {
        var c = Target("Common");
        var a = Target("A");
        var b = Target("B");
        var sender = m_world.World.CreateObject("Sender").AddComponent<CSendMessageUsingValue>();
        sender.m_CommonMessages.Add(Message(c, nameof(CountingTarget.Count)));
        sender.m_Messages.Add(new CSendMessageUsingValue.CValueMessage { m_Value = 1, m_Messages = [Message(Target("One"), nameof(CountingTarget.Count))] });
        sender.m_Messages.Add(new CSendMessageUsingValue.CValueMessage { m_Value = 2, m_Messages = [Message(a, nameof(CountingTarget.Count))] });
        sender.m_Messages.Add(new CSendMessageUsingValue.CValueMessage { m_Value = 2, m_Messages = [Message(b, nameof(CountingTarget.Count))] });
        sender.SetAndProcess(value);
        Assert.Equal((common, first2, second2), (c.Calls, a.Calls, b.Calls));
    }

    [Fact]
    public void A_timed_sender_sends_once_after_its_delay_and_a_remote_only_one_never_by_itself()
    {
        var target = Target();
        // The objects are built outside the world and attached once their fields are set.
        // Otherwise the components would be enabled with default settings.
        var obj = new SceneObject("Timed");
        var timed = obj.AddComponent<CSendMessages>();
        timed.m_OnEnable = true;
        timed.m_TimedEvent = 0.5f;
        timed.m_Messages.Add(Message(target, nameof(CountingTarget.Count)));
        var remoteObj = new SceneObject("Remote");
        var remote = remoteObj.AddComponent<CSendMessages>();
        remote.m_OnEnable = true;
        remote.m_RemoteOnly = true;
        remote.m_TimedEvent = 0.1f;
        remote.m_Messages.Add(Message(target, nameof(CountingTarget.Take), "remote"));
        m_world.World.Attach(obj);
        m_world.World.Attach(remoteObj);
        // A frame lasts 0.02 s, so 24 frames make 0.48 s, just short of the delay. The next one
        // reaches 0.5 s.
        m_world.Step(24);
        Assert.Equal(0, target.Calls);
        m_world.Step(1);
        Assert.Equal(1, target.Calls);
        // Another second shows that the timer does not start over.
        m_world.Step(50);
        Assert.Equal(1, target.Calls);
        // The remote-only sender has long passed its own 0.1 s, yet the list holds one text: the
        // one from this direct call.
        remote.ProcessMessages("");
        Assert.Equal(["remote"], target.Texts);
    }

    [Fact]
    public void EnableDisableObjects_switches_its_lists()
    {
        var a = m_world.World.CreateObject("A");
        a.SetActive(false);
        var b = m_world.World.CreateObject("B");
        var switcher = new SceneObject("Switch");
        var s = switcher.AddComponent<CEnableDisableObjects>();
        s.m_OnEnableObjects.Add(a);
        s.m_OnDisableObjects.Add(b);
        // Attaching enables the component, which switches on the first list. Deactivating the
        // object below disables it and so switches off the second.
        m_world.World.Attach(switcher);
        Assert.True(a.ActiveSelf);
        switcher.SetActive(false);
        Assert.False(b.ActiveSelf);
    }

    [Fact]
    public void A_second_singleton_logs_once_and_the_first_stays_registered()
    {
        var first = m_world.World.CreateObject("S1").AddComponent<OnlyOne>();
        // The first instance gets a frame to register before the second one appears, so it is
        // clear which of them is the duplicate.
        m_world.Step();
        var second = m_world.World.CreateObject("S2").AddComponent<OnlyOne>();
        m_world.Step(3);
        Assert.Same(first, OnlyOne.Instance);
        // Three frames have passed and the complaint was still written once.
        Assert.Single(m_world.Log.Errors, e => e.Contains("We have already have a singleton of this type OnlyOne"));
        Assert.NotNull(second);
        first.SceneObject.Destroy();
        m_world.Step();
        // The surviving second instance does not move up when the registered one is destroyed.
        Assert.Null(OnlyOne.Instance);
    }

    // A type of its own, so no other test's leftover instance is registered already.
    private sealed class OnlyOne : CSingleton<OnlyOne>;

    /// <summary>
    /// Notes the state of its object at the moment of the call, since the state afterwards cannot
    /// show which came first, the call or the switching off.
    /// </summary>
    private sealed class ActiveProbe : Component
    {
        public bool WasActiveWhenCalled;
        public void Probe() => WasActiveWhenCalled = SceneObject.ActiveSelf;
    }
}
