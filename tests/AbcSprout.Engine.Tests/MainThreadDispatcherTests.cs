/*
 * Checks that work posted to a world's dispatcher runs on the thread that steps the host, at the
 * start of a frame. Each test builds its own headless host, queues delegates through Post and then
 * calls Step, which drains them. The cases cover posts from other threads, work that posts itself
 * again and work that throws.
 */
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Tests.Support;

namespace AbcSprout.Engine.Tests;

public sealed class MainThreadDispatcherTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_at_the_start_of_the_next_frame_on_the_frame_thread()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Add(host.World.CreateObject("A"), log, "A");
        host.Step();
        // Drops what the first step recorded, so the list compared below holds one frame only.
        log.Clear();

        int frameThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        int postedFrom = -1;
        var poster = new Thread(() =>
        {
            postedFrom = Environment.CurrentManagedThreadId;
            host.World.Dispatcher.Post(() => { ranOn = Environment.CurrentManagedThreadId; log.Add("posted"); });
        });
        poster.Start();
        // Joining makes the post complete before the asserts, so the pending count of 1 does not
        // depend on timing.
        poster.Join();
        Assert.NotEqual(frameThread, postedFrom);
        Assert.Empty(log); // nothing runs before a frame
        Assert.Equal(1, host.World.Dispatcher.Pending);

        host.Step(1, 0.02f);
        Assert.Equal(frameThread, ranOn);
        Assert.Equal(["posted", "A.FixedUpdate", "A.Update", "A.LateUpdate"], log);
        Assert.Equal(0, host.World.Dispatcher.Pending);
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_following_frame()
    {
        var host = new HeadlessHost();
        var dispatcher = host.World.Dispatcher;
        int runs = 0;
        // Each run queues itself again. A drain that also took newly posted work would never end,
        // so three frames must give exactly three runs.
        void Again() { runs++; dispatcher.Post(Again); }
        dispatcher.Post(Again);
        host.Step(3);
        Assert.Equal(3, runs);
    }

    [Fact]
    public void Many_threads_posting_at_once_lose_nothing()
    {
        var host = new HeadlessHost();
        int runs = 0;
        // The posts race, but the increments run only inside Step on one thread, so a plain int is
        // enough and 8 × 500 = 4000 exposes a lost post.
        Parallel.For(0, 8, _ => { for (int i = 0; i < 500; i++) host.World.Dispatcher.Post(() => runs++); });
        host.Step();
        Assert.Equal(4000, runs);
    }

    [Fact]
    public void Failing_work_is_logged_and_the_rest_still_runs_unless_exceptions_pass_on()
    {
        var host = new HeadlessHost();
        var world = host.World;
        int ran = 0;
        world.Dispatcher.Post(() => throw new InvalidOperationException("bad reply"));
        world.Dispatcher.Post(() => ran++);
        Assert.Throws<InvalidOperationException>(() => host.Step()); // the headless host passes exceptions on

        world.RethrowExceptions = false;
        world.Dispatcher.Post(() => throw new InvalidOperationException("bad reply"));
        world.Dispatcher.Post(() => ran++);
        host.Step();
        // Counts the increment queued behind the first throw as well, so that item must not have
        // been dropped when the exception left Step.
        Assert.Equal(2, ran);
        Assert.Contains(host.Log.Errors, e => e.Contains("bad reply", StringComparison.Ordinal));
    }
}
