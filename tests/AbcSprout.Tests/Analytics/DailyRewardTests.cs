/*
 * Checks how CRecursiveRewardMessages counts days in a row and which reward messages it sends.
 * Start plays one launch of the app: it builds a new scene over the shared store, sets the clock,
 * runs three frames and returns the component with the messages recorded. A test therefore plays
 * several days by calling Start in date order, and the only state carried between launches is the
 * stored date and count. The last test builds its scene by hand, because it needs a store that
 * records each flush.
 */
using AbcSprout.Analytics;
using AbcSprout.Data;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Tests.Data;
using static AbcSprout.Analytics.CRecursiveRewardMessages;

namespace AbcSprout.Tests.Analytics;

/// <summary>Each start is a fresh world over the same store, on a clock the test sets.</summary>
public sealed class DailyRewardTests
{
    private readonly InMemoryPreferenceStore m_store = new();

    private (CRecursiveRewardMessages Rewards, List<string> Calls) Start(DateTime now)
    {
        var scene = new TestScene(m_store);
        scene.Host.Clock.UtcNow = now;
        scene.Add<CMetaData>(m => m.m_Groups.Add(new CMetaData.CGroup { m_Name = "default" }), "Meta");
        var rewards = scene.Add<CRecursiveRewardMessages>(r =>
        {
            // The day 2 entry is listed before the recurring one, and the third-day test expects
            // the messages in this same order.
            r.m_DailyRewardMessages.Add(new CDailyMessage { m_ConcurrentDays = 2, m_OnDayReachedMessages = scene.List("once on day 2") });
            r.m_DailyRewardMessages.Add(new CDailyMessage { m_ConcurrentDays = 1, m_Recurring = true, m_OnDayReachedMessages = scene.List("every day from 1") });
        }, "Rewards");
        scene.Step(3);
        return (rewards, scene.Recorder.Calls);
    }

    private static DateTime Day(int day, int hour = 10, int minute = 0) => new(2026, 3, day, hour, minute, 0);

    [Fact]
    public void A_first_start_creates_both_keys_and_rewards_nothing()
    {
        var (rewards, calls) = Start(Day(1));

        Assert.Equal(0, rewards.m_ConcurrentDays);
        Assert.Empty(calls);
        Assert.Equal("2026-03-01", m_store.GetString(LAST_DATE_KEY));
        Assert.Equal("0", m_store.GetString(COUNT_KEY));
    }

    [Fact]
    public void Three_days_in_a_row_count_up_and_fire_their_rewards()
    {
        Start(Day(1));
        var second = Start(Day(2));
        // The count is 0 on day 1, 1 on day 2 and 2 on day 3. The recurring reward for 1 fires at
        // both 1 and 2, the other only at 2.
        var third = Start(Day(3));

        Assert.Equal(1, second.Rewards.m_ConcurrentDays);
        Assert.Equal(new[] { "every day from 1" }, second.Calls);
        Assert.Equal(2, third.Rewards.m_ConcurrentDays);
        Assert.Equal(new[] { "once on day 2", "every day from 1" }, third.Calls);
        Assert.Equal("2", m_store.GetString(COUNT_KEY));
        Assert.Equal("2026-03-03", m_store.GetString(LAST_DATE_KEY));
    }

    [Fact]
    public void The_same_day_twice_changes_nothing()
    {
        Start(Day(1));
        Start(Day(2));
        // Eight hours after the previous start but on the same date, so the reward already given
        // must not fire again.
        var again = Start(Day(2, 18));

        Assert.Equal(1, again.Rewards.m_ConcurrentDays);
        Assert.Empty(again.Calls);
        Assert.Equal("2026-03-02", m_store.GetString(LAST_DATE_KEY));
    }

    [Fact]
    public void Two_minutes_across_midnight_are_the_next_day()
    {
        // Calendar dates are what count, not elapsed hours: 23:59 to 00:01 is enough for a new
        // day.
        Start(Day(1, 23, 59));
        var next = Start(Day(2, 0, 1));

        Assert.Equal(1, next.Rewards.m_ConcurrentDays);
        Assert.Equal(new[] { "every day from 1" }, next.Calls);
    }

    [Theory]
    [InlineData(0, 0)]     // midnight two days on: a day was missed, whatever the time
    [InlineData(0, 1)]
    [InlineData(10, 0)]
    public void A_skipped_day_starts_the_count_again(int hour, int minute)
    {
        Start(Day(1));
        Start(Day(2));
        // Midnight on day 4 is only 38 hours after the start on day 2 at 10:00, yet day 3 had no
        // start, so the count falls back to 0.
        var late = Start(Day(4, hour, minute));

        Assert.Equal(0, late.Rewards.m_ConcurrentDays);
        Assert.Empty(late.Calls);
        Assert.Equal("2026-03-04", m_store.GetString(LAST_DATE_KEY));
        Assert.Equal("0", m_store.GetString(COUNT_KEY));
    }

    [Fact]
    public void A_clock_set_back_counts_on_from_the_day_it_shows()
    {
        Start(Day(10));
        Start(Day(11));
        // Going from day 11 back to day 5 keeps the count at 1 and sends nothing, but stores day 5
        // as the last date. Day 6 then follows on from it and makes 2.
        var back = Start(Day(5));
        var next = Start(Day(6));

        Assert.Equal(1, back.Rewards.m_ConcurrentDays);
        Assert.Empty(back.Calls);
        Assert.Equal(2, next.Rewards.m_ConcurrentDays);
        Assert.Equal("2026-03-06", m_store.GetString(LAST_DATE_KEY));
    }

    [Theory]
    [InlineData("03/01/2026")]
    [InlineData("1. März 2026")]
    [InlineData("2026-02-30")]
    [InlineData("")]
    public void A_damaged_date_counts_as_a_first_start(string stored)
    {
        m_store.SetString(LAST_DATE_KEY, stored);
        m_store.SetString(COUNT_KEY, "4");

        var (rewards, calls) = Start(Day(1));

        // Only the date is replaced; the stored count of 4 survives and no reward is sent for it.
        Assert.Equal(4, rewards.m_ConcurrentDays);
        Assert.Empty(calls);
        Assert.Equal("2026-03-01", m_store.GetString(LAST_DATE_KEY));
    }

    [Fact]
    public void A_damaged_count_starts_from_zero()
    {
        Start(Day(1));
        m_store.SetString(COUNT_KEY, "many");

        var next = Start(Day(2));

        // The unreadable count is taken as 0 and the new day adds 1.
        Assert.Equal(1, next.Rewards.m_ConcurrentDays);
        Assert.Equal("1", m_store.GetString(COUNT_KEY));
    }

    [Fact]
    public void The_new_date_is_flushed_before_any_reward()
    {
        var store = new FlushRecordingStore();
        store.SetString(LAST_DATE_KEY, "2026-03-01");
        var scene = new TestScene(store);
        scene.Host.Clock.UtcNow = Day(2);
        scene.Add<CMetaData>(m => m.m_Groups.Add(new CMetaData.CGroup { m_Name = "default" }), "Meta");
        // The probe's text ends up in the recorded message, so the entry shows which dates had
        // been flushed at the moment the reward was sent. Had the flush come later, the entry
        // could not end with the new date.
        scene.Recorder.Probe = () => string.Join("|", store.FlushedDates);
        scene.Add<CRecursiveRewardMessages>(r => r.m_DailyRewardMessages.Add(
            new CDailyMessage { m_ConcurrentDays = 1, m_OnDayReachedMessages = scene.List("reward") }), "Rewards");

        scene.Step(3);

        Assert.Equal("reward", scene.Recorder.Calls.Single()[..6]);
        Assert.EndsWith("2026-03-02", scene.Recorder.Calls.Single());
    }

    /// <summary>Remembers the stored date at every flush: what a crash right after would keep.</summary>
    private sealed class FlushRecordingStore : PreferenceValues
    {
        public List<string> FlushedDates { get; } = new();

        public override void Save()
        {
            // Reads the date before the base class saves, so each entry is the value that this
            // flush writes.
            FlushedDates.Add(GetString(LAST_DATE_KEY));
            base.Save();
        }
    }
}
