using System.Collections;

namespace AbcSprout.Engine.Tasks;

/// <summary>
/// Runs resumable tasks written as C# iterators, once per frame after the frame calls. A task yields
/// null (resume next frame), <see cref="WaitSeconds"/>, <see cref="WaitUntil"/>, another iterator (run
/// to its end first) or a <see cref="TaskHandle"/> (wait for that task). A task stops when it ends,
/// when it is stopped, or when its owner is disabled or destroyed.
/// </summary>
public sealed class TaskRunner
{
    private readonly World m_world;
    private readonly List<TaskHandle> m_tasks = new();
    private readonly List<TaskHandle> m_running = new();

    internal TaskRunner(World world) => m_world = world;

    public int Count => m_tasks.Count;

    public TaskHandle Start(IEnumerator routine, Component? owner)
    {
        var handle = new TaskHandle(routine, owner);
        m_tasks.Add(handle);
        // Like the frame's other work, the first step runs at once up to the first yield.
        Step(handle);
        return handle;
    }

    public void Stop(TaskHandle handle) => handle.IsDone = true;

    public void StopAll(Component owner)
    {
        for (int i = 0; i < m_tasks.Count; i++)
            if (m_tasks[i].Owner == owner) m_tasks[i].IsDone = true;
    }

    internal void Run()
    {
        m_running.Clear();
        m_running.AddRange(m_tasks);
        for (int i = 0; i < m_running.Count; i++)
        {
            var t = m_running[i];
            if (t.IsDone) continue;
            // Started during this frame's calls: its first step was this frame's.
            if (t.SteppedFrame == m_world.Time.FrameCount) continue;
            if (t.Owner != null && !t.Owner.isActiveAndEnabled) { t.IsDone = true; continue; }
            Step(t);
        }
        m_running.Clear();
        m_tasks.RemoveAll(static t => t.IsDone);
    }

    private void Step(TaskHandle task)
    {
        var time = m_world.Time;
        task.SteppedFrame = time.FrameCount;
        while (true)
        {
            var wait = task.Waiting;
            if (wait is WaitSeconds)
            {
                task.WaitRemaining -= time.FrameDeltaTime;
                if (task.WaitRemaining > 0f) return;
                task.Waiting = null;
            }
            else if (wait is WaitUntil wu)
            {
                if (!wu.Condition()) return;
                task.Waiting = null;
            }
            else if (wait is TaskHandle other)
            {
                if (!other.IsDone) return;
                task.Waiting = null;
            }
            else if (wait is WaitFrame)
            {
                task.Waiting = null;
            }

            var routine = task.Current;
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e) when (!m_world.RethrowExceptions)
            {
                task.IsDone = true;
                if (task.Owner != null) m_world.Report(task.Owner, e);
                return;
            }
            if (!moved)
            {
                if (!task.PopNested()) { task.IsDone = true; return; }
                continue;
            }
            switch (routine.Current)
            {
                case null:
                case WaitFrame:
                    task.Waiting = WaitFrame.Instance;
                    return;
                case IEnumerator nested:
                    task.PushNested(nested);
                    continue;
                case WaitSeconds s:
                    task.Waiting = s;
                    task.WaitRemaining = s.Seconds;
                    if (task.WaitRemaining > 0f) return;
                    task.Waiting = null;
                    continue;
                case object other:
                    task.Waiting = other;
                    return;
            }
        }
    }
}
