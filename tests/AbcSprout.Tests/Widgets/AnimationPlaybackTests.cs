/*
 * Drives AnimationPlayback without a scene and compares the time and event flags of each step with
 * values worked out by hand. A run is armed with a delay, a start time and a direction, then
 * stepped; it begins by itself when the delay is used up, or at once through Begin. The tests
 * cover the delay, what happens at either end for each loop type, a run of zero length and the
 * effect of speed.
 */
using AbcSprout.App;
using AbcSprout.Widgets;
using Events = AbcSprout.Widgets.AnimationPlayback.Events;

namespace AbcSprout.Tests.Widgets;

/// <summary>The shared timing of the animation components, stepped by hand at 0.25 s.</summary>
public class AnimationPlaybackTests
{
    /// <summary>
    /// Records the events each step returns and the time after it, so index i in both lists belongs
    /// to step i + 1.
    /// </summary>
    private static (List<float> times, List<Events> events) Run(AnimationPlayback p, int steps, float speed = 1f)
    {
        var times = new List<float>();
        var events = new List<Events>();
        for (int i = 0; i < steps; i++)
        {
            events.Add(p.Step(0.25f, speed));
            times.Add(p.Time);
        }
        return (times, events);
    }

    [Fact]
    public void An_armed_run_waits_its_delay_then_runs_to_its_end_and_stops()
    {
        var p = new AnimationPlayback { Length = 0.5f };
        p.Arm(0.5f, 0f, backwards: false);

        var (times, events) = Run(p, 5);

        // The first step leaves 0.25 s of delay. The second uses it up and already advances to
        // 0.25, and the third reaches 0.5 and finishes. Later steps report nothing.
        Assert.Equal([Events.None, Events.Began | Events.Advanced, Events.Advanced | Events.Finished, Events.None, Events.None], events);
        Assert.Equal(0.5f, times[^1]);
        Assert.False(p.IsActive);
    }

    /// <summary>
    /// Each row gives the times after four steps and the event of the third. Forwards, 0.5 + 0.25 =
    /// 0.75 passes 0.6: CarryOver keeps the surplus 0.15, Restart goes to 0, and the others stop at
    /// 0.6. Backwards, 0.1 - 0.25 = -0.15 carries over to 0.45.
    /// </summary>
    public static TheoryData<enums._LoopType, AnimationPlayback.WrapMode, bool, float[], Events> Ends => new()
    {
        // forwards over 0.6 s at 0.25 s a step: the third step passes the end
        { enums._LoopType.Loop, AnimationPlayback.WrapMode.CarryOver, false, [0.25f, 0.5f, 0.15f, 0.4f], Events.Wrapped },
        { enums._LoopType.Loop, AnimationPlayback.WrapMode.Restart, false, [0.25f, 0.5f, 0f, 0.25f], Events.Wrapped },
        { enums._LoopType.PingPong, AnimationPlayback.WrapMode.Restart, false, [0.25f, 0.5f, 0.6f, 0.35f], Events.Turned },
        { enums._LoopType.None, AnimationPlayback.WrapMode.Restart, false, [0.25f, 0.5f, 0.6f, 0.6f], Events.Finished },
        // backwards from the end
        { enums._LoopType.Loop, AnimationPlayback.WrapMode.CarryOver, true, [0.35f, 0.1f, 0.45f, 0.2f], Events.Wrapped },
        { enums._LoopType.Loop, AnimationPlayback.WrapMode.Restart, true, [0.35f, 0.1f, 0.6f, 0.35f], Events.Wrapped },
        { enums._LoopType.PingPong, AnimationPlayback.WrapMode.Restart, true, [0.35f, 0.1f, 0f, 0.25f], Events.Turned },
        { enums._LoopType.None, AnimationPlayback.WrapMode.Restart, true, [0.35f, 0.1f, 0f, 0f], Events.Finished },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void At_an_end_a_run_wraps_turns_or_stops(enums._LoopType loop, AnimationPlayback.WrapMode wrap, bool backwards, float[] expected, Events atEnd)
    {
        var p = new AnimationPlayback { Length = 0.6f, Loop = loop, Wrap = wrap };
        // A backwards run has to start at its full length, or its first step would already pass
        // the end at 0.
        p.Arm(0f, backwards ? 0.6f : 0f, backwards);
        p.Begin();

        var (times, events) = Run(p, 4);

        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], times[i], 4);
        Assert.Equal(Events.Advanced | atEnd, events[2]);
        // Only a finished run is silent afterwards; one that wrapped or turned goes on advancing.
        Assert.Equal(atEnd == Events.Finished ? Events.None : Events.Advanced, events[3]);
    }

    [Theory]
    [InlineData(enums._LoopType.Loop)]
    [InlineData(enums._LoopType.PingPong)]
    public void A_run_of_no_length_ends_whatever_its_loop(enums._LoopType loop)
    {
        var p = new AnimationPlayback { Length = 0f, Loop = loop };
        p.Arm(0f, 0f, false);
        // With no length there is nothing to wrap or turn in, so a looping run must finish in its
        // first step instead of repeating for ever.
        Assert.Equal(Events.Began | Events.Advanced | Events.Finished, p.Step(0.02f, 1f));
        Assert.Equal(Events.None, p.Step(0.02f, 1f));
    }

    [Fact]
    public void Speed_scales_the_run_but_not_the_delay()
    {
        var p = new AnimationPlayback { Length = 10f };
        p.Arm(0.5f, 0f, false);
        var (times, _) = Run(p, 3, speed: 4f);
        // The delay of 0.5 s takes two steps even at speed 4. The second step already moves the
        // run by 0.25 * 4 = 1, and the third brings it to 2.
        Assert.Equal([0f, 1f, 2f], times);
    }
}
