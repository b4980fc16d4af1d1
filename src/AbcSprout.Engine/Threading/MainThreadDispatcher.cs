using System.Collections.Concurrent;

namespace AbcSprout.Engine.Threading;

/// <summary>
/// The one way for other threads (service callbacks, downloads) to reach the scene: they post work
/// here, and the loop runs it on the main thread at the start of the next frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> m_queue = new();

    public void Post(Action work) => m_queue.Enqueue(work);

    public int Pending => m_queue.Count;

    internal void Drain()
    {
        // Work posted while draining waits for the next frame, so a re-posting callback cannot spin.
        int count = m_queue.Count;
        for (int i = 0; i < count && m_queue.TryDequeue(out var work); i++) work();
    }
}
