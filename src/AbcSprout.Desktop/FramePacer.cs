using System.Diagnostics;

namespace AbcSprout.Desktop;

/// <summary>
/// Holds the loop to a target frame rate by sleeping until the next frame is due, never by spinning:
/// an idle screen then costs the main thread next to nothing and a laptop stays cool. A sleep wakes
/// up to about a millisecond late; the schedule counts from when frames were due, not from when they
/// woke, so the rate holds on average. A frame that ran late by more than a whole period starts a new
/// schedule instead of rushing the following frames to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly Func<long> m_now;
    private readonly Action<TimeSpan> m_sleep;
    private readonly long m_frequency;
    private long m_nextTicks;
    private bool m_started;

    public FramePacer() : this(Stopwatch.GetTimestamp, Thread.Sleep, Stopwatch.Frequency) { }

    /// <summary>A pacer on a given clock (ticks, <paramref name="frequency"/> per second) and sleep.</summary>
    public FramePacer(Func<long> now, Action<TimeSpan> sleep, long frequency)
    {
        m_now = now;
        m_sleep = sleep;
        m_frequency = frequency;
    }

    public void WaitForNextFrame(int targetFrameRate)
    {
        long now = m_now();
        if (targetFrameRate <= 0) { m_nextTicks = now; m_started = true; return; }
        long period = m_frequency / targetFrameRate;
        if (!m_started || now - m_nextTicks > period) m_nextTicks = now;
        m_started = true;
        long remaining = m_nextTicks - now;
        // Waking within half a millisecond of the time is close enough: sleeping again would
        // overshoot by more.
        long halfMs = m_frequency / 2000;
        if (remaining > halfMs) m_sleep(TimeSpan.FromSeconds(remaining / (double)m_frequency));
        m_nextTicks += period;
    }
}
