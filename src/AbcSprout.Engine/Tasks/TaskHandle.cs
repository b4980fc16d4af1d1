using System.Collections;

namespace AbcSprout.Engine.Tasks;

/// <summary>A running resumable task; yield it from another task to wait for its end.</summary>
public sealed class TaskHandle
{
    private readonly Stack<IEnumerator> m_stack = new();

    internal TaskHandle(IEnumerator routine, Component? owner)
    {
        Current = routine;
        Owner = owner;
    }

    public Component? Owner { get; }
    public bool IsDone { get; internal set; }
    internal IEnumerator Current { get; private set; }
    internal object? Waiting { get; set; }
    internal float WaitRemaining { get; set; }

    /// <summary>The frame of the task's latest step, so that one frame never steps it twice.</summary>
    internal long SteppedFrame { get; set; } = -1;

    internal void PushNested(IEnumerator nested)
    {
        m_stack.Push(Current);
        Current = nested;
    }

    internal bool PopNested()
    {
        if (m_stack.Count == 0) return false;
        Current = m_stack.Pop();
        return true;
    }
}
