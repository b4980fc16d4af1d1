using System.Runtime.InteropServices;

namespace AbcSprout.Desktop;

/// <summary>The CPU time the calling thread has used, where the system reports it (Linux); zero
/// elsewhere. The host reports its main thread's share per frame: what an idle screen costs.</summary>
public static class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static TimeSpan Now
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return TimeSpan.Zero;
            try
            {
                if (ClockGetTime(ClockThreadCpuTime, out var t) != 0) return TimeSpan.Zero;
                return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return TimeSpan.Zero;
            }
        }
    }
}
