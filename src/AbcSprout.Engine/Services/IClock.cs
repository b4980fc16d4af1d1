namespace AbcSprout.Engine.Services;

/// <summary>Wall-clock time, separate from frame time so tests can set it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }

    /// <summary>Milliseconds since the system started.</summary>
    long MillisecondsSinceStart { get; }
}
