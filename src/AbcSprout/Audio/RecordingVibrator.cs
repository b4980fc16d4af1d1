namespace AbcSprout.Audio;

/// <summary>A vibrator for machines without one: nothing moves, the latest requests are kept (for
/// tests and for a look at what the app would have done). It stands in for the whole life of the
/// app, so it keeps only the last <see cref="Capacity"/> and counts the rest.</summary>
public sealed class RecordingVibrator : IVibrator
{
    public const int Capacity = 64;

    /// <summary>One request: the durations asked for (empty for a plain buzz), the repeat index, or a cancel.</summary>
    public readonly record struct Request(long[] Pattern, int Repeat, bool Cancel);

    /// <summary>The latest requests, oldest first.</summary>
    public List<Request> Requests { get; } = new(Capacity);

    /// <summary>Every request ever made, kept or not.</summary>
    public long Total { get; private set; }

    public void Vibrate() => Keep(new Request(Array.Empty<long>(), -1, false));

    public void Vibrate(long milliseconds) => Keep(new Request(new[] { milliseconds }, -1, false));

    public void Vibrate(long[] pattern, int repeat) => Keep(new Request((long[])pattern.Clone(), repeat, false));

    public void Cancel() => Keep(new Request(Array.Empty<long>(), -1, true));

    private void Keep(Request request)
    {
        if (Requests.Count == Capacity) Requests.RemoveAt(0);
        Requests.Add(request);
        Total++;
    }
}
