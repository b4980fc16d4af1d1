/*
 * Reads the system afresh each time; MillisecondsSinceStart counts from system start, not the
 * app's.
 */
namespace AbcSprout.Engine.Services.Local;

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
    public long MillisecondsSinceStart => Environment.TickCount64;
}
