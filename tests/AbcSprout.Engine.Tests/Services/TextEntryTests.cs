/*
 * Checks text entry from the keyboard: what text an entry keeps, how it ends, and that the keys it
 * uses do not reach the rest of the world. Host builds a world with a KeyWatcher, whose Update
 * notes what other components would see, and hands out the world's ITextEntry. Tests open the
 * entry with an owner, a starting text, a limit and perhaps a rule, then feed keys or text through
 * the host and step frames before reading the result. Rules that need no frames are tested on a
 * ScriptedTextEntry directly.
 */
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Engine.Tests.Services;

public sealed class TextEntryTests
{
    /// <summary>What the components of a frame see of the keys and the typed text.</summary>
    private sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            var input = World!.Input;
            if (input.TypedText.Length > 0) Seen.Add("typed " + input.TypedText);
            if (input.WheelNotches != 0f) Seen.Add("wheel");
            // Key.Count is the end of the range, not a key. Escape is noted as "down Back", since
            // it is the back key.
            for (var k = Key.Back; k < Key.Count; k++)
                if (input.GetKeyDown(k)) Seen.Add("down " + k);
        }
    }

    private static (HeadlessHost host, ITextEntry entry, KeyWatcher watcher) Host()
    {
        var host = new HeadlessHost();
        var watcher = host.World.CreateObject("Watcher").AddComponent<KeyWatcher>();
        return (host, host.World.Services.Get<ITextEntry>(), watcher);
    }

    [Fact]
    public void Typed_text_and_Enter_finish_the_entry_and_nothing_else_sees_the_keys()
    {
        var (host, entry, watcher) = Host();
        entry.Open(this, "", 12);
        host.RunScript(InputScript.Parse("type Sam\n0.1 key Enter\n0.2 key Escape"));

        Assert.Equal(TextEntryState.Done, entry.State);
        Assert.Equal("Sam", entry.Text);
        // The Escape after the entry finished is a key of its own again.
        Assert.Equal(["down Back"], watcher.Seen);
    }

    [Fact]
    public void Escape_cancels_and_does_not_also_go_back_and_nothing_scrolls_meanwhile()
    {
        var (host, entry, watcher) = Host();
        entry.Open(this, "Old", 12);
        // The wheel turns at 0.05, while the entry is still open, so the empty list below covers
        // scrolling too.
        host.RunScript(InputScript.Parse("type er\n0.05 wheel 2\n0.1 key Escape"));

        Assert.Equal(TextEntryState.Cancelled, entry.State);
        Assert.Empty(watcher.Seen);
    }

    [Fact]
    public void A_key_held_when_the_entry_ends_stays_taken_until_it_is_let_go()
    {
        var (host, entry, watcher) = Host();
        entry.Open(this, "Sam", 12);
        host.SetKey(Key.Enter, true);
        host.Step(5);
        Assert.Equal(TextEntryState.Done, entry.State);
        entry.Close();
        host.Step(5);
        Assert.Empty(watcher.Seen); // no dialog's default button pressed by the same Enter

        // The release needs a frame of its own: without the Step in between, the key would go from
        // held to held and no new press would be seen.
        host.SetKey(Key.Enter, false);
        host.Step();
        host.SetKey(Key.Enter, true);
        host.Step();
        Assert.Equal(["down Enter"], watcher.Seen);
    }

    [Fact]
    public void Backspace_rubs_out_once_when_pressed_and_repeats_while_held()
    {
        var (host, entry, _) = Host();
        // A limit of 0 means no limit: all 26 letters are kept, and the first press leaves 25.
        entry.Open(this, "abcdefghijklmnopqrstuvwxyz", 0);
        host.SetKey(Key.Backspace, true);
        host.Step(1, 0.02f);
        Assert.Equal(25, entry.Text.Length);
        host.RunFor(KeyboardTextEntry.RepeatDelay - 0.05f, 0.02f);
        Assert.Equal(25, entry.Text.Length); // no repeat before the delay

        host.RunFor(0.05f + 10 * KeyboardTextEntry.RepeatInterval, 0.02f);
        // Ten to twelve repeats, counted from 25: frames of 0.02 seconds need not end exactly on
        // an interval, so the count may be off by a little.
        Assert.InRange(entry.Text.Length, 13, 15); // about one every interval

        host.SetKey(Key.Backspace, false);
        host.RunFor(1f, 0.02f);
        int left = entry.Text.Length;
        host.RunFor(1f, 0.02f);
        Assert.Equal(left, entry.Text.Length);
    }

    [Theory]
    [InlineData("Samantha Jones", 8, "Samantha")]
    [InlineData("A\tB\u0007C", 0, "ABC")]           // control characters are never text
    [InlineData("x1y2", 0, "12")]                  // the opener's rule: digits only
    public void The_text_keeps_the_limit_and_the_openers_rule(string typed, int limit, string expected)
    {
        var (host, entry, _) = Host();
        // Only the row starting with x gets the digit rule; the others pass null, which leaves the
        // limit and the ban on control characters.
        Func<char, bool>? rule = typed.StartsWith('x') ? char.IsAsciiDigit : null;
        entry.Open(this, "", limit, rule);
        host.TypeText(typed);
        host.Step();
        Assert.Equal(expected, entry.Text);
    }

    [Fact]
    public void The_starting_text_is_held_to_the_limit_and_the_rule_too()
    {
        var entry = new ScriptedTextEntry();
        entry.Open(this, "Maximilian", 5, c => c != 'a');
        // The rule comes before the limit: without its a's the name is Mximilin, and the first
        // five letters of that are Mximi. Cutting first would give Maxim and then Mxim.
        Assert.Equal("Mximi", entry.Text);
        Assert.Equal([("Mximi", 5)], entry.Opened);
    }

    [Fact]
    public void The_caret_blinks_and_shows_at_once_after_a_change()
    {
        var (host, entry, _) = Host();
        entry.Open(this, "", 0);
        host.Step(1, 0.02f);
        Assert.True(entry.CaretVisible);
        host.RunFor(TextEntryBuffer.CaretBlinkSeconds, 0.02f);
        Assert.False(entry.CaretVisible);
        host.TypeText("a");
        host.Step(1, 0.02f);
        Assert.True(entry.CaretVisible);
        entry.Finish();
        Assert.False(entry.CaretVisible);
    }

    [Fact]
    public void Nothing_edits_a_closed_or_finished_entry_and_a_new_owner_takes_it_over()
    {
        var entry = new ScriptedTextEntry();
        entry.Type("lost");
        Assert.Equal(TextEntryState.Closed, entry.State);

        object first = new(), second = new();
        entry.Open(first, "Sam", 10);
        // Enter replaces the text and finishes the entry in one call, so the Type and Backspace
        // after it change nothing.
        entry.Enter("Ann");
        entry.Type("x");
        entry.Backspace();
        Assert.Equal((TextEntryState.Done, "Ann"), (entry.State, entry.Text));

        // No Close is needed first: opening for another owner replaces the finished entry.
        entry.Open(second, "", 10);
        Assert.Same(second, entry.Owner);
        entry.Cancel();
        entry.Close();
        Assert.Equal(TextEntryState.Closed, entry.State);
        Assert.Null(entry.Owner);
    }

    [Fact]
    public void The_type_line_types_its_words_with_one_space_and_needs_a_text()
    {
        var e = Assert.Single(InputScript.Parse("1 type  Mary   Ann ").Events);
        Assert.Equal((ScriptAction.Type, "Mary Ann", 1.0), (e.Action, e.Argument, e.Time));
        Assert.Contains("'type' needs the text", Assert.Throws<FormatException>(() => InputScript.Parse("type")).Message);
    }
}
