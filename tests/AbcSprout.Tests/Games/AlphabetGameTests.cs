/*
 * Plays the alphabet board inside a test host and checks its deals, taps, clock, hints, sounds and
 * best times. A test finds tiles by the letter they show, taps them, advances the board's time and
 * then reads the game's state, its labels and the clips recorded since a noted count. The letters
 * are due in order from A, and a found tile first plays its animation and later goes inactive,
 * which is why the search helpers look past both. Where deals are repeated, the world's random
 * source is reseeded so that a failing seed can be run again.
 */
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Games;

namespace AbcSprout.Tests.Games;

/// <summary>The alphabet board as it ships, played by taps, typed keys and by a patient simulation.</summary>
public sealed class AlphabetGameTests
{
    /// <summary>
    /// A found tile still shows its letter while its correct animation runs, so being active is not
    /// enough: the animation must be off too. Throws when no such tile is left.
    /// </summary>
    private static CPairsButton TileShowing(TileBoardHost board, string letter) =>
        board.Tiles.First(t => t.SceneObject.ActiveInHierarchy && !t.m_CorrectAnim!.ActiveSelf && TileBoardHost.Shown(t) == letter);

    /// <summary>Taps the letters due, one every <paramref name="gap"/> seconds, as a child who knows them would.</summary>
    private static void PlayToTheEnd(TileBoardHost board, float gap, string[] letters)
    {
        foreach (var letter in letters)
        {
            // Looked up afresh for each letter, because with the swap option on a tap can move the
            // letters still to come to other tiles. FirstOrDefault lets the assertion below name
            // the missing letter.
            var tile = board.Tiles.FirstOrDefault(t => t.SceneObject.ActiveInHierarchy && !t.m_CorrectAnim!.ActiveSelf && TileBoardHost.Shown(t) == letter);
            Assert.True(tile != null, $"no tile on the board shows {letter} (after {board.Alphabet.m_LetterId} letters)");
            tile!.Clicked();
            // The wait also follows the last letter, so n letters take n gaps, while the game's
            // clock spans only the n - 1 gaps between the first tap and the last.
            board.Wait(gap);
        }
    }

    [Fact]
    public void Every_one_of_200_seeded_deals_puts_the_26_letters_on_the_26_tiles()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        var orders = new HashSet<string>();
        for (int seed = 0; seed < 200; seed++)
        {
            // A fixed seed for each round makes every deal repeatable.
            board.World.Random.Reseed(seed);
            game.StartGame();
            var shown = board.Tiles.Select(TileBoardHost.Shown).ToList();
            // Sorting both sides compares them as sets with counts: a missing letter or one dealt
            // twice fails.
            Assert.Equal(CTileGame.UPPERCASE.OrderBy(s => s), shown.OrderBy(s => s));
            Assert.All(board.Tiles, t => Assert.Equal(t.m_ActualSymbol, TileBoardHost.Shown(t)));
            Assert.All(board.Tiles, t => Assert.True(TileBoardHost.LooksDealt(t)));
            orders.Add(string.Concat(shown));
        }
        // Leaves room for a few equal deals but fails a shuffle that hardly depends on the seed.
        Assert.True(orders.Count > 190, $"only {orders.Count} different deals in 200");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wrong_tap_shakes_the_screen_gently_unless_less_motion_is_chosen(bool lessMotion)
    {
        var preferences = new AbcSprout.Engine.Services.Local.InMemoryPreferenceStore();
        // The choice is stored before the board is built, so it is there from the start.
        if (lessMotion) preferences.SetString(AbcSprout.Widgets.ReducedMotion.KEY, "1");
        using var board = new TileBoardHost("Alphabet", preferences);
        var camera = board.Scene.Find("/Game/UICamera");
        var rest = camera.Position;

        // A is due first, so this tap is right and the camera must not move. It also makes B the
        // letter due, and C below a wrong tap.
        board.Tap(TileShowing(board, "A"));
        board.Wait(0.4f);
        Assert.Equal(rest, camera.Position);

        // Keeps the largest sideways distance over the 20 frames, since the shake swings and any
        // single frame could catch it near its middle.
        float widest = 0f;
        board.Tap(TileShowing(board, "C"));
        for (int i = 0; i < 20; i++)
        {
            board.Step();
            widest = Math.Max(widest, Math.Abs(camera.Position.X - rest.X));
            Assert.Equal(rest.Y, camera.Position.Y);
        }
        // With less motion the camera must not stir at all; otherwise the swing has to be visible,
        // at least 3, yet gentle, at most 8.
        if (lessMotion) Assert.Equal(0f, widest);
        else Assert.InRange(widest, 3f, 8f);
        // The camera must end exactly where it began, or repeated wrong taps would let the view
        // creep away.
        Assert.Equal(rest, camera.Position);
    }

    [Fact]
    public void A_right_tap_praises_with_the_bonus_and_a_wrong_one_asks_again_with_the_gentle_sound()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        Assert.Equal("0m 0s", game.m_TimerLabel!.m_Settings.m_UnmodifiedText);

        // The count of clips so far marks a starting point, and ClipsSince then returns only what
        // was played after it.
        int before = board.Audio.Played.Count;
        board.Tap(TileShowing(board, "B"));
        board.Step();
        // B was tapped while A was due, so the game does not move on.
        Assert.Equal(0, game.m_LetterId);
        Assert.Equal(CAlphabet._State.Playing, game.m_State); // a wrong first tap starts the clock
        var heard = board.ClipsSince(before);
        Assert.Contains("wrong", heard);
        Assert.DoesNotContain("bonus", heard);
        Assert.Contains("letter_a", heard); // the letter to find is said again
        Assert.Equal(1, board.PooledShowing(CTileGame.FEEDBACK_TRYAGAIN));

        before = board.Audio.Played.Count;
        board.Wait(0.3f);
        board.Tap(TileShowing(board, "A"));
        board.Wait(0.3f);
        board.Tap(TileShowing(board, "B"));
        board.Step();
        Assert.Equal(2, game.m_LetterId);
        heard = board.ClipsSince(before);
        Assert.Equal(2, heard.Count(c => c == "bonus"));
        Assert.DoesNotContain("wrong", heard);
        Assert.Contains("letter_c", heard);
        Assert.Equal("C", game.m_NextLetterLabel!.m_Settings.m_UnmodifiedText);
        // At least one and not exactly two, because the praise for A may have gone by the time B
        // is praised.
        Assert.True(board.PooledShowing(CTileGame.FEEDBACK_WELLDONE) >= 1);
        // A and B are lit on the strip, C is not yet.
        Assert.Equal(game.m_StripFoundColour, game.m_AlphabetStrip[1].m_ColourAndMaterial.m_Colour);
        // The strip is indexed from 0, so 1 is B and 2 is C.
        Assert.Equal(game.m_StripWaitingColour, game.m_AlphabetStrip[2].m_ColourAndMaterial.m_Colour);
    }

    [Fact]
    public void In_lower_case_the_tile_showing_a_small_a_is_right_first()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        game.SetCase(CSelection._Type.LowerCase);
        // The tile's symbol is put in lower case before comparing, so what is tested is that the
        // face shows the small form of the tile's own letter.
        Assert.All(board.Tiles, t => Assert.Equal(t.m_ActualSymbol.ToLowerInvariant(), TileBoardHost.Shown(t)));
        Assert.Equal("a", game.m_NextLetterLabel!.m_Settings.m_UnmodifiedText);
        TileShowing(board, "a").Clicked();
        Assert.Equal(1, game.m_LetterId);
    }

    [Fact]
    public void With_the_swap_option_off_the_tiles_keep_their_letters_for_the_whole_game()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        Assert.False(game.SwapOn);
        // ToList takes a copy of the letters by tile position before play, so a swap during the
        // game would show up in the comparison.
        var dealt = board.Tiles.Select(t => t.m_ActualSymbol).ToList();
        PlayToTheEnd(board, 0.1f, CTileGame.UPPERCASE);
        Assert.Equal(dealt, board.Tiles.Select(t => t.m_ActualSymbol).ToList());
        Assert.Equal(CAlphabet._State.GameOver, game.m_State);
    }

    [Fact]
    public void With_the_swap_option_on_right_taps_a_tenth_of_a_second_apart_finish_every_one_of_200_seeded_games()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        // Despite its name, this call sets the box.
        game.m_SwapCheckBox!.IsChecked(true);
        for (int seed = 0; seed < 200; seed++)
        {
            board.World.Random.Reseed(seed);
            game.StartGame();
            // Checked in every round, as a new deal must not switch the option off.
            Assert.True(game.SwapOn);
            var dealt = string.Concat(board.Tiles.Select(t => t.m_ActualSymbol));
            // With 0.1 s between taps the swaps overlap the animations of tiles just found. Should
            // a letter land on a found tile, the lookup fails and names it.
            PlayToTheEnd(board, 0.1f, CTileGame.UPPERCASE);
            Assert.Equal(CAlphabet._State.GameOver, game.m_State);
            // At least one letter must have changed its tile, or the option did nothing.
            Assert.NotEqual(dealt, string.Concat(board.Tiles.Select(t => t.m_ActualSymbol)));
        }
    }

    [Fact]
    public void With_the_swap_option_on_the_last_letter_lands_on_the_one_tile_not_found()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        game.m_SwapCheckBox!.IsChecked(true);
        // The first 25 letters, A to Y, leave Z as the only one to find.
        PlayToTheEnd(board, 0.1f, CTileGame.UPPERCASE[..25]);
        var left = board.Tiles.Where(t => t.SceneObject.ActiveInHierarchy && !t.m_CorrectAnim!.ActiveSelf).ToList();
        Assert.Equal("Z", TileBoardHost.Shown(Assert.Single(left)));
    }

    [Fact]
    public void A_tap_after_the_last_letter_does_nothing()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        PlayToTheEnd(board, 0.05f, CTileGame.UPPERCASE);
        Assert.Equal(CAlphabet._State.GameOver, game.m_State);
        float time = game.GameTime;
        int before = board.Audio.Played.Count;

        // Tries both roads to a tap: the game's own handler with each tile, found or not, and then
        // a tile's click.
        foreach (var tile in board.Tiles) game.Clicked(tile);
        board.Tiles[0].Clicked();
        board.Wait(0.5f);

        Assert.Equal(26, game.m_LetterId);
        Assert.Equal(CAlphabet._State.GameOver, game.m_State);
        // Equal to the last digit, although half a second has passed: the clock stands still after
        // the end.
        Assert.Equal(time, game.GameTime);
        // Only the two answer sounds are ruled out, since other clips may still come after the
        // game's end.
        Assert.DoesNotContain(board.ClipsSince(before), c => c is "bonus" or "wrong");
    }

    [Fact]
    public void The_last_letter_brings_the_large_praise_with_the_cheer_and_stops_the_clock()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        PlayToTheEnd(board, 0.1f, CTileGame.UPPERCASE[..25]);
        int before = board.Audio.Played.Count;
        TileShowing(board, "Z").Clicked();
        board.Step();
        Assert.Equal(1, board.PooledShowing(CTileGame.LARGE_WELLDONE));
        var heard = board.ClipsSince(before);
        Assert.Contains("cheer", heard);
        float stopped = game.GameTime;
        // The clock starts with the tap on A and stops with Z: 25 gaps of 0.1 s make 2.5 s, with a
        // tenth either way for frame rounding.
        Assert.InRange(stopped, 2.4f, 2.6f);
        board.Wait(1f);
        Assert.Equal(stopped, game.GameTime);
        Assert.Equal(string.Empty, game.m_NextLetterLabel!.m_Settings.m_UnmodifiedText);
    }

    [Fact]
    public void The_start_routine_brings_every_found_tile_back_at_full_size_and_opaque()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        // Finds A to F. The wait after it lets all six go inactive, and with G in mid-jump the
        // restart meets tiles that are hidden, moving and untouched.
        PlayToTheEnd(board, 0.1f, CTileGame.UPPERCASE[..6]);
        board.Wait(0.6f);
        board.Tap(TileShowing(board, "G"));
        board.Step(3); // G is mid-way through its jump
        Assert.Equal(6, board.Tiles.Count(t => !t.SceneObject.ActiveInHierarchy));

        game.StartGame();
        // Time passes before the check so that an animation left over from the old game would have
        // the chance to shrink, fade or hide a tile.
        board.Wait(0.6f);
        Assert.All(board.Tiles, t => Assert.True(TileBoardHost.LooksDealt(t), t.SceneObject.Path));
    }

    [Fact]
    public void Leaving_mid_game_and_coming_back_shows_every_tile_on_a_fresh_board()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        PlayToTheEnd(board, 0.1f, CTileGame.UPPERCASE[..4]);
        // No wait before going home, so the board is left while E is still in its animation.
        TileShowing(board, "E").Clicked();
        board.GoHome();
        Assert.False(board.Board.ActiveSelf);
        Assert.True(board.Scene.Find("/Title").ActiveSelf);

        board.Open();
        Assert.All(board.Tiles, t => Assert.True(TileBoardHost.LooksDealt(t), t.SceneObject.Path));
        Assert.Equal(0, game.m_LetterId);
        // Waiting, not Playing: the clock of the fresh board starts only with its first tap.
        Assert.Equal(CAlphabet._State.Waiting, game.m_State);
        Assert.Equal("0m 0s", game.m_TimerLabel!.m_Settings.m_UnmodifiedText);
    }

    [Fact]
    public void The_clock_stands_at_0m_0s_until_the_first_tap_runs_while_playing_and_stops_while_paused()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        board.Wait(2f);
        Assert.Equal("0m 0s", game.m_TimerLabel!.m_Settings.m_UnmodifiedText);

        TileShowing(board, "A").Clicked();
        // 65.4 s lies well inside the second, so frame rounding cannot tip the label to 1m 4s or
        // 1m 6s.
        board.Wait(65.4f);
        Assert.Equal("1m 5s", game.m_TimerLabel.m_Settings.m_UnmodifiedText);

        game.Pause(true);
        board.Wait(3f);
        Assert.Equal("1m 5s", game.m_TimerLabel.m_Settings.m_UnmodifiedText);
        int before = board.Audio.Played.Count;
        game.Pause(false);
        Assert.Equal(["letter_b"], board.ClipsSince(before)); // back from the dialog: the letter due is said
        // 65.4 s and this second make 66.4 s, so 1m 6s; had the 3 s of the pause counted, the
        // label would read 1m 9s.
        board.Wait(1f);
        Assert.Equal("1m 6s", game.m_TimerLabel.m_Settings.m_UnmodifiedText);
    }

    [Fact]
    public void Typed_letter_keys_count_as_taps_on_the_tile_that_shows_them()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        var keys = new TypingSource();
        // Replaces the world's input source, so that the next step reads the letters typed here.
        board.World.Services.Set<IInputSource>(keys);

        keys.Type("a");
        board.Step();
        Assert.Equal(1, game.m_LetterId);
        // The tile is already found, so the search that skips found tiles would not return it.
        Assert.True(TileShowingFound(board, "A").m_CorrectAnim!.ActiveSelf);

        int before = board.Audio.Played.Count;
        keys.Type("z");
        board.Step();
        Assert.Equal(1, game.m_LetterId);
        Assert.Contains("wrong", board.ClipsSince(before));

        // Three characters in one frame: B and c are due in turn and count in either case, the
        // digit is ignored without breaking the row, and the count goes from 1 to 3.
        keys.Type("B1c");
        board.Step();
        Assert.Equal(3, game.m_LetterId);

        // While the board's taps are off (a dialog is up), typing does nothing.
        game.m_ClickList!.Enable("0");
        // D is the letter due, so this key would count if typing did not follow the board's taps.
        keys.Type("d");
        board.Step();
        Assert.Equal(3, game.m_LetterId);
    }

    /// <summary>
    /// Takes the first tile with this face whether or not it was found, unlike the search above.
    /// </summary>
    private static CPairsButton TileShowingFound(TileBoardHost board, string letter) =>
        board.Tiles.First(t => TileBoardHost.Shown(t) == letter);

    [Fact]
    public void The_right_tile_pulses_after_a_quiet_while_or_three_wrong_taps_and_stops_at_the_next_tap()
    {
        using var board = new TileBoardHost("Alphabet");
        var game = board.Alphabet;
        var a = TileShowing(board, "A");
        // The waits end half a second before and half a second after the game's own idle time, so
        // the test follows that setting when it is changed.
        board.Wait(game.m_HintIdleTime - 0.5f);
        Assert.False(a.IsHinting);
        int before = board.Audio.Played.Count;
        board.Wait(1f);
        Assert.True(a.IsHinting);
        Assert.Equal(["letter_a"], board.ClipsSince(before)); // and the letter to find is said again
        Assert.DoesNotContain(board.Tiles, t => t != a && t.IsHinting);

        a.Clicked();
        Assert.False(a.IsHinting);
        var b = TileShowing(board, "B");
        // The three wrong tiles are picked into a list before any tap. B is left out, and so is A,
        // which is already found.
        var wrong = board.Tiles.Where(t => t != b && t.SceneObject.ActiveInHierarchy && !t.m_CorrectAnim!.ActiveSelf).Take(3).ToList();
        wrong[0].Clicked();
        wrong[1].Clicked();
        // Two wrong taps are not enough. No time passes between the taps, so the hint after the
        // third cannot come from the idle time.
        Assert.False(b.IsHinting);
        wrong[2].Clicked();
        Assert.True(b.IsHinting);
        board.Wait(0.2f);
        Assert.NotEqual(1f, b.SceneObject.LocalScale.X); // pulsing
    }

    [Fact]
    public void The_best_time_is_kept_per_case_and_only_a_faster_game_replaces_it()
    {
        var prefs = new InMemoryPreferenceStore();
        using var board = new TileBoardHost("Alphabet", prefs);
        var game = board.Alphabet;
        string upper = CBestTimes.Key(CSelection._GameType.Alphabet, CSelection._Type.Uppercase);
        Assert.Equal("bestTimeAlphabetUppercase", upper);
        Assert.False(prefs.HasKey(upper));

        PlayToTheEnd(board, 0.2f, CTileGame.UPPERCASE);
        Assert.True(game.m_NewBestTime);
        int first = prefs.GetInt(upper);
        // Stored as whole milliseconds: 25 gaps of 0.2 s are 5 s, so about 5000.
        Assert.InRange(first, 4900, 5100);
        Assert.Equal(first / 1000f, game.BestTime, 3);

        game.StartGame();
        // Slower on purpose, about 7.5 s against 5 s, so the stored time must stay as it is.
        PlayToTheEnd(board, 0.3f, CTileGame.UPPERCASE);
        Assert.False(game.m_NewBestTime);
        Assert.Equal(first, prefs.GetInt(upper));

        // Changing the case also deals a new game, and its best time has a key of its own: the 7.5
        // s that lost above is a first and so a best time here.
        game.SetCase(CSelection._Type.LowerCase);
        PlayToTheEnd(board, 0.3f, CTileGame.LOWERCASE);
        Assert.True(game.m_NewBestTime);
        Assert.Equal(first, prefs.GetInt(upper));
        Assert.InRange(prefs.GetInt(CBestTimes.Key(CSelection._GameType.Alphabet, CSelection._Type.LowerCase)), 7400, 7600);
    }
}
