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

    /// <param name="onError">Takes a failure of one piece of work so the rest still runs; null lets it pass on.</param>
    internal void Drain(Action<Exception>? onError = null)
    {
        // Work posted while draining waits for the next frame, so a re-posting callback cannot spin.
        int count = m_queue.Count;
        for (int i = 0; i < count && m_queue.TryDequeue(out var work); i++)
        {
            if (onError == null) { work(); continue; }
            try { work(); }
            catch (Exception e) { onError(e); }
        }
    }
}
