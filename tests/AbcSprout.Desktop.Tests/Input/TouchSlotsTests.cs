/*
 * Pins down how TouchSlots maps the system's touch ids to small slot numbers, reusing the lowest
 * free one and returning -1 when none is left.
 */
using AbcSprout.Desktop.Input;

namespace AbcSprout.Desktop.Tests.Input;

public sealed class TouchSlotsTests
{
    [Fact]
    public void FingersTakeTheLowestFreeId_AndKeepItUntilTheyLift()
    {
        var slots = new TouchSlots();

        Assert.Equal(0, slots.Acquire(70001));
        Assert.Equal(1, slots.Acquire(70002));
        Assert.Equal(0, slots.Acquire(70001));
        slots.Release(70001);
        Assert.Equal(0, slots.Acquire(70003));
        Assert.Equal(1, slots.Acquire(70002));
    }

    [Fact]
    public void ATouchTheSystemDropped_FreesItsId_AndAnEleventhFingerGetsNone()
    {
        var slots = new TouchSlots();
        for (int i = 0; i < TouchSlots.Count; i++) Assert.Equal(i, slots.Acquire(100 + i));
        Assert.Equal(-1, slots.Acquire(999));

        // Touch 102, which held id 2, is the one missing from the list, so only its id becomes
        // free.
        slots.Retain([100, 101, 103, 104, 105, 106, 107, 108, 109]);

        Assert.Equal(2, slots.Acquire(999));
    }
}
