/*
 * Checks the order of calls within a phase: early types first, then the rest, with scene order
 * settling ties. BuildScene makes a small tree of recorders that write tag and call kind to the
 * shared m_log, Step runs frames, and Phase picks out one kind of call. Further tests move, create
 * and destroy objects to see when the order changes.
 */
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Tests.Support;

namespace AbcSprout.Engine.Tests;

public sealed class ExecutionOrderTests
{
    private readonly HeadlessHost m_host = new();
    private readonly List<string> m_log = new();

    private World World => m_host.World;

    /// <summary>Scene order: R1.a, R1/C.e1, R2.b, R2.e2, R3.c (e = early).</summary>
    private (SceneObject R1, SceneObject R2, SceneObject R3) BuildScene()
    {
        var r1 = World.CreateObject("R1");
        Recorder.Add(r1, m_log, "a");
        Recorder.Add<EarlyRecorder>(World.CreateObject("C", r1), m_log, "e1");
        var r2 = World.CreateObject("R2");
        Recorder.Add(r2, m_log, "b");
        Recorder.Add<EarlyRecorder>(r2, m_log, "e2");
        var r3 = World.CreateObject("R3");
        Recorder.Add(r3, m_log, "c");
        return (r1, r2, r3);
    }

    private List<string> Phase(CallKind kind)
    {
        // The dot belongs to the suffix: a.LateUpdate ends in Update but not in .Update, so the
        // phases don't mix.
        var suffix = "." + kind;
        return m_log.Where(e => e.EndsWith(suffix, StringComparison.Ordinal)).Select(e => e[..^suffix.Length]).ToList();
    }

    [Theory]
    [InlineData(CallKind.Start)]
    [InlineData(CallKind.FixedUpdate)]
    [InlineData(CallKind.Update)]
    [InlineData(CallKind.LateUpdate)]
    public void Early_types_run_first_in_every_phase_and_ties_keep_scene_order(CallKind kind)
    {
        BuildScene();
        m_host.Step(1, 0.02f);
        Assert.Equal(["e1", "e2", "a", "b", "c"], Phase(kind));
    }

    [Fact]
    public void Waking_and_enabling_follow_the_order_objects_are_attached_in()
    {
        BuildScene();
        // No frame is run: these calls come while the scene is being built, so early types get no
        // precedence.
        Assert.Equal(["a", "e1", "b", "e2", "c"], Phase(CallKind.Awake));
    }

    [Fact]
    public void Moving_an_object_in_the_tree_changes_its_place_from_the_next_phase()
    {
        var (r1, _, r3) = BuildScene();
        m_host.Step();
        r3.SetParent(r1, 0); // scene order now R1.a, R1/R3.c, R1/C.e1, R2.b, R2.e2
        m_log.Clear();
        m_host.Step(1, 0.02f);
        Assert.Equal(["e1", "e2", "a", "c", "b"], Phase(CallKind.Update));
    }

    [Fact]
    public void Objects_made_and_destroyed_mid_phase_do_not_disturb_it_and_join_in_order_next_phase()
    {
        var (_, r2, _) = BuildScene();
        var spawner = World.FindComponent<Recorder>()!; // "a"
        int made = 0;
        spawner.Hook = (self, kind) =>
        {
            // The counter ends at 20, which stops the hook from spawning again in the second
            // frame.
            if (kind != CallKind.Update || made > 0) return;
            for (made = 0; made < 20; made++)
            {
                var o = World.CreateObject("New" + made);
                Recorder.Add(o, m_log, "n" + made);
                Recorder.Add<EarlyRecorder>(World.CreateObject("Inner", o), m_log, "ne" + made);
            }
            // R2 is destroyed before b has had its Update, yet b is still expected in this phase,
            // since removal waits for the end of the frame.
            r2.Destroy();
            World.FindComponents(new List<Component>()); // forces the order to be rebuilt mid-phase
        };
        m_host.Step(1, 0.02f);
        Assert.Equal(["e1", "e2", "a", "b", "c"], Phase(CallKind.Update));
        Assert.DoesNotContain(m_log, e => e.StartsWith('n') && e.EndsWith(".Update", StringComparison.Ordinal));

        m_log.Clear();
        m_host.Step(1, 0.02f);
        // By the second frame e2 and b are gone with R2, and the new roots stand after R3: e1, ne0
        // to ne19, then a, c, n0 to n19.
        var expected = new List<string> { "e1" };
        for (int i = 0; i < 20; i++) expected.Add("ne" + i);
        expected.Add("a");
        expected.Add("c");
        for (int i = 0; i < 20; i++) expected.Add("n" + i);
        Assert.Equal(expected, Phase(CallKind.Update));
        Assert.Equal(expected.Where(t => t.StartsWith('n')), Phase(CallKind.Start));
    }
}
