using System.Globalization;

namespace AbcSprout.App;

/// <summary>Game times as the dialogs show them: whole minutes and whole seconds, "2m 5s".</summary>
public static class TimeText
{
    // A clock summed from 0.02 s steps stands a hair under the whole second it has reached (150
    // steps make 2.9999998 s); the tolerance lets it read 3 s there, not 2.
    private const float StepTolerance = 1e-4f;

    public static string MinutesAndSeconds(float seconds) => MinutesAndSeconds(WholeSeconds(seconds));

    public static string MinutesAndSeconds(int wholeSeconds)
    {
        int whole = Math.Max(0, wholeSeconds);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + "m " + (whole % 60).ToString(CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>The whole seconds a clock shows; a negative or unreadable time shows 0.</summary>
    public static int WholeSeconds(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)Math.Min(seconds + StepTolerance, int.MaxValue / 2f) : 0;
}
