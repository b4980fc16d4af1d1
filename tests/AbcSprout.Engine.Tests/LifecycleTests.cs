/*
 * Checks when a world calls its components as they are woken, enabled, started, run, disabled and
 * destroyed. Recorders write tag and call kind to the shared m_log, which many tests clear after
 * their set-up so that the comparison covers the calls of interest. Toggling, moving and attaching
 * take effect at once, while Destroy waits for the end of the frame and Start comes with the
 * frame's own calls. A Hook lets a recorder act inside a call, which is how changes in mid-frame
 * are tested.
 */
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Tests.Support;

namespace AbcSprout.Engine.Tests;

public sealed class LifecycleTests
{
    private readonly HeadlessHost m_host = new();
    private readonly List<string> m_log = new();

    private World World => m_host.World;

    [Fact]
    public void Calls_come_in_engine_order_with_start_before_the_first_fixed_step()
    {
        Recorder.Add(World.CreateObject("A"), m_log, "A");
        Recorder.Add(World.CreateObject("B"), m_log, "B");
        // CreateObject puts the object into the world, so adding a component wakes it at once,
        // without a frame.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], m_log);

        m_log.Clear();
        m_host.Step(1, 0.02f);
        // A phase runs through both objects before the next phase begins; 0.02 seconds gives one
        // fixed step.
        Assert.Equal([
            "A.Start", "B.Start",
            "A.FixedUpdate", "B.FixedUpdate",
            "A.Update", "B.Update",
            "A.LateUpdate", "B.LateUpdate"], m_log);
    }

    [Fact]
    public void Start_precedes_update_in_a_frame_without_fixed_step()
    {
        Recorder.Add(World.CreateObject("A"), m_log, "A");
        m_log.Clear();
        // Half a fixed step long, so no FixedUpdate comes, and Start must not depend on one.
        m_host.Step(1, 0.01f);
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate"], m_log);
    }

    [Fact]
    public void A_detached_tree_gets_nothing_until_it_is_attached()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.SetParent(root);
        Recorder.Add(root, m_log, "R");
        Recorder.Add(child, m_log, "C");
        // The objects were not switched off, but without a world they don't count as active and
        // their components sleep.
        Assert.Empty(m_log);
        Assert.False(child.ActiveInHierarchy);

        // Attaching goes from parent to child, and an object is both woken and enabled before the
        // next one is reached.
        World.Attach(root);
        Assert.Equal(["R.Awake", "R.OnEnable", "C.Awake", "C.OnEnable"], m_log);
        Assert.True(child.ActiveInHierarchy);
    }

    public enum Toggle { ObjectActive, ParentActive, ComponentEnabled }

    /// <summary>
    /// Three ways to turn a component on or off; ParentActive needs an object that has a parent.
    /// </summary>
    private static void Set(Toggle how, Recorder r, bool on)
    {
        switch (how)
        {
            case Toggle.ObjectActive: r.SceneObject.SetActive(on); break;
            case Toggle.ParentActive: r.SceneObject.Parent!.SetActive(on); break;
            case Toggle.ComponentEnabled: r.enabled = on; break;
        }
    }

    [Theory]
    [InlineData(Toggle.ObjectActive)]
    [InlineData(Toggle.ParentActive)]
    [InlineData(Toggle.ComponentEnabled)]
    public void Disabling_and_enabling_call_at_once_silence_frames_and_never_restart(Toggle how)
    {
        var parent = World.CreateObject("Parent");
        var r = Recorder.Add(World.CreateObject("A", parent), m_log, "A");
        // Gets Start out of the way, so that a Start in the last list would mean a restart.
        m_host.Step();
        m_log.Clear();

        Set(how, r, false);
        Assert.Equal(["A.OnDisable"], m_log);
        Assert.False(r.isActiveAndEnabled);

        m_log.Clear();
        // Frames longer than a fixed step, so the empty log covers FixedUpdate too.
        m_host.Step(3, 0.05f);
        Assert.Empty(m_log);

        Set(how, r, true);
        Assert.Equal(["A.OnEnable"], m_log);

        m_log.Clear();
        // Less than one step can be left over from before, so 0.02 more gives exactly one
        // FixedUpdate.
        m_host.Step(1, 0.02f);
        Assert.Equal(["A.FixedUpdate", "A.Update", "A.LateUpdate"], m_log);
    }

    [Fact]
    public void Turning_off_twice_or_on_twice_delivers_one_call()
    {
        var r = Recorder.Add(World.CreateObject("A"), m_log, "A");
        m_log.Clear();
        // To be on, a component needs both its own flag and an active object. The first change
        // already ends that, so the two after it bring no further call.
        r.enabled = false;
        r.SceneObject.SetActive(false);
        r.enabled = false;
        Assert.Equal(["A.OnDisable"], m_log);
        m_log.Clear();
        r.enabled = true;
        Assert.Empty(m_log); // the object is still inactive
        r.SceneObject.SetActive(true);
        Assert.Equal(["A.OnEnable"], m_log);
    }

    [Fact]
    public void An_object_inactive_from_the_start_is_woken_only_when_it_becomes_active()
    {
        var obj = new SceneObject("A");
        obj.SetActive(false);
        Recorder.Add(obj, m_log, "A");
        World.Attach(obj);
        m_host.Step(3);
        Assert.Empty(m_log);

        obj.SetActive(true);
        m_host.Step(1, 0.02f);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], m_log);
    }

    [Fact]
    public void A_disabled_component_is_woken_but_neither_enabled_nor_started()
    {
        var obj = new SceneObject("A");
        var r = Recorder.Add(obj, m_log, "A");
        // Cleared before attaching: Awake depends on the object being active, while OnEnable and
        // Start also need the component enabled.
        r.enabled = false;
        World.Attach(obj);
        m_host.Step(2);
        Assert.Equal(["A.Awake"], m_log);

        m_log.Clear();
        r.enabled = true;
        m_host.Step(1, 0.01f);
        Assert.Equal(["A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], m_log);
    }

    [Fact]
    public void Start_runs_once_even_when_the_component_is_toggled_before_and_after_it()
    {
        var r = Recorder.Add(World.CreateObject("A"), m_log, "A");
        r.enabled = false; // before its first frame
        // Start is still owed after this frame, because the component was disabled when it ran.
        m_host.Step();
        r.enabled = true;
        m_host.Step(1, 0.02f);
        // Toggles between frames call at once, giving two pairs of OnDisable and OnEnable, but no
        // second Start.
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        r.enabled = false;
        r.enabled = true;
        m_host.Step(1, 0.02f);
        Assert.Equal([
            "A.Awake", "A.OnEnable", "A.OnDisable",
            "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate",
            "A.OnDisable", "A.OnEnable", "A.OnDisable", "A.OnEnable",
            "A.FixedUpdate", "A.Update", "A.LateUpdate"], m_log);
    }

    [Fact]
    public void A_destroyed_object_stays_until_the_end_of_the_frame_then_is_disabled_and_destroyed()
    {
        var a = Recorder.Add(World.CreateObject("A"), m_log, "A");
        var b = Recorder.Add(World.CreateObject("B"), m_log, "B");
        m_host.Step();
        bool seenInLateUpdate = false;
        // A comes before B, so B is destroyed ahead of its own Update and must still receive that
        // and LateUpdate.
        a.Hook = (self, kind) =>
        {
            if (kind == CallKind.Update) b.SceneObject.Destroy();
            if (kind == CallKind.LateUpdate) seenInLateUpdate = World.Find("/B") == b.SceneObject && !b.SceneObject.IsDestroyed && !b.IsDestroyed;
        };
        m_log.Clear();
        m_host.Step(1, 0.02f);

        Assert.True(seenInLateUpdate);
        Assert.Equal([
            "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
            "B.OnDisable", "B.OnDestroy"], m_log);
        Assert.True(b.SceneObject.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.Null(World.Find("/B"));
        Assert.DoesNotContain(b.SceneObject, World.Roots);

        // Without this the hook would destroy B again in the next frame.
        a.Hook = null;
        m_log.Clear();
        m_host.Step();
        Assert.DoesNotContain(m_log, e => e.StartsWith("B.", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_a_parent_disables_then_destroys_every_component_below_it()
    {
        var parent = World.CreateObject("P");
        var child = World.CreateObject("C", parent);
        var grandchild = World.CreateObject("G", child);
        Recorder.Add(parent, m_log, "P");
        Recorder.Add(child, m_log, "C");
        Recorder.Add(grandchild, m_log, "G");
        m_host.Step();
        m_log.Clear();

        parent.Destroy();
        Assert.Empty(m_log);
        m_host.Step(1, 0.01f);

        // The order among the three objects is left open; what counts is OnDisable before
        // OnDestroy for each, and a single OnDestroy.
        foreach (var tag in new[] { "P", "C", "G" })
        {
            // IndexOf gives -1 for a missing entry, so disable >= 0 is tested by itself, while
            // destroy > disable also fails if OnDestroy is missing.
            int disable = m_log.IndexOf(tag + ".OnDisable"), destroy = m_log.IndexOf(tag + ".OnDestroy");
            Assert.True(disable >= 0 && destroy > disable, $"{tag}: {string.Join(", ", m_log)}");
            Assert.Equal(1, m_log.Count(e => e == tag + ".OnDestroy"));
        }
        Assert.True(grandchild.IsDestroyed);
        Assert.Empty(World.Roots);
    }

    [Fact]
    public void Only_awoken_components_hear_of_their_destruction()
    {
        var sleeping = new SceneObject("Sleeping");
        // Inactive before it is attached, so S never gets Awake and is owed no OnDestroy.
        sleeping.SetActive(false);
        Recorder.Add(sleeping, m_log, "S");
        World.Attach(sleeping);

        var awakeButDisabled = World.CreateObject("Disabled");
        var d = Recorder.Add(awakeButDisabled, m_log, "D");
        // D has had Awake and, here, OnDisable, so its destruction brings OnDestroy alone.
        d.enabled = false;
        m_host.Step();
        m_log.Clear();

        sleeping.Destroy();
        awakeButDisabled.Destroy();
        m_host.Step();
        Assert.Equal(["D.OnDestroy"], m_log);
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_at_the_end_of_the_frame()
    {
        var obj = World.CreateObject("A");
        var keep = Recorder.Add(obj, m_log, "Keep");
        var gone = Recorder.Add(obj, m_log, "Gone");
        m_host.Step();
        m_log.Clear();

        // The component stays in Components until the frame ends, and so still gets Update and
        // LateUpdate.
        gone.Destroy();
        Assert.Contains(gone, obj.Components);
        m_host.Step(1, 0.01f);

        Assert.Equal(["Keep.Update", "Gone.Update", "Keep.LateUpdate", "Gone.LateUpdate", "Gone.OnDisable", "Gone.OnDestroy"], m_log);
        Assert.Equal([keep], obj.Components);
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void Children_follow_the_activity_of_their_parents()
    {
        var parent = World.CreateObject("P");
        var child = World.CreateObject("C", parent);
        var sleepy = World.CreateObject("S", parent);
        // Made inactive before its recorder is added, so S is never woken and stays out of the
        // log.
        sleepy.SetActive(false);
        Recorder.Add(child, m_log, "C");
        Recorder.Add(sleepy, m_log, "S");
        m_host.Step();
        m_log.Clear();

        parent.SetActive(false);
        Assert.Equal(["C.OnDisable"], m_log);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        m_host.Step();
        Assert.Equal(["C.OnDisable"], m_log);

        m_log.Clear();
        parent.SetActive(true);
        Assert.Equal(["C.OnEnable"], m_log);
        Assert.False(sleepy.ActiveInHierarchy); // its own flag still holds it back
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_back_enables_it()
    {
        var off = World.CreateObject("Off");
        off.SetActive(false);
        var obj = World.CreateObject("A");
        Recorder.Add(obj, m_log, "A");
        m_log.Clear();

        // Moving works out the activity again at once, so no frame is needed for OnDisable; a null
        // parent makes the object a root again.
        obj.SetParent(off);
        Assert.Equal(["A.OnDisable"], m_log);
        obj.SetParent(null);
        Assert.Equal(["A.OnDisable", "A.OnEnable"], m_log);
        Assert.Contains(obj, World.Roots);
    }

    [Fact]
    public void A_component_added_to_an_active_object_is_woken_and_enabled_at_once()
    {
        var obj = World.CreateObject("A");
        m_host.Step();
        Recorder.Add(obj, m_log, "N");
        Assert.Equal(["N.Awake", "N.OnEnable"], m_log);
        m_host.Step(1, 0.02f);
        Assert.Equal(["N.Awake", "N.OnEnable", "N.Start", "N.FixedUpdate", "N.Update", "N.LateUpdate"], m_log);
    }

    [Fact]
    public void A_component_added_during_update_starts_in_the_next_frame_before_its_first_call()
    {
        var a = Recorder.Add(World.CreateObject("A"), m_log, "A");
        a.Hook = (self, kind) =>
        {
            if (kind != CallKind.Update) return;
            // Clears itself first, so one N is made however often A is updated.
            self.Hook = null;
            Recorder.Add(World.CreateObject("N"), m_log, "N");
        };
        m_log.Clear();
        m_host.Step(1, 0.02f);
        // N is made during Update and gets Awake and OnEnable there, but no LateUpdate, as it has
        // not started yet.
        Assert.Equal(["A.Start", "A.FixedUpdate", "A.Update", "N.Awake", "N.OnEnable", "A.LateUpdate"], m_log);

        m_log.Clear();
        m_host.Step(1, 0.02f);
        Assert.Equal(["N.Start", "A.FixedUpdate", "N.FixedUpdate", "A.Update", "N.Update", "A.LateUpdate", "N.LateUpdate"], m_log);
    }

    [Fact]
    public void A_component_added_during_a_fixed_step_starts_before_the_next_fixed_step()
    {
        var a = Recorder.Add(World.CreateObject("A"), m_log, "A");
        a.Hook = (self, kind) =>
        {
            if (kind != CallKind.FixedUpdate) return;
            self.Hook = null;
            Recorder.Add(World.CreateObject("N"), m_log, "N");
        };
        m_log.Clear();
        // 0.04 seconds is two steps: N is made in the first, started ahead of the second, and then
        // shares the rest of the frame.
        m_host.Step(1, 0.04f);
        Assert.Equal([
            "A.Start", "A.FixedUpdate", "N.Awake", "N.OnEnable",
            "N.Start", "A.FixedUpdate", "N.FixedUpdate",
            "A.Update", "N.Update", "A.LateUpdate", "N.LateUpdate"], m_log);
    }

    [Fact]
    public void A_component_that_throws_is_reported_and_the_others_go_on_when_exceptions_are_not_passed_on()
    {
        // With this off, a throw goes to ComponentFailed and the error log, and the phase goes on
        // with the next component.
        World.RethrowExceptions = false;
        var failures = new List<(Component, Exception)>();
        World.ComponentFailed += (c, e) => failures.Add((c, e));
        var bad = Recorder.Add(World.CreateObject("Bad"), m_log, "Bad");
        bad.Hook = (_, kind) => { if (kind == CallKind.Update) throw new InvalidOperationException("boom"); };
        Recorder.Add(World.CreateObject("Good"), m_log, "Good");
        m_host.Step(2, 0.01f);
        // Two frames give two failures, so a component that throws is still called in the next
        // frame.
        Assert.Equal(2, failures.Count);
        Assert.Same(bad, failures[0].Item1);
        Assert.Equal(2, m_log.Count(e => e == "Good.Update"));
        Assert.Contains(m_host.Log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Replacing_the_scene_destroys_the_old_roots_at_once_except_those_kept_across_loads()
    {
        var old = World.CreateObject("Old");
        Recorder.Add(old, m_log, "Old");
        var kept = World.CreateObject("Kept");
        // Lets the root survive ReplaceScene; it gets no calls there and keeps its place ahead of
        // the new root.
        kept.DontDestroyOnLoad = true;
        Recorder.Add(kept, m_log, "Kept");
        m_host.Step();
        m_log.Clear();

        var fresh = new SceneObject("Fresh");
        Recorder.Add(fresh, m_log, "Fresh");
        // Unlike Destroy this needs no frame: the old root is torn down before the new one wakes.
        World.ReplaceScene([fresh]);

        Assert.Equal(["Old.OnDisable", "Old.OnDestroy", "Fresh.Awake", "Fresh.OnEnable"], m_log);
        Assert.Equal([kept, fresh], World.Roots);
        Assert.True(old.IsDestroyed);
    }
}
