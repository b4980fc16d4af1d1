using AbcSprout.App;

namespace AbcSprout.Widgets;

/// <summary>
/// The timing that every timed animation shares: an optional wait (armed), then a run in which the
/// time moves forwards or backwards over a length and, at an end, stops, wraps (<c>Loop</c>) or turns
/// round (<c>PingPong</c>). A component keeps its authored settings and its own names for this state
/// (they read and write it here), steps it in its fixed step, draws at <see cref="Time"/> and sends
/// its messages by the <see cref="Events"/> a step reports. Scrolling, key-table and camera
/// components are meant to run on it too.
/// </summary>
public sealed class AnimationPlayback
{
    /// <summary>What one <see cref="Step"/> did; several can happen in one step.</summary>
    [Flags]
    public enum Events
    {
        None = 0,
        /// <summary>The wait ended and the run began (at <see cref="StartTime"/>).</summary>
        Began = 1,
        /// <summary>The time moved.</summary>
        Advanced = 2,
        /// <summary>An end was passed and the time started over (<c>Loop</c>).</summary>
        Wrapped = 4,
        /// <summary>An end was reached and the direction reversed (<c>PingPong</c>).</summary>
        Turned = 8,
        /// <summary>An end was reached and the run stopped there.</summary>
        Finished = 16,
    }

    /// <summary>How a wrap places the time: starting again exactly at the start, or keeping what went
    /// past the end, so a looping turn or pulse keeps an even pace.</summary>
    public enum WrapMode { Restart = 0, CarryOver = 1 }

    /// <summary>The length of a run (the curve length), seconds; at least 0.</summary>
    public float Length;

    /// <summary>The current time within the run.</summary>
    public float Time;

    /// <summary>The wait left before an armed run begins.</summary>
    public float Delay;

    /// <summary>Where a run begins once the wait is over.</summary>
    public float StartTime;

    public bool Armed;
    public bool Running;
    public bool Backwards;
    public enums._LoopType Loop = enums._LoopType.None;
    public WrapMode Wrap = WrapMode.Restart;

    /// <summary>Waiting or running.</summary>
    public bool IsActive => Armed || Running;

    /// <summary>The time at the end the run is heading for.</summary>
    public float EndTime => Backwards ? 0f : Length;

    /// <summary>A run that begins at <paramref name="startTime"/> once <paramref name="delay"/> seconds
    /// of steps have passed.</summary>
    public void Arm(float delay, float startTime, bool backwards)
    {
        Delay = delay;
        StartTime = startTime;
        Backwards = backwards;
        Armed = true;
        Running = false;
    }

    /// <summary>Begins the run now, at <see cref="StartTime"/>.</summary>
    public void Begin()
    {
        Armed = false;
        Running = true;
        Time = StartTime;
    }

    public void Stop() => Armed = Running = false;

    /// <summary>Waits or advances by <paramref name="deltaTime"/> × <paramref name="speed"/>. A run
    /// of no length cannot repeat: it ends whatever its loop type.</summary>
    public Events Step(float deltaTime, float speed)
    {
        var events = Events.None;
        if (Armed)
        {
            Delay -= deltaTime;
            if (Delay > 0f) return events;
            Begin();
            events |= Events.Began;
        }
        if (!Running) return events;

        float step = deltaTime * speed;
        events |= Events.Advanced;
        bool atEnd;
        if (Backwards)
        {
            Time -= step;
            atEnd = Time <= 0f;
        }
        else
        {
            Time += step;
            atEnd = Time >= Length;
        }
        if (!atEnd) return events;

        switch (Length > 0f ? Loop : enums._LoopType.None)
        {
            case enums._LoopType.Loop:
                if (Wrap == WrapMode.CarryOver) Time = Backwards ? Length + Time % Length : Time % Length;
                else Time = Backwards ? Length : 0f;
                return events | Events.Wrapped;
            case enums._LoopType.PingPong:
                Time = EndTime;
                Backwards = !Backwards;
                return events | Events.Turned;
            default:
                Time = EndTime;
                Running = false;
                return events | Events.Finished;
        }
    }
}
