namespace AbcSprout.Tests.Text;

/// <summary>Changing a text between texts it showed before (a score, a swapped letter) lays it out
/// again without allocating: line records and line texts are kept.</summary>
public sealed class SetTextAllocationTests
{
    [Fact]
    public void A_changed_text_of_several_lines_and_colour_tags_allocates_nothing_after_warm_up()
    {
        using var w = new TextWorld();
        string first = "Ab [#255,0,0#]cd[#255,255,255#] ga Wd|Bad cab|dag bag QA", second = "Ba [#0,0,255#]dc[#255,255,255#] ag dW|daB bac|gad gab AQ";
        var text = w.AddText(first);
        for (int i = 0; i < 4; i++)
        {
            text.SetText(second);
            text.SetText(first);
        }
        int layouts = text.LayoutCount;
        int logLines = w.Log.Lines.Count;
        Assert.Equal(3, text.Strings.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            text.SetText(second);
            text.SetText(first);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(layouts + 100, text.LayoutCount);
        Assert.True(logLines == w.Log.Lines.Count, string.Join("\n", w.Log.Lines.TakeLast(3)));
        Assert.Equal(0, allocated);
        // The kept line texts are the lines' own characters.
        Assert.Equal(["Ab cd ga Wd", "Bad cab", "dag bag QA"], text.Strings.Select(s => s.m_Text));
    }
}
