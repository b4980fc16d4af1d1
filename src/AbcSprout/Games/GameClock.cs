using System.Globalization;
using AbcSprout.Text;

namespace AbcSprout.Games;

/// <summary>
/// A game's running clock as the child sees it: whole minutes and whole seconds, "1m 5s". The label
/// is rewritten only when the shown second changes, so a running clock builds one short text a second
/// rather than one every step.
/// </summary>
public sealed class GameClock
{
    private int m_shownSeconds = -1;

    /// <summary>"Xm Ys" of a time in seconds, both parts truncated; a negative or unreadable time reads 0.</summary>
    public static string Format(float seconds)
    {
        int whole = WholeSeconds(seconds);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + "m " + (whole % 60).ToString(CultureInfo.InvariantCulture) + "s";
    }

    // A clock summed from 0.02 s steps stands a hair under the whole second it has reached (150
    // steps make 2.9999998 s); the tolerance lets it read 3 s there, not 2.
    private const float StepTolerance = 1e-4f;

    private static int WholeSeconds(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)Math.Min(seconds + StepTolerance, int.MaxValue / 2f) : 0;

    /// <summary>Shows the time on the label when its whole second differs from the one shown.</summary>
    public void Show(CBaseBitmapFont? label, float seconds)
    {
        int whole = WholeSeconds(seconds);
        if (whole == m_shownSeconds || label == null) return;
        m_shownSeconds = whole;
        label.SetText(Format(seconds));
    }
}
