namespace AbcSprout.Audio;

/// <summary>The device's vibrator. Durations are in milliseconds; a pattern alternates off and on
/// times and repeats from an index (−1: once).</summary>
public interface IVibrator
{
    void Vibrate();
    void Vibrate(long milliseconds);
    void Vibrate(long[] pattern, int repeat);
    void Cancel();
}
