/*
 * Checks what World.Instantiate carries from a template tree into its clone: settings deeply
 * copied, references redirected into the copy or kept, and runtime state left behind. Three tests
 * clone the tree from BuildTemplate, whose CloneProbe components hold a different value or
 * reference for many kinds of field; the last two build their own templates to look at active
 * flags and at the order of lifecycle calls.
 */
using System.Numerics;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Scenes;
using AbcSprout.Engine.Tests.Support;

namespace AbcSprout.Engine.Tests;

public sealed class CloningTests
{
    public sealed class Leaf
    {
        public string m_Label = "";
        public List<int> m_Values = new();
    }

    public sealed class Branch
    {
        public int m_Depth;
        public Leaf m_Leaf = new();
        public SceneObject? m_Target;
    }

    public struct Slot
    {
        public string m_Name;
        public List<string> m_Tags;
    }

    /// <summary>
    /// Holds the kinds of member the copy has to tell apart. Public fields and members marked
    /// SceneField are expected in the clone, even when private or a property; a NonSerialized field
    /// and an unmarked private field are expected to keep their defaults.
    /// </summary>
    public sealed class CloneProbe : Component
    {
        public List<int> m_Numbers = new();
        public int[] m_Array = [];
        public Branch m_Branch = new();
        public List<Branch> m_Branches = new();
        public Slot m_Slot;
        public KeyframeCurve m_Curve = new();
        public SceneObject? m_Target;
        public CloneProbe? m_Peer;
        public List<SceneObject?> m_Targets = new();
        /// <summary>
        /// The field is readonly, yet the clone must end up with a list of its own that has the
        /// same entries.
        /// </summary>
        public readonly List<string> m_Fixed = new();
        [SceneField] private int m_Hidden;
        [SceneField] public Vector3 Offset { get; set; }
        public Color m_Tint = Color.White;
        [NonSerialized] public int m_Skipped;

        private int m_runtimeCounter;

        public int Hidden { get => m_Hidden; set => m_Hidden = value; }
        public int RuntimeCounter { get => m_runtimeCounter; set => m_runtimeCounter = value; }
        /// <summary>
        /// This is a public field like the settings above, so a true value on a template could
        /// reach the clone by copying and not by waking.
        /// </summary>
        public bool WasWoken;

        protected internal override void Awake() => WasWoken = true;
    }

    private readonly HeadlessHost m_host = new();

    private World World => m_host.World;

    /// <summary>Template "Tile" with a child "Label"; the probe on the root points into and out of the tree.</summary>
    private (SceneObject Template, CloneProbe Probe, CloneProbe LabelProbe, SceneObject Outside) BuildTemplate()
    {
        // Only this object is made through the world. The template and its label come from plain
        // constructors, so finding the clone among the world's roots later says something about
        // Instantiate.
        var outside = World.CreateObject("Outside");
        var template = new SceneObject("Tile") { Layer = 3 };
        template.LocalPosition = new Vector3(1, 2, 3);
        template.LocalEulerAngles = new Vector3(0, 0, 45);
        template.LocalScale = new Vector3(2, 2, 1);
        var label = new SceneObject("Label");
        label.SetParent(template);
        var p = template.AddComponent<CloneProbe>();
        var lp = label.AddComponent<CloneProbe>();
        p.m_Numbers.AddRange([1, 2, 3]);
        p.m_Array = [4, 5];
        // This branch targets the label inside the tree, while the one added to m_Branches targets
        // the object outside it, so nested references are tested in both directions.
        p.m_Branch = new Branch { m_Depth = 2, m_Leaf = new Leaf { m_Label = "leaf", m_Values = [7] }, m_Target = label };
        p.m_Branches.Add(new Branch { m_Depth = 9, m_Target = outside });
        p.m_Slot = new Slot { m_Name = "slot", m_Tags = ["x"] };
        p.m_Curve = KeyframeCurve.Linear(0, 0, 1, 10);
        p.m_Target = label;
        p.m_Peer = lp;
        // A child, an outsider, the root itself and null in one list: the clone must hold its own
        // label, the same outsider, its own root and null, in this order.
        p.m_Targets.AddRange([label, outside, template, null]);
        p.m_Fixed.AddRange(["f1", "f2"]);
        p.Hidden = 11;
        p.Offset = new Vector3(5, 6, 7);
        p.m_Tint = Color.Red;
        // Neither 13 nor the 99 below is a default value, so a 0 in the clone proves that they
        // were not copied.
        p.m_Skipped = 13;
        p.RuntimeCounter = 99;
        // The two probes now point at each other. A copy that simply followed references would
        // never end; the clone's probes must form the same loop among themselves.
        lp.m_Peer = p;
        lp.m_Target = outside;
        return (template, p, lp, outside);
    }

    [Fact]
    public void Settings_are_copied_deeply_so_changing_the_clone_leaves_the_template_alone()
    {
        var (template, p, _, _) = BuildTemplate();
        var clone = World.Instantiate(template);
        var c = clone.GetComponent<CloneProbe>()!;

        Assert.Equal([1, 2, 3], c.m_Numbers);
        Assert.Equal([4, 5], c.m_Array);
        Assert.Equal(2, c.m_Branch.m_Depth);
        Assert.Equal("leaf", c.m_Branch.m_Leaf.m_Label);
        Assert.Equal([7], c.m_Branch.m_Leaf.m_Values);
        Assert.Equal("slot", c.m_Slot.m_Name);
        Assert.Equal(["f1", "f2"], c.m_Fixed);
        Assert.Equal(11, c.Hidden);
        Assert.Equal(new Vector3(5, 6, 7), c.Offset);
        Assert.Equal(Color.Red, c.m_Tint);
        Assert.Equal(10f, c.m_Curve.Evaluate(1f));

        // Equal contents would also pass if clone and template shared one instance, so identity is
        // checked separately, down to lists inside nested objects and the struct.
        Assert.NotSame(p.m_Numbers, c.m_Numbers);
        Assert.NotSame(p.m_Array, c.m_Array);
        Assert.NotSame(p.m_Branch, c.m_Branch);
        Assert.NotSame(p.m_Branch.m_Leaf, c.m_Branch.m_Leaf);
        Assert.NotSame(p.m_Branch.m_Leaf.m_Values, c.m_Branch.m_Leaf.m_Values);
        Assert.NotSame(p.m_Branches[0], c.m_Branches[0]);
        Assert.NotSame(p.m_Slot.m_Tags, c.m_Slot.m_Tags);
        Assert.NotSame(p.m_Curve, c.m_Curve);
        Assert.NotSame(p.m_Fixed, c.m_Fixed);

        // Changes the clone at several depths and then reads the template, which must still show
        // the values BuildTemplate gave it.
        c.m_Numbers.Add(4);
        c.m_Array[0] = 40;
        c.m_Branch.m_Leaf.m_Values.Add(8);
        c.m_Slot.m_Tags.Add("y");
        c.m_Curve.AddKey(2, 20);
        c.m_Fixed.Add("f3");
        Assert.Equal([1, 2, 3], p.m_Numbers);
        Assert.Equal([4, 5], p.m_Array);
        Assert.Equal([7], p.m_Branch.m_Leaf.m_Values);
        Assert.Equal(["x"], p.m_Slot.m_Tags);
        // The linear curve has two keys; the third was added to the clone's curve only.
        Assert.Equal(2, p.m_Curve.length);
        Assert.Equal(["f1", "f2"], p.m_Fixed);
    }

    [Fact]
    public void References_inside_the_copy_point_into_the_copy_and_outside_ones_are_kept()
    {
        var (template, p, lp, outside) = BuildTemplate();
        var clone = World.Instantiate(template);
        var cloneLabel = clone.Find("Label")!;
        var c = clone.GetComponent<CloneProbe>()!;
        var cl = cloneLabel.GetComponent<CloneProbe>()!;

        Assert.Same(cloneLabel, c.m_Target);
        Assert.Same(cl, c.m_Peer);
        Assert.Same(c, cl.m_Peer);
        Assert.Same(cloneLabel, c.m_Branch.m_Target);
        Assert.Same(outside, c.m_Branches[0].m_Target);
        Assert.Same(outside, cl.m_Target);
        Assert.Equal([cloneLabel, outside, clone, null], c.m_Targets);
        // Redirecting references must not write into the template.
        Assert.Same(lp, p.m_Peer); // the template keeps its own
    }

    [Fact]
    public void Placement_and_flags_are_copied_but_runtime_state_starts_fresh()
    {
        var (template, _, _, _) = BuildTemplate();
        var clone = World.Instantiate(template);
        var c = clone.GetComponent<CloneProbe>()!;

        Assert.Equal("Tile", clone.Name);
        Assert.Equal(3, clone.Layer);
        Assert.Equal(new Vector3(1, 2, 3), clone.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 45), clone.LocalEulerAngles);
        Assert.Equal(new Vector3(2, 2, 1), clone.LocalScale);
        Assert.Equal(0, c.RuntimeCounter);
        Assert.Equal(0, c.m_Skipped);
        // No frame has been stepped, so Awake must have run within Instantiate.
        Assert.True(c.WasWoken);
        Assert.Contains(clone, World.Roots);
    }

    [Fact]
    public void An_inactive_template_stays_inactive_and_the_clone_keeps_every_active_flag()
    {
        var template = World.CreateObject("Template");
        var on = World.CreateObject("On", template);
        var off = World.CreateObject("Off", template);
        off.SetActive(false);
        var disabled = on.AddComponent<CloneProbe>();
        disabled.enabled = false;
        // Added after Off was switched off, so that the probe is not woken on the template; a true
        // WasWoken there could be copied and spoil the check on the clone.
        off.AddComponent<CloneProbe>();
        // Switched off last, and only at the root: On keeps its own flag set although it is no
        // longer active in the hierarchy.
        template.SetActive(false);
        var parent = World.CreateObject("Parent");

        var clone = World.Instantiate(template, parent);
        Assert.False(template.ActiveSelf);
        Assert.False(clone.ActiveSelf);
        Assert.Same(parent, clone.Parent);
        // ActiveSelf is the object's own flag, so On reads true under an inactive root, and Off
        // reads false for its own reason.
        Assert.True(clone.Find("On")!.ActiveSelf);
        Assert.False(clone.Find("Off")!.ActiveSelf);
        Assert.False(clone.Find("On")!.GetComponent<CloneProbe>()!.enabled);
        Assert.False(clone.Find("Off")!.GetComponent<CloneProbe>()!.WasWoken);

        // Turning on the clone's root brings On to life but not Off, and does not reach back to
        // the template.
        clone.SetActive(true);
        Assert.True(clone.Find("On")!.ActiveInHierarchy);
        Assert.False(clone.Find("Off")!.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void A_clone_of_a_running_object_is_woken_at_once_and_started_in_the_next_frame()
    {
        var log = new List<string>();
        var template = World.CreateObject("T");
        Recorder.Add(template, log, "T");
        // Lets the template get past its own start; clearing the log afterwards leaves only calls
        // made after the cloning.
        m_host.Step();
        log.Clear();

        var clone = World.Instantiate(template);
        var cr = clone.GetComponent<Recorder>()!;
        Assert.NotSame(template.GetComponent<Recorder>(), cr);
        // The log and tag are not settings: the fresh copy recorded its waking into a log of its own.
        Assert.Equal(["?.Awake", "?.OnEnable"], cr.Log);
        // Set after Instantiate and before the step, so the clone's remaining calls go to the
        // shared log, where their order relative to the template's can be compared.
        cr.Tag = "C";
        cr.Log = log;
        m_host.Step(1, 0.01f);
        // The template started earlier and has no Start here. The clone starts before either
        // object updates, and both updates come before the first LateUpdate.
        Assert.Equal(["C.Start", "T.Update", "C.Update", "T.LateUpdate", "C.LateUpdate"], log);
    }
}
