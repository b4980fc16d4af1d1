namespace AbcSprout.Engine;

/// <summary>Frame and fixed-step timing of a world.</summary>
public sealed class WorldTime
{
    /// <summary>The fixed step every timer of the app counts with.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>At most this many fixed steps run in one frame; a longer stall drops the backlog.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>The delta of the current frame; inside a fixed step, the fixed delta.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; internal set; }

    /// <summary>Seconds of frames run so far.</summary>
    public double Time { get; internal set; }

    /// <summary>Seconds of fixed steps run so far.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Scales frame deltas (0 pauses fixed steps and timers).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frame rate the host aims at; 0 or less means no limit.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the host keeps running frames while the window has no focus.</summary>
    public bool RunInBackground { get; set; } = true;

    internal float Accumulator;
}
