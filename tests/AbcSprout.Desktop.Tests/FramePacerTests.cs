namespace AbcSprout.Desktop.Tests;

/// <summary>The pacer on a clock that moves only when the pacer sleeps: a pacer that spins on the
/// clock would never see it move.</summary>
public sealed class FramePacerTests
{
    private const long Frequency = 1_000_000; // microseconds

    private sealed class SleepClock
    {
        public long Now;
        public int Reads;
        public readonly List<long> Sleeps = new();

        public long Read()
        {
            // A pacer that reads the clock in a loop without sleeping is spinning.
            if (++Reads > 10_000) throw new InvalidOperationException("the pacer spins on the clock");
            return Now;
        }

        public void Sleep(TimeSpan t)
        {
            long us = (long)(t.TotalSeconds * Frequency);
            Sleeps.Add(us);
            // A real sleep wakes a little late.
            Now += us + 80;
        }
    }

    [Fact]
    public void Waits_by_sleeping_and_holds_the_rate_on_average()
    {
        var clock = new SleepClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep, Frequency);
        for (int frame = 0; frame < 600; frame++)
        {
            pacer.WaitForNextFrame(60);
            clock.Now += 1_000; // a millisecond of work per frame
        }
        // 600 frames at 60 per second: ten seconds, whatever the sleeps' lateness.
        Assert.InRange(clock.Now, 9_980_000, 10_020_000);
        Assert.True(clock.Reads <= 600 * 2, $"{clock.Reads} clock reads for 600 frames");
        Assert.All(clock.Sleeps, s => Assert.InRange(s, 0, 16_667));
    }

    [Fact]
    public void A_late_frame_starts_a_new_schedule_instead_of_rushing()
    {
        var clock = new SleepClock();
        var pacer = new FramePacer(clock.Read, clock.Sleep, Frequency);
        pacer.WaitForNextFrame(60);
        pacer.WaitForNextFrame(60);
        clock.Now += 200_000; // a stall of 0.2 s
        pacer.WaitForNextFrame(60);
        long afterStall = clock.Now;
        pacer.WaitForNextFrame(60);
        // The frame after the stall waits a whole period again.
        Assert.InRange(clock.Now - afterStall, 16_000, 17_500);
    }
}
