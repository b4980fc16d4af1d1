/*
 * Finishes whole games and follows them into the dialogs: praise first, then the completed dialog
 * with the times, then a fresh deal. The two helpers click tiles straight through to the end,
 * while dialog and HUD buttons are tapped as a finger would. The waits after a finish are built on
 * the game's own m_CompletedDelay plus a margin, so they follow a change of that delay. A separate
 * class measures the memory a steady frame allocates on either board.
 */
using AbcSprout.Games;

namespace AbcSprout.Tests.Games;

/// <summary>The boards with the app around them: the completed dialog after the large praise, with the
/// time and the best time, and "again" for a fresh round.</summary>
public sealed class TileGameFlowTests
{
    /// <summary>
    /// Clicks A to Z in order, with the gap after each letter setting the game's length. Letters
    /// are matched with the text shown, so the board has to be in upper case, and tiles whose
    /// correct animation is on are passed over.
    /// </summary>
    private static void FinishAlphabet(TileBoardHost board, float gap)
    {
        foreach (var letter in CTileGame.UPPERCASE)
        {
            board.Tiles.First(t => t.SceneObject.ActiveInHierarchy && !t.m_CorrectAnim!.ActiveSelf && TileBoardHost.Shown(t) == letter).Clicked();
            board.Wait(gap);
        }
    }

    private static void FinishPairs(TileBoardHost board)
    {
        var done = new HashSet<CPairsButton>();
        foreach (var tile in board.Tiles)
        {
            // Add returns false for a tile already played as a partner, so each pair is clicked
            // once. The wait outlasts the look, also after the last pair.
            if (!done.Add(tile)) continue;
            var partner = board.Tiles.First(t => t != tile && t.m_ActualSymbol == tile.m_ActualSymbol);
            done.Add(partner);
            tile.Clicked();
            partner.Clicked();
            board.Wait(CPairs.SHOW_TIME + 0.1f);
        }
    }

    [Fact]
    public void A_finished_alphabet_game_shows_the_completed_dialog_after_the_praise_and_again_deals_a_fresh_board()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        var dialog = board.Scene.Find("/Dialogs/AlphabetCompleted");
        FinishAlphabet(board, 0.2f);
        Assert.False(dialog.ActiveSelf); // the large praise has its moment first
        board.Wait(game.m_CompletedDelay + 0.5f);
        Assert.True(dialog.ActiveInHierarchy);
        Assert.True(game.m_Paused);
        var shown = GameClock.Format(game.GameTime);
        // Between the first and the last of 26 letters lie 25 gaps of 0.2 s, which makes 5 s.
        Assert.Equal("0m 5s", shown);
        Assert.Equal(shown, board.Scene.Find("/Dialogs/AlphabetCompleted/Panel/Time/Label").GetComponent<AbcSprout.Text.CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText);
        // With no earlier best time stored, the best equals the time just played and the mark for
        // a new best shows.
        Assert.Equal(shown, board.Scene.Find("/Dialogs/AlphabetCompleted/Panel/Best/Label").GetComponent<AbcSprout.Text.CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText);
        Assert.True(board.Scene.Find("/Dialogs/AlphabetCompleted/Panel/Best/NewBest").ActiveInHierarchy);

        board.Scene.Tap("/Dialogs/AlphabetCompleted/Panel/AgainButton");
        board.Wait(0.8f);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(CAlphabet._State.Waiting, game.m_State);
        Assert.False(game.m_Paused);
        Assert.All(board.Tiles, t => Assert.True(TileBoardHost.LooksDealt(t), t.SceneObject.Path));
        board.Tap(board.Tiles.First(t => TileBoardHost.Shown(t) == "A"));
        // The fresh round starts from A again and takes taps: one right letter moves the index
        // from 0 to 1.
        Assert.Equal(1, game.m_LetterId);
    }

    [Fact]
    public void A_finished_pairs_game_shows_its_completed_dialog_and_again_deals_every_tile_face_down()
    {
        using var board = new TileBoardHost("Pairs");
        var game = board.Pairs;
        var dialog = board.Scene.Find("/Dialogs/PairsCompleted");
        FinishPairs(board);
        board.Wait(0.7f); // the last pair's fade
        board.Wait(game.m_CompletedDelay + 0.3f);
        Assert.True(dialog.ActiveInHierarchy);
        Assert.Equal(CPairs._State.GameOver, game.m_State);
        Assert.True(board.Scene.Find("/Dialogs/PairsCompleted/Panel/Best/NewBest").ActiveInHierarchy);

        board.Scene.Tap("/Dialogs/PairsCompleted/Panel/AgainButton");
        board.Wait(0.8f);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(CPairs._State.Waiting, game.m_State);
        Assert.All(board.Tiles, t => Assert.True(TileBoardHost.LooksDealt(t) && !t.IsFaceUp, t.SceneObject.Path));
    }

    [Fact]
    public void A_pause_during_the_large_praise_holds_the_completed_dialog_until_the_game_goes_on()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        var dialog = board.Scene.Find("/Dialogs/AlphabetCompleted");
        FinishAlphabet(board, 0.05f);
        board.Scene.Tap("/HUD/PauseButton");
        // Longer than the praise would last unpaused, so a delay that ran on behind the exit
        // dialog would open the completed one here.
        board.Wait(game.m_CompletedDelay + 0.5f);
        Assert.True(board.Scene.Find("/Dialogs/AlphabetExit").ActiveInHierarchy);
        Assert.False(dialog.ActiveSelf);

        board.Scene.Tap("/Dialogs/AlphabetExit/Panel/ContinueButton");
        board.Wait(0.5f + game.m_CompletedDelay); // the exit dialog's fade, then the rest of the praise
        Assert.True(dialog.ActiveInHierarchy);
    }

    [Fact]
    public void The_board_plays_in_the_case_the_app_stored()
    {
        var prefs = new AbcSprout.Engine.Services.Local.InMemoryPreferenceStore();
        // Stored before the host is built, because the board takes its case from the store as it
        // opens. The dealt letters stay in upper case and only the text shown is lowered.
        prefs.SetString(CSelection.CaseKey, nameof(CSelection._Type.LowerCase));
        using var board = new TileBoardHost("Alphabet", prefs);
        Assert.Equal(CSelection._Type.LowerCase, board.Alphabet.m_Type);
        Assert.All(board.Tiles, t => Assert.Equal(t.m_ActualSymbol.ToLowerInvariant(), TileBoardHost.Shown(t)));
        Assert.Equal("a", board.Alphabet.m_NextLetterLabel!.m_Settings.m_UnmodifiedText);
    }
}

/// <summary>A board being played allocates nothing in a steady frame: the clock's label is written
/// only when its second changes.</summary>
public sealed class TileBoardAllocationTests
{
    [Theory]
    [InlineData("Alphabet")]
    [InlineData("Pairs")]
    public void A_playing_board_between_two_clock_seconds_allocates_nothing(string name)
    {
        using var board = new TileBoardHost(name);
        board.Tiles[0].Clicked();
        board.Wait(1.6f); // past the press, the praise and the pairs game's look
        // The loop below runs the clock to the first tenth of a second, so that the 2 settling
        // frames and the 35 measured ones fit before the next change of the label, whose new text
        // would allocate.
        var game = board.Board.GetComponent<CTileGame>()!;
        while (game.GameTime % 1f > 0.1f) board.Step();
        board.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        board.Step(35);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
    }
}
