using AbcSprout.App;
using AbcSprout.Text;

namespace AbcSprout.Games;

/// <summary>
/// A game's running clock on its label, as the child sees it ("1m 5s", <see cref="TimeText"/>). The
/// label is rewritten only when the shown second changes, so a running clock builds one short text a
/// second rather than one every step.
/// </summary>
public sealed class GameClock
{
    private int m_shownSeconds = -1;

    /// <summary>"Xm Ys" of a time in seconds, both parts truncated.</summary>
    public static string Format(float seconds) => TimeText.MinutesAndSeconds(seconds);

    /// <summary>Shows the time on the label when its whole second differs from the one shown.</summary>
    public void Show(CBaseBitmapFont? label, float seconds)
    {
        int whole = TimeText.WholeSeconds(seconds);
        if (whole == m_shownSeconds || label == null) return;
        m_shownSeconds = whole;
        label.SetText(TimeText.MinutesAndSeconds(whole));
    }
}
