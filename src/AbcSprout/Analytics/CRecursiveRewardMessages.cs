using System.Globalization;
using AbcSprout.App;
using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Analytics;

/// <summary>
/// Counts the days in a row on which the app was started and processes the authored messages of a
/// day count: a one-off on that day, a recurring one on that day and every later day in a row. Days
/// are calendar days of the world's clock; the date is kept as ISO text ("2026-12-24").
/// </summary>
public sealed class CRecursiveRewardMessages : Component
{
    public sealed class CDailyMessage
    {
        public bool m_Recurring;
        public int m_ConcurrentDays;
        public List<MessageData> m_OnDayReachedMessages = new();
    }

    public const string LAST_DATE_KEY = "lastDateLoaded";
    public const string COUNT_KEY = "concurrentDayCheck";
    public const string DATE_FORMAT = "yyyy-MM-dd";

    public int m_ConcurrentDays;
    public List<CDailyMessage> m_DailyRewardMessages = new();
    [NonSerialized] public DateTime m_LastDatePlayed;
    [NonSerialized] public DateTime m_CurrentDatePlayed;
    [NonSerialized] public bool m_Initialised;

    protected override void FixedUpdate()
    {
        if (m_Initialised) return;
        var meta = CMetaData.Instance;
        if (meta == null) return;
        m_Initialised = true;
        DayCheck(meta);
    }

    /// <summary>Once per start: counts today against the last counted day.</summary>
    public void DayCheck(CMetaData meta)
    {
        var now = World?.Services.TryGet<IClock>()?.Now ?? DateTime.Now;
        var today = now.Date;
        m_CurrentDatePlayed = now;

        bool known = meta.KeyExists(LAST_DATE_KEY) && TryParseDate(meta.GetKeyValue(LAST_DATE_KEY), out m_LastDatePlayed);
        if (!known)
        {
            if (meta.KeyExists(LAST_DATE_KEY))
                Log("[ Daily rewards: " + LAST_DATE_KEY + " holds '" + meta.GetKeyValue(LAST_DATE_KEY) + "', not a date; today counts as the first day ]");
            m_LastDatePlayed = today;
            meta.SetKeyValue(LAST_DATE_KEY, FormatDate(today), true);
        }

        if (meta.KeyExists(COUNT_KEY))
        {
            var text = meta.GetKeyValue(COUNT_KEY);
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) && count >= 0) m_ConcurrentDays = count;
            else
            {
                Log("[ Daily rewards: " + COUNT_KEY + " holds '" + text + "', not a count; it starts again from 0 ]");
                m_ConcurrentDays = 0;
                meta.SetKeyValue(COUNT_KEY, "0", false);
            }
        }
        else meta.SetKeyValue(COUNT_KEY, m_ConcurrentDays.ToString(CultureInfo.InvariantCulture), false);

        int days = (today - m_LastDatePlayed.Date).Days;
        if (days == 0) return;
        if (days == 1) m_ConcurrentDays++;
        // A day missed starts the count again; a clock set back starts counting from today, so the
        // count does not stand still until the clock catches up with the stored date.
        else if (days > 1) m_ConcurrentDays = 0;
        m_LastDatePlayed = today;
        meta.SetKeyValue(COUNT_KEY, m_ConcurrentDays.ToString(CultureInfo.InvariantCulture), false);
        // Flushed with the date, so a crash after the reward cannot hand it out again.
        meta.SetKeyValue(LAST_DATE_KEY, FormatDate(today), true);
        if (days == 1) ProcessRewards();
    }

    private void ProcessRewards()
    {
        foreach (var message in m_DailyRewardMessages)
        {
            bool due = message.m_Recurring ? m_ConcurrentDays >= message.m_ConcurrentDays : m_ConcurrentDays == message.m_ConcurrentDays;
            if (due) Util.ProcessMessages(message.m_OnDayReachedMessages, (Component?)null);
        }
    }

    public static string FormatDate(DateTime date) => date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture);

    public static bool TryParseDate(string text, out DateTime date) =>
        DateTime.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    private void Log(string line) => Util.Log(this, line, null, Logging._LogType.Warning);
}
