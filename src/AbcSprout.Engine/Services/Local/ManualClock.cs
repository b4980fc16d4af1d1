namespace AbcSprout.Engine.Services.Local;

/// <summary>A clock that moves only when told: for tests.</summary>
public sealed class ManualClock : IClock
{
    public DateTime UtcNow { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    public DateTime Now => UtcNow;
    public long MillisecondsSinceStart { get; set; } = 123_456;

    public void Advance(TimeSpan by)
    {
        UtcNow += by;
        MillisecondsSinceStart += (long)by.TotalMilliseconds;
    }
}
