using System.Diagnostics;

namespace AbcSprout.Desktop;

/// <summary>
/// Holds the loop to a target frame rate: sleeps most of the wait and yields the last millisecond,
/// since a sleep can overshoot. A frame that ran late starts a new schedule instead of rushing the
/// following frames to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly Stopwatch m_clock = Stopwatch.StartNew();
    private long m_nextTicks;

    public void WaitForNextFrame(int targetFrameRate)
    {
        long now = m_clock.ElapsedTicks;
        if (targetFrameRate <= 0) { m_nextTicks = now; return; }
        long period = Stopwatch.Frequency / targetFrameRate;
        if (m_nextTicks == 0 || now - m_nextTicks > period) m_nextTicks = now;
        long remaining = m_nextTicks - now;
        if (remaining > 0)
        {
            long oneMs = Stopwatch.Frequency / 1000;
            if (remaining > 2 * oneMs) Thread.Sleep((int)((remaining - oneMs) * 1000 / Stopwatch.Frequency));
            while (m_clock.ElapsedTicks < m_nextTicks) Thread.Yield();
        }
        m_nextTicks += period;
    }
}
