using System.Globalization;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Text;

namespace AbcSprout.Analytics;

/// <summary>
/// The days of this week (Monday to Sunday, on the world's clock) on which the app was played, kept
/// as ISO dates under "daysPlayedThisWeek". A gentle count for a child: a missed day loses nothing,
/// and a new week simply starts again from its first day played.
/// </summary>
public sealed class CDaysPlayedThisWeek : Component
{
    public const string KEY = "daysPlayedThisWeek";

    public CBaseBitmapFont? m_Text;
    public string m_OneDayText = "Played 1 day this week";

    /// <summary>"{0}" is the number of days.</summary>
    public string m_DaysText = "Played {0} days this week";

    [NonSerialized] public int m_DaysThisWeek;
    [NonSerialized] public bool m_Initialised;

    protected override void Update()
    {
        if (m_Initialised) return;
        m_Initialised = true;
        CountToday();
    }

    /// <summary>Adds today to this week's days, forgets other weeks' and shows the count.</summary>
    public void CountToday()
    {
        var store = World?.Services.TryGet<IPreferenceStore>();
        var today = (World?.Services.TryGet<IClock>()?.Now ?? DateTime.Now).Date;
        var monday = WeekStart(today);
        var days = new SortedSet<DateTime> { today };
        foreach (var text in (store?.GetString(KEY) ?? "").Split(','))
        {
            if (DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                && day >= monday && day < monday.AddDays(7))
                days.Add(day);
        }
        m_DaysThisWeek = days.Count;
        if (store != null)
        {
            store.SetString(KEY, string.Join(",", days.Select(d => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))));
            store.Save();
        }
        m_Text?.SetText(m_DaysThisWeek == 1 ? m_OneDayText : string.Format(CultureInfo.InvariantCulture, m_DaysText, m_DaysThisWeek));
    }

    public static DateTime WeekStart(DateTime day) => day.Date.AddDays(-(((int)day.DayOfWeek + 6) % 7));
}
