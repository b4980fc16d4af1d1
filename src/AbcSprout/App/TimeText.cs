using System.Globalization;

namespace AbcSprout.App;

/// <summary>Game times as the dialogs show them: whole minutes and whole seconds, "2m 5s".</summary>
public static class TimeText
{
    public static string MinutesAndSeconds(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        int whole = (int)seconds;
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + "m " + (whole % 60).ToString(CultureInfo.InvariantCulture) + "s";
    }
}
