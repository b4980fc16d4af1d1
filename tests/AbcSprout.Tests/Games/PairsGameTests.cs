/*
 * Plays the pairs board through whole turns: a first tile, a second one, the look that follows,
 * and either a fade off the board or a turn back face down. Most tests call Clicked on tiles
 * directly and use Tap where the path of a real finger matters. Time passes only through Step and
 * Wait, so each test decides which side of the look, a fade or a clock step it checks. The helpers
 * choose tiles by their dealt letter, because the deal is random.
 */
using AbcSprout.Games;

namespace AbcSprout.Tests.Games;

/// <summary>The pairs board as it ships: deals, turns, the look after two tiles, the clock and the end.</summary>
public sealed class PairsGameTests
{
    /// <summary>
    /// Compares the dealt letter, not the text shown, and does not ask whether the tile is active,
    /// so it still finds the partner after the pair has left the board.
    /// </summary>
    private static CPairsButton Partner(TileBoardHost board, CPairsButton tile) =>
        board.Tiles.First(t => t != tile && t.m_ActualSymbol == tile.m_ActualSymbol);

    /// <summary>
    /// Offers only tiles that can still be turned. Tiles chosen earlier but not yet clicked are
    /// still face down, so they have to be passed in as exclusions; the result may share its letter
    /// with one of those.
    /// </summary>
    private static CPairsButton OtherLetter(TileBoardHost board, CPairsButton tile, params CPairsButton[] not) =>
        board.Tiles.First(t => t.SceneObject.ActiveInHierarchy && !t.IsFaceUp && t.m_ActualSymbol != tile.m_ActualSymbol && !not.Contains(t));

    /// <summary>
    /// Three signs have to agree, the flag, the hidden letter and the picture on the back, so a
    /// tile that is only half turned does not count.
    /// </summary>
    private static bool FaceDown(CPairsButton t) =>
        !t.IsFaceUp && !TileBoardHost.LetterShows(t) && TileBoardHost.Face(t) == "ui/tile_back.png";

    [Fact]
    public void Every_one_of_200_seeded_deals_has_14_letters_each_on_exactly_two_tiles_all_face_down()
    {
        using var board = new TileBoardHost("Pairs");
        var game = board.Pairs;
        var picks = new HashSet<string>();
        for (int seed = 0; seed < 200; seed++)
        {
            // Reseeding before each deal makes a failure repeatable. The same board is dealt again
            // 200 times, so the checks also show that a new deal clears the previous one.
            board.World.Random.Reseed(seed);
            game.StartGame();
            board.Step();
            var groups = board.Tiles.GroupBy(TileBoardHost.Shown).ToList();
            Assert.Equal(14, groups.Count);
            Assert.All(groups, g => Assert.Equal(2, g.Count()));
            Assert.All(groups, g => Assert.Contains(g.Key, CTileGame.UPPERCASE));
            Assert.All(board.Tiles, t => Assert.True(FaceDown(t), t.SceneObject.Path));
            Assert.All(board.Tiles, t => Assert.True(TileBoardHost.LooksDealt(t)));
            // The letters are sorted before joining, so two deals with the same 14 letters in
            // different places count as one pick. There are 9,657,700 ways to choose 14 of 26, so
            // a working shuffle hardly repeats in 200 deals.
            picks.Add(string.Concat(groups.Select(g => g.Key).OrderBy(k => k)));
        }
        Assert.True(picks.Count > 150, $"only {picks.Count} different letter picks in 200 deals");
    }

    [Fact]
    public void A_turned_tile_shows_its_face_flips_and_says_its_letter()
    {
        using var board = new TileBoardHost("Pairs");
        var tile = board.Tiles[5];
        int before = board.Audio.Played.Count;
        board.Tap(tile);
        Assert.True(tile.IsFaceUp);
        Assert.True(TileBoardHost.LetterShows(tile));
        Assert.Equal("ui/tile_front.png", TileBoardHost.Face(tile));
        var heard = board.ClipsSince(before);
        Assert.Contains("flip", heard);
        Assert.Contains("letter_" + tile.m_ActualSymbol.ToLowerInvariant(), heard);
        Assert.Equal(CPairs._State.Playing, board.Pairs.m_State);
    }

    [Fact]
    public void A_second_tap_on_the_face_up_tile_does_nothing_and_its_partner_still_matches()
    {
        using var board = new TileBoardHost("Pairs");
        var game = board.Pairs;
        var tile = board.Tiles[0];
        tile.Clicked();
        // Counted after the first click, so that its flip and letter sounds are left out and the
        // two repeated taps must add no clip.
        int before = board.Audio.Played.Count;
        tile.Clicked();
        board.Tap(tile);
        Assert.Same(tile, game.m_FirstSelectedLetter);
        Assert.Null(game.m_SecondSelectedLetter);
        Assert.Equal(CPairs._State.Playing, game.m_State);
        Assert.Empty(board.ClipsSince(before));

        Partner(board, tile).Clicked();
        Assert.True(game.m_DidWeGetPairs);
        Assert.Contains("bonus", board.ClipsSince(before));
        // Runs past the look and the fade after it; only then are both tiles switched off.
        board.Wait(CPairs.SHOW_TIME + 0.8f);
        Assert.False(tile.SceneObject.ActiveSelf);
        Assert.False(Partner(board, tile).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_wrong_pair_shakes_the_screen_gently_and_puts_it_back()
    {
        using var board = new TileBoardHost("Pairs");
        var camera = board.Scene.Find("/Game/UICamera");
        var rest = camera.Position;
        var a = board.Tiles[0];
        // A first tile must not move the camera; only the mismatch that follows may.
        a.Clicked();
        board.Step(5);
        Assert.Equal(rest, camera.Position);

        OtherLetter(board, a).Clicked();
        float widest = 0f;
        for (int i = 0; i < 20; i++)
        {
            board.Step();
            widest = Math.Max(widest, Math.Abs(camera.Position.X - rest.X));
        }
        // The largest sideways offset over 20 frames has to be visible, at least 3 units, but no
        // more than 8. The camera must then stand exactly at rest, since any remainder would add
        // up over many mistakes.
        Assert.InRange(widest, 3f, 8f);
        Assert.Equal(rest, camera.Position);
    }

    [Fact]
    public void Two_different_letters_ask_again_then_turn_face_down_after_the_look()
    {
        using var board = new TileBoardHost("Pairs");
        var game = board.Pairs;
        var a = board.Tiles[0];
        var b = OtherLetter(board, a);
        a.Clicked();
        int before = board.Audio.Played.Count;
        b.Clicked();
        Assert.Equal(CPairs._State.ShowAndWait, game.m_State);
        var heard = board.ClipsSince(before);
        Assert.Contains("wrong", heard);
        Assert.DoesNotContain("bonus", heard);
        board.Step();
        Assert.Equal(1, board.PooledShowing(CTileGame.FEEDBACK_TRYAGAIN));

        // The two waits bracket the end of the look: after the first the tiles have about 0.1 s
        // left face up, after the second they are about 0.1 s past it.
        board.Wait(CPairs.SHOW_TIME - 0.1f);
        Assert.True(a.IsFaceUp && b.IsFaceUp);
        board.Wait(0.2f);
        Assert.True(FaceDown(a) && FaceDown(b));
        Assert.Equal(CPairs._State.Playing, game.m_State);
        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_during_the_look_ends_it_and_turns_the_tapped_tile()
    {
        using var board = new TileBoardHost("Pairs");
        var game = board.Pairs;
        var a = board.Tiles[0];
        var b = OtherLetter(board, a);
        var c = OtherLetter(board, a, b);
        a.Clicked();
        b.Clicked();
        board.Wait(0.3f);
        // The rule check leaves its answer in PassedRules, which is read here to show that a tap
        // is allowed during the look.
        game.IsButtonAllowed();
        Assert.True(AbcSprout.App.Game.Instance!.PassedRules);
        // One tap does two things: it turns a and b back at once and makes c the first tile of the
        // next turn, so the child need not tap twice.
        board.Tap(c);
        Assert.True(FaceDown(a) && FaceDown(b));
        Assert.True(c.IsFaceUp);
        Assert.Same(c, game.m_FirstSelectedLetter);
        Assert.Equal(CPairs._State.Playing, game.m_State);
    }

    [Fact]
    public void Two_mismatches_and_3_s_of_play_give_a_game_time_of_3_s_within_a_fixed_step()
    {
        using var board = new TileBoardHost("Pairs");
        var game = board.Pairs;
        var a = board.Tiles[0];
        var b = OtherLetter(board, a);
        a.Clicked();
        board.Wait(1f);
        b.Clicked();
        board.Wait(CPairs.SHOW_TIME); // the look: the clock stands still
        board.Wait(1f);
        a.Clicked();
        board.Wait(0.5f);
        b.Clicked();
        board.Wait(CPairs.SHOW_TIME);
        board.Wait(0.5f);
        // The play outside the looks adds up to 1 + 1 + 0.5 + 0.5 = 3 s. The margin is a hair more
        // than one fixed step of 0.02 s. The label below is stricter, as a time of 2.98 would
        // still read 0m 2s.
        Assert.InRange(game.GameTime, 3f - 0.021f, 3f + 0.021f);
        Assert.Equal("0m 3s", game.m_TimerLabel!.m_Settings.m_UnmodifiedText);
    }

    [Fact]
    public void The_game_ends_in_the_fixed_step_after_the_last_tile_leaves_the_board()
    {
        using var board = new TileBoardHost("Pairs");
        var game = board.Pairs;
        var done = new HashSet<CPairsButton>();
        foreach (var tile in board.Tiles)
        {
            if (done.Contains(tile)) continue;
            var partner = Partner(board, tile);
            done.Add(tile);
            done.Add(partner);
            tile.Clicked();
            partner.Clicked();
            // The last pair gets no wait, so that the loop below can watch its tiles leave frame
            // by frame.
            if (done.Count < CPairs.TILE_COUNT) board.Wait(CPairs.SHOW_TIME + 0.05f);
        }
        int before = board.Audio.Played.Count;
        int guard = 0;
        // While a tile remains, the game must not be over. The guard ends the loop after 500
        // frames, so a tile that never leaves fails the test instead of hanging it.
        while (board.Tiles.Any(t => t.SceneObject.ActiveSelf) && guard++ < 500)
        {
            Assert.NotEqual(CPairs._State.GameOver, game.m_State);
            board.Step();
        }
        Assert.NotEqual(CPairs._State.GameOver, game.m_State);
        board.Step();
        Assert.Equal(CPairs._State.GameOver, game.m_State);
        Assert.Equal(1, board.PooledShowing(CTileGame.LARGE_WELLDONE));
        Assert.Contains("cheer", board.ClipsSince(before));
        // The host starts with no stored best time, so a first finish is a new best.
        Assert.True(game.m_NewBestTime);
        Assert.True(game.BestTime > 0f);
    }

    [Fact]
    public void Leaving_mid_game_and_coming_back_shows_every_tile_face_down_and_opaque()
    {
        using var board = new TileBoardHost("Pairs");
        var game = board.Pairs;
        var a = board.Tiles[0];
        a.Clicked();
        Partner(board, a).Clicked();
        board.Wait(CPairs.SHOW_TIME + 0.1f); // the pair is fading off
        Assert.True(a.m_FadeOffAnim!.ActiveSelf);
        // The board is left in its most untidy state, with one pair half faded and another tile
        // face up. Opening it again has to restore alpha, scale and face for them all.
        var b = OtherLetter(board, a);
        b.Clicked();
        board.GoHome();
        Assert.False(board.Board.ActiveSelf);

        board.Open();
        Assert.All(board.Tiles, t => Assert.True(TileBoardHost.LooksDealt(t), t.SceneObject.Path));
        Assert.All(board.Tiles, t => Assert.True(FaceDown(t), t.SceneObject.Path));
        Assert.Equal(CPairs._State.Waiting, game.m_State);
    }

    [Fact]
    public void The_case_changes_on_every_tile_mid_game_keeping_the_deal_and_the_turned_tile()
    {
        using var board = new TileBoardHost("Pairs");
        var game = board.Pairs;
        var dealt = board.Tiles.Select(t => t.m_ActualSymbol).ToList();
        board.Tiles[3].Clicked();
        game.ToggleCase();
        // Compared tile by tile in board order, so a new deal on the change of case would show up
        // here.
        Assert.Equal(dealt.Select(s => s.ToLowerInvariant()), board.Tiles.Select(TileBoardHost.Shown));
        Assert.Same(board.Tiles[3], game.m_FirstSelectedLetter);
        Assert.True(board.Tiles[3].IsFaceUp);
    }

    [Fact]
    public void After_three_mismatches_the_partner_of_a_turned_tile_pulses()
    {
        using var board = new TileBoardHost("Pairs");
        var game = board.Pairs;
        var a = board.Tiles[0];
        var b = OtherLetter(board, a);
        for (int i = 0; i < 3; i++)
        {
            a.Clicked();
            b.Clicked();
            board.Wait(CPairs.SHOW_TIME + 0.05f);
        }
        // A third letter is needed, so that the hint is seen to follow the tile just turned and
        // not the two letters that were missed.
        var c = board.Tiles.First(t => t.m_ActualSymbol != a.m_ActualSymbol && t.m_ActualSymbol != b.m_ActualSymbol);
        c.Clicked();
        var partner = Partner(board, c);
        Assert.True(partner.IsHinting);
        Assert.DoesNotContain(board.Tiles, t => t != partner && t.IsHinting);
        partner.Clicked();
        Assert.False(partner.IsHinting);
    }
}
