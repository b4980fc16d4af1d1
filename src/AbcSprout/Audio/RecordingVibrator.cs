namespace AbcSprout.Audio;

/// <summary>A vibrator for machines without one: nothing moves, every request is kept (for tests and
/// for a look at what the app would have done).</summary>
public sealed class RecordingVibrator : IVibrator
{
    /// <summary>One request: the durations asked for (empty for a plain buzz), the repeat index, or a cancel.</summary>
    public readonly record struct Request(long[] Pattern, int Repeat, bool Cancel);

    public List<Request> Requests { get; } = new();

    public void Vibrate() => Requests.Add(new Request(Array.Empty<long>(), -1, false));

    public void Vibrate(long milliseconds) => Requests.Add(new Request(new[] { milliseconds }, -1, false));

    public void Vibrate(long[] pattern, int repeat) => Requests.Add(new Request((long[])pattern.Clone(), repeat, false));

    public void Cancel() => Requests.Add(new Request(Array.Empty<long>(), -1, true));
}
