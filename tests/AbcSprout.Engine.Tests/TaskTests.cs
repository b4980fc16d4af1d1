/*
 * Checks when iterator tasks resume, wait, nest, stop and fail, by stepping a headless world frame
 * by frame. Routines write name@frame marks into a shared log, and most tests compare the whole
 * log, so both the order of steps and their exact frames count. The constructor runs frame 1
 * first, which is why a task started directly by a test makes its first mark at frame 1 and
 * resumes from frame 2.
 */
using System.Collections;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Tasks;

namespace AbcSprout.Engine.Tests;

public sealed class TaskTests
{
    private sealed class Owner : Component;

    private readonly HeadlessHost m_host = new();
    private readonly Owner m_owner;
    private readonly List<string> m_log = new();

    public TaskTests()
    {
        m_owner = m_host.World.CreateObject("Owner").AddComponent<Owner>();
        m_host.Step(); // the owner is started; tasks now begin from test code between frames
    }

    private long Frame => m_host.World.Time.FrameCount;

    private void Mark(string what) => m_log.Add(what + "@" + Frame);

    /// <summary>
    /// Makes count + 1 marks, one before each yield and one on running out, so a count of 2 spans
    /// three frames.
    /// </summary>
    private IEnumerator Frames(string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Mark(name + i);
            yield return null;
        }
        Mark(name + "end");
    }

    [Fact]
    public void Yielding_null_resumes_in_the_next_frame()
    {
        m_owner.StartTask(Frames("t", 2)); // between frames 1 and 2: its first step runs at once
        m_host.Step(3);
        Assert.Equal(["t0@1", "t1@2", "tend@3"], m_log);
    }

    [Fact]
    public void A_task_started_inside_a_frame_resumes_in_the_next_one()
    {
        var starter = m_host.World.CreateObject("Starter").AddComponent<TaskStarter>();
        starter.Routine = () => Frames("u", 2);
        m_host.Step(3);
        // Started during Update of frame 2: it must not be resumed again by the same frame's task pass.
        Assert.Equal(["u0@2", "u1@3", "uend@4"], m_log);
    }

    [Fact]
    public void A_wait_started_inside_a_frame_counts_from_that_frame()
    {
        var starter = m_host.World.CreateObject("Starter").AddComponent<TaskStarter>();
        starter.Routine = () => WaitThen(0.5f);
        // The wait begins in frame 2, whose own 0.25 s must not count: frames 3 and 4 supply the
        // 0.5 s. Counting frame 2 would give after@3.
        m_host.Step(5, 0.25f);
        Assert.Equal(["before@2", "after@4"], m_log);
    }

    private sealed class TaskStarter : Component
    {
        public Func<IEnumerator>? Routine;

        /// <summary>
        /// Clearing Routine limits this to one start, made in the first Update after a test sets
        /// it.
        /// </summary>
        protected internal override void Update()
        {
            if (Routine == null) return;
            StartTask(Routine());
            Routine = null;
        }
    }

    private IEnumerator WaitThen(float seconds)
    {
        Mark("before");
        yield return new WaitSeconds(seconds);
        Mark("after");
    }

    [Theory]
    [InlineData(0.25f, 0.5f, 2)]
    [InlineData(0.02f, 0.1f, 5)]
    [InlineData(0.1f, 1f, 10)]
    [InlineData(0.02f, 0f, 0)] // no wait at all: goes on at once
    public void Waiting_seconds_counts_frame_time(float frame, float seconds, int framesLater)
    {
        // Read before the start, because a wait of zero seconds must finish inside StartTask and
        // log both marks with this same frame. The two spare frames stepped below the start let a
        // late resume show up as a wrong frame number rather than a missing mark.
        long startFrame = Frame;
        m_owner.StartTask(WaitThen(seconds));
        m_host.Step(framesLater + 2, frame);
        Assert.Equal(["before@" + startFrame, "after@" + (startFrame + framesLater)], m_log);
    }

    [Fact]
    public void Waiting_seconds_follows_the_time_scale()
    {
        m_host.World.Time.TimeScale = 0.5f;
        long startFrame = Frame;
        m_owner.StartTask(WaitThen(0.5f));
        // At half scale each 0.25 s frame adds 0.125 s, so 0.5 s takes four frames instead of two.
        m_host.Step(6, 0.25f);
        Assert.Equal(["before@" + startFrame, "after@" + (startFrame + 4)], m_log);
    }

    [Fact]
    public void Waiting_until_resumes_in_the_first_frame_the_condition_holds()
    {
        bool ready = false;
        IEnumerator Routine()
        {
            yield return new WaitUntil(() => ready);
            Mark("ready");
        }
        m_owner.StartTask(Routine());
        // Frames 2 to 4 run with the condition false; it turns true between frames, so frame 5 is
        // the first that can see it.
        m_host.Step(3);
        Assert.Empty(m_log);
        ready = true;
        m_host.Step(2);
        Assert.Equal(["ready@5"], m_log);
    }

    [Fact]
    public void A_yielded_iterator_runs_to_its_end_before_the_outer_task_goes_on()
    {
        IEnumerator Outer()
        {
            Mark("outer");
            yield return Frames("inner", 2);
            Mark("back");
            yield return null;
            Mark("done");
        }
        m_owner.StartTask(Outer());
        m_host.Step(5);
        // Entering and leaving the inner iterator costs no frame: inner0 shares frame 1 with
        // outer, and back shares frame 3 with innerend. Only the yielded nulls move the frame on.
        Assert.Equal(["outer@1", "inner0@1", "inner1@2", "innerend@3", "back@3", "done@4"], m_log);
    }

    [Fact]
    public void Yielding_a_handle_waits_for_that_task_to_end()
    {
        var first = m_owner.StartTask(Frames("a", 3));
        IEnumerator Second()
        {
            yield return first;
            Mark("after-a");
        }
        var second = m_owner.StartTask(Second());
        m_host.Step(5);
        // The waiting task goes on in the very frame the awaited one ends, after its last mark.
        Assert.Equal(["a0@1", "a1@2", "a2@3", "aend@4", "after-a@4"], m_log);
        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal(0, m_host.World.Tasks.Count);
    }

    public enum StopBy { Disable, Deactivate, Destroy, StopAll, Stop }

    [Theory]
    [InlineData(StopBy.Disable)]
    [InlineData(StopBy.Deactivate)]
    [InlineData(StopBy.Destroy)]
    [InlineData(StopBy.StopAll)]
    [InlineData(StopBy.Stop)]
    public void A_task_stops_for_good_when_its_owner_stops(StopBy how)
    {
        // One mark at the start and one in each of the two frames make three before the stop; ten
        // yields leave plenty for a task that wrongly lives on.
        var handle = m_owner.StartTask(Frames("t", 10));
        m_host.Step(2);
        switch (how)
        {
            case StopBy.Disable: m_owner.enabled = false; break;
            case StopBy.Deactivate: m_owner.SceneObject.SetActive(false); break;
            case StopBy.Destroy: m_owner.SceneObject.Destroy(); break;
            case StopBy.StopAll: m_owner.StopAllTasks(); break;
            case StopBy.Stop: m_host.World.Tasks.Stop(handle); break;
        }
        m_host.Step(1);
        // Switching the owner back on must not revive the task; a survivor would add marks in the
        // next three frames and break the count.
        if (how == StopBy.Disable) m_owner.enabled = true;
        if (how == StopBy.Deactivate) m_owner.SceneObject.SetActive(true);
        m_host.Step(3);

        // Destruction waits for the end of its frame: the task may take that frame's step, no more.
        int expected = how == StopBy.Destroy ? 4 : 3;
        Assert.Equal(expected, m_log.Count);
        Assert.True(handle.IsDone);
        Assert.Equal(0, m_host.World.Tasks.Count);
    }

    [Fact]
    public void A_task_that_throws_ends_and_is_reported()
    {
        var world = m_host.World;
        // With rethrowing off, the exception must arrive through ComponentFailed while Step
        // returns normally. It is thrown in frame 2, and the two further frames check that it is
        // reported only once.
        world.RethrowExceptions = false;
        var failures = new List<Exception>();
        world.ComponentFailed += (_, e) => failures.Add(e);
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("task failed");
        }
        var handle = m_owner.StartTask(Bad());
        m_host.Step(3);
        Assert.True(handle.IsDone);
        Assert.Single(failures);
    }
}
