/*
 * Traces letters on the full screen and checks the extras around the praise: the strip of first
 * words, the jar that collects stars and the count of days played. The jar and the day counter are
 * also tested alone in a small scene, where their stored text can be compared exactly. An
 * in-memory preference store stands for the device's storage; handing the same store to a second
 * screen imitates a later visit.
 */
using AbcSprout.Analytics;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Games;
using AbcSprout.Tests.Data;
using AbcSprout.Text;

namespace AbcSprout.Tests.Games;

/// <summary>What the tracing praise adds: the letter's first words, the star jar, the days played this week.</summary>
public sealed class PraiseExtrasTests
{
    /// <summary>
    /// Gives the text that was set together with the vertices really drawn, because a label can
    /// hold text and still show nothing. A missing mesh counts as 0 vertices.
    /// </summary>
    private static (string Text, int Vertices) Drawn(TracingScreen screen, string path)
    {
        var obj = screen.Find(path);
        var mesh = obj.GetComponent<MeshRenderer>()?.Mesh;
        return (obj.GetComponent<CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText, mesh?.VertexCount ?? 0);
    }

    [Theory]
    [InlineData("T", "TREE   TOY   TIGER")]
    [InlineData("x", "xylophone")]
    public void A_traced_letter_shows_its_first_words_in_its_case(string letter, string words)
    {
        using var screen = new TracingScreen(letter);
        screen.LoadWords();
        screen.TraceLetter();
        screen.Step(3);

        var (text, vertices) = Drawn(screen, "/Tracing/WellDone/FirstWords");
        Assert.True(screen.Find("/Tracing/WellDone/FirstWords").ActiveInHierarchy);
        Assert.Equal(words, text);
        // Each letter is a quad and spaces draw nothing: TREE, TOY and TIGER make 12 letters and
        // 48 vertices, xylophone 9 letters and 36.
        Assert.Equal(4 * words.Count(c => c != ' '), vertices);
    }

    [Fact]
    public void In_another_language_the_strip_shows_and_says_no_english_words()
    {
        using var screen = new TracingScreen("T");
        screen.LoadWords();
        var localisation = AbcSprout.Data.CLocalization.Instance!;
        // Makes sure that the words are loaded, so that the empty strip below is due to the
        // language and not to missing data.
        Assert.True(localisation.DataLoaded);
        localisation.SetLanguageCode("de_DE");
        screen.TraceLetter();
        screen.Step(3);

        Assert.Equal("", Drawn(screen, "/Tracing/WellDone/FirstWords").Text);
        Assert.Equal(0, Drawn(screen, "/Tracing/WellDone/FirstWords").Vertices);
        Assert.DoesNotContain(AbcSprout.Audio.CAudioLibrary.Instance!.m_PlayList, n => n.StartsWith(CFirstWords.SPEECH_PREFIX, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_star_earned_goes_into_the_jar_and_stays_there()
    {
        var preferences = new InMemoryPreferenceStore();
        using (var screen = new TracingScreen("A", preferences: preferences))
        {
            screen.Step(2);
            Assert.Equal("0 stars in the jar", Drawn(screen, "/Tracing/StarJar").Text);
            screen.TraceLetter();
            screen.Step(2);
            int stars = screen.Main.m_LastStars;
            // A traced letter earns one to three stars, so the test takes the real number from the
            // screen instead of assuming one.
            Assert.InRange(stars, 1, 3);
            screen.Main.Again();
            // The new round opens with the demonstration, which is skipped before the child's
            // stroke can be traced.
            screen.Main.SkipDemonstration();
            screen.Step(2);
            screen.TraceLetter();
            screen.Step(2);
            int total = stars + screen.Main.m_LastStars;
            Assert.Equal(total + " stars in the jar", Drawn(screen, "/Tracing/StarJar").Text);
            Assert.True(CVirtualBankAndPots.TryParseCurrency(preferences.GetString("currency.Coin"), out var amount, out var wins, out var paidOut));
            // Amount and wins both grow by the stars earned, and nothing is paid out: rounds of 3
            // and 2 stars would store 5, 5 and 0.
            Assert.Equal((total, total, 0f), (amount, wins, paidOut));
        }

        using var later = new TracingScreen("B", preferences: preferences);
        later.Step(2);
        Assert.EndsWith(" stars in the jar", Drawn(later, "/Tracing/StarJar").Text);
        Assert.True(Drawn(later, "/Tracing/StarJar").Vertices > 0);
    }

    [Fact]
    public void The_jar_takes_no_empty_or_negative_handful()
    {
        var scene = new TestScene();
        var bank = scene.Add<CVirtualBankAndPots>(b => b.m_VirtualCurrencies.Add(new CVirtualBankAndPots.CVirtualCurrency()), "Bank");
        var jar = scene.Add<CStarJar>(j => j.m_BankComp = bank, "Jar");
        scene.Step();
        jar.Fill(0);
        jar.Fill(-3);
        int saves = ((InMemoryPreferenceStore)scene.Store).SaveCount;
        jar.Fill(2);
        // Had the -3 been booked, the total would not be 2. The saves are counted just before this
        // last handful, which must write to the store exactly once.
        Assert.Equal(2, jar.Stars);
        Assert.Equal(saves + 1, ((InMemoryPreferenceStore)scene.Store).SaveCount);
        Assert.Equal("2.0,2.0,0.0", scene.Store.GetString("currency.Coin"));
    }

    /// <summary>
    /// A week runs from Monday to Sunday. On Monday 2026-03-09 the days 06 and 08 belong to the
    /// week before and are dropped, leaving 1; on Sunday 2026-03-08 the Monday before still counts,
    /// giving 2. Entries that are not dates, such as month 13, are removed from the stored list.
    /// </summary>
    [Theory]
    [InlineData("", "2026-03-04", 1, "2026-03-04")]                                   // a Wednesday, the first day ever
    [InlineData("2026-03-02,2026-03-03", "2026-03-04", 3, "2026-03-02,2026-03-03,2026-03-04")]
    [InlineData("2026-03-02,2026-03-04", "2026-03-04", 2, "2026-03-02,2026-03-04")]   // the same day twice
    [InlineData("2026-03-06,2026-03-08", "2026-03-09", 1, "2026-03-09")]             // Monday: a new week
    [InlineData("garbage,2026-03-02,2026-13-45", "2026-03-08", 2, "2026-03-02,2026-03-08")] // Sunday ends the week
    public void Days_played_this_week(string stored, string today, int days, string expected)
    {
        var store = new InMemoryPreferenceStore();
        store.SetString(CDaysPlayedThisWeek.KEY, stored);
        var scene = new TestScene(store);
        // The day is set before the counter joins the scene, so it cannot pick up another date
        // first.
        scene.Host.Clock.UtcNow = DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture).AddHours(9);
        var counter = scene.Add<CDaysPlayedThisWeek>(null, "Days");

        scene.Step();

        Assert.Equal(days, counter.m_DaysThisWeek);
        Assert.Equal(expected, store.GetString(CDaysPlayedThisWeek.KEY));
        Assert.True(store.SaveCount > 0);
    }
}
