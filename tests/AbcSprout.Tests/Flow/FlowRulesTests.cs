/*
 * Plays the shipped scene as a player would: a test starts the app through FlowScene, taps objects
 * by path or presses keys, waits out the fades, and then looks at visible objects, component
 * fields and stored preferences. A restart is a second Start on the same m_flow after the first
 * scene is disposed, with the preferences in StoreFile as the link between them. Screens and
 * dialogs change over time, so a check made without the wait would still see the old one. Some
 * tests call a component directly where a tap could not reach the case.
 */
using AbcSprout.App;
using AbcSprout.Audio;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Games;
using AbcSprout.Graphics;
using AbcSprout.Text;
using static AbcSprout.Tests.Flow.FlowScene;

namespace AbcSprout.Tests.Flow;

/// <summary>The flow's rules on the shipped scene: single-use help, the completed dialog, clearing
/// the game's data, the state after a dialog, the case and the letter grid's keys.</summary>
public sealed class FlowRulesTests : IDisposable
{
    /// <summary>
    /// One per test, since xUnit builds the class anew. Scenes started from it share its StoreFile,
    /// which is how a setting outlives a restart.
    /// </summary>
    private readonly FlowScene m_flow = new();

    public void Dispose() => m_flow.Dispose();

    /// <summary>
    /// Seconds are cut, not rounded: 125.7 becomes 125, which is 2 * 60 + 5, and 59.99 stays below
    /// a minute. There is no hour part, so 3600 reads 60m, and NaN reads as zero.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "2m 5s")]
    [InlineData(59.99f, "0m 59s")]
    [InlineData(0f, "0m 0s")]
    [InlineData(3600f, "60m 0s")]
    [InlineData(float.NaN, "0m 0s")]
    public void Game_times_read_in_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, TimeText.MinutesAndSeconds(seconds));

    [Fact]
    public void A_single_use_help_shows_once_and_not_again_after_a_restart()
    {
        // The inner block disposes the first scene before the file is read and the second one
        // starts.
        using (var first = m_flow.Start())
        {
            Assert.True(Help.ShowDialog("alphabetHelpDialog"));
            first.Wait(0.5f);
            Assert.True(Shown(first, "/Dialogs/AlphabetHelp"));
            Help.HideDialog();
            first.Wait(0.5f);
            Assert.False(Shown(first, "/Dialogs/AlphabetHelp"));
            // No dialog is open any more, so this refusal comes from the help having been seen.
            Assert.False(Help.ShowDialog("alphabetHelpDialog"));
        }
        Assert.Equal("1", new JsonFilePreferenceStore(m_flow.StoreFile).GetString("alphabetHelpSeen"));
        using var second = m_flow.Start();
        Assert.False(Help.ShowDialog("alphabetHelpDialog"));
        second.Wait(0.3f);
        Assert.False(Shown(second, "/Dialogs/AlphabetHelp"));
        // Asked for again on purpose (the HUD's help button), it shows.
        Assert.True(Help.ShowDialog("alphabetHelpDialog,again"));
        // The help asked for again is still open, and that alone refuses this one, which has not
        // been seen yet.
        Assert.False(Help.ShowDialog("pairsHelpDialog"), "one dialog at a time");
    }

    [Fact]
    public void A_finished_game_shows_its_time_cheers_and_praises_and_again_starts_a_new_round()
    {
        var audio = new RecordingAudioService();
        using var scene = m_flow.Start(audio);
        scene.Tap("/Title/AlphabetButton");
        scene.Wait(ScreenChange);
        scene.Tap("/Dialogs/AlphabetHelp/Panel/OkButton");
        scene.Wait(0.6f);
        var game = scene.Find("/Alphabet").GetComponent<CAlphabet>()!;
        // Looks the tile up by its letter at each use, so the test does not depend on where the
        // letters were dealt.
        CPairsButton Showing(string letter) => game.m_Symbols.First(t => t.m_ActualSymbol == letter);
        // Clicks A to Y and keeps Z back, so that the game time can be set before the last letter
        // ends the game.
        foreach (var letter in CTileGame.UPPERCASE[..25]) Showing(letter).Clicked();
        // The clock may still run for a few frames before the game ends; from 125.7 there is 0.3
        // seconds of room before the label would read 2m 6s.
        game.m_GameTime = 125.7f;
        // Remembers how many sounds have played, so that Skip(heard) leaves just those of the last
        // letter and the finish.
        int heard = audio.Played.Count;
        scene.Tap(Showing("Z").SceneObject.Path);
        scene.Wait(game.m_CompletedDelay + 0.5f);
        Assert.True(Shown(scene, "/Dialogs/AlphabetCompleted"));
        Assert.Equal("2m 5s", scene.Find("/Dialogs/AlphabetCompleted/Panel/Time/Label").GetComponent<CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText);
        var paths = audio.Played.Skip(heard).Select(v => v.Path).ToList();
        Assert.Contains("audio/effects/cheer.wav", paths);
        Assert.Contains("audio/speech/fantastic.wav", paths);
        Assert.Equal("ui/star.png", scene.Find("/Dialogs/AlphabetCompleted/Panel/Star").GetComponent<CSprite>()!.InternalQuadData.m_AtlasData?.m_Filename);

        // The HUD under the dialog does not answer.
        scene.Tap("/HUD/HomeButton");
        // Waits as long as a change of screen takes; a button that did answer would have left the
        // game by then.
        scene.Wait(ScreenChange);
        Assert.True(Shown(scene, "/Alphabet"));

        scene.Tap("/Dialogs/AlphabetCompleted/Panel/AgainButton");
        scene.Wait(0.6f);
        Assert.False(Shown(scene, "/Dialogs/AlphabetCompleted"));
        Assert.Equal(CAlphabet._State.Waiting, game.m_State);
        Assert.Equal(0, game.m_LetterId);
        // The new round's clock may already have run for part of the 0.6 second wait, hence a
        // range and not zero.
        Assert.InRange(game.m_GameTime, 0f, 0.5f);
        Assert.True(Shown(scene, "/Alphabet"));
    }

    /// <summary>
    /// Back has to end on the title without the HUD, Enter and Space in a new game with it; the
    /// flag again stands for that choice in the checks at the end.
    /// </summary>
    [Theory]
    [InlineData(AbcSprout.Engine.Input.Key.Back, false)]
    [InlineData(AbcSprout.Engine.Input.Key.Enter, true)]
    [InlineData(AbcSprout.Engine.Input.Key.Space, true)]
    public void On_the_completed_dialog_the_back_key_goes_home_and_Enter_or_Space_plays_again(AbcSprout.Engine.Input.Key key, bool again)
    {
        using var scene = m_flow.Start();
        scene.Tap("/Title/PairsButton");
        scene.Wait(ScreenChange);
        scene.Press(AbcSprout.Engine.Input.Key.Enter); // the help's button
        scene.Wait(0.6f);
        var game = scene.Find("/Pairs").GetComponent<CPairs>()!;
        // ToList fixes the pairs before the first click, so the loop does not depend on what
        // playing does to the tiles.
        foreach (var pair in game.m_Symbols.GroupBy(t => t.m_ActualSymbol).ToList())
        {
            foreach (var tile in pair) tile.Clicked();
            // Lets the shown pair finish before the next one is clicked; SHOW_TIME is the game's
            // own constant, so the wait follows it.
            scene.Wait(CPairs.SHOW_TIME + 0.1f);
        }
        scene.Wait(0.7f + game.m_CompletedDelay + 0.4f); // the last pair's fade, the large praise
        Assert.True(Shown(scene, "/Dialogs/PairsCompleted"));
        scene.Press(key);
        scene.Wait(ScreenChange);
        Assert.False(Shown(scene, "/Dialogs/PairsCompleted"));
        Assert.Equal(again, Shown(scene, "/Pairs"));
        Assert.Equal(!again, Shown(scene, "/Title"));
        Assert.Equal(again, Shown(scene, "/HUD"));
    }

    [Fact]
    public void Clearing_the_game_data_keeps_consent_privacy_and_the_players_settings()
    {
        using var scene = m_flow.Start();
        var prefs = scene.Host.Preferences;
        prefs.SetString("npa", "1");
        prefs.SetString("IABTCF_TCString", "CP-consent");
        prefs.SetString("androidConsentObtained", "1");
        Help.ShowDialog("pairsHelpDialog");
        scene.Wait(0.4f);
        Help.HideDialog();
        scene.Wait(0.4f);
        // Moves the counter off zero, so that the "0" after clearing shows a real reset.
        CGameManager.Instance!.IncrementConcurrentGames();
        Assert.Equal("1", prefs.GetString("pairsHelpSeen"));
        scene.Tap("/Title/SoundButton"); // sound off: a setting of the player
        scene.Wait(0.3f);

        // Cleared entries read "0" afterwards, not as missing. The consent keys and the sound
        // setting have to come through unchanged.
        CGameManager.Instance.ClearGameSettings();
        Assert.Equal("1", prefs.GetString("npa"));
        Assert.Equal("CP-consent", prefs.GetString("IABTCF_TCString"));
        Assert.Equal("1", prefs.GetString("androidConsentObtained"));
        Assert.Equal("0", prefs.GetString("audioenabled"));
        Assert.Equal("0", prefs.GetString("pairsHelpSeen"));
        Assert.Equal("0", prefs.GetString("concurrentGames"));
        Assert.Equal("0", prefs.GetString("highestScore"));
        // The help takes a stored "0" as not seen yet.
        Assert.True(Help.ShowDialog("pairsHelpDialog"), "a cleared help shows again");
    }

    [Fact]
    public void The_concurrent_games_counter_runs_to_four_and_starts_again()
    {
        using var scene = m_flow.Start();
        var seen = new List<string>();
        // Six calls go once past the wrap: 4 is followed by 0, so the counter has five values.
        for (int i = 0; i < 6; i++)
        {
            CGameManager.Instance!.IncrementConcurrentGames();
            seen.Add(scene.Host.Preferences.GetString("concurrentGames"));
        }
        Assert.Equal(["1", "2", "3", "4", "0", "1"], seen);
    }

    [Fact]
    public void After_a_dialog_the_state_goes_back_only_to_a_real_earlier_state()
    {
        using var scene = m_flow.Start();
        var manager = CGameManager.Instance!;
        Assert.Equal(CGameManager._State.Title, manager.m_State);
        // No dialog state has been entered, so there is nothing to go back to and the title has to
        // stay.
        manager.CheckAndResetStateOnDialogClose();
        Assert.Equal(CGameManager._State.Title, manager.m_State);
        manager.SetState("Paused");
        manager.CheckAndResetStateOnDialogClose();
        Assert.Equal(CGameManager._State.Title, manager.m_State);
        // A repeated close must not bring "Paused" back as the earlier state.
        manager.CheckAndResetStateOnDialogClose();
        Assert.Equal(CGameManager._State.Title, manager.m_State);
    }

    [Fact]
    public void A_request_that_shows_nothing_leaves_the_titles_buttons_working()
    {
        using var scene = m_flow.Start();
        Dialogs.ShowDialog("no such dialog");
        scene.Wait(0.5f);
        // If the failed request still counted as open, the tap on the play button below would go
        // unanswered.
        Assert.False(Dialogs.IsDialogOpen());
        scene.Tap("/Title/PlayButton");
        scene.Wait(ScreenChange);
        Assert.True(Shown(scene, "/Selection"));
    }

    [Fact]
    public void The_case_button_sets_the_case_of_the_whole_app_and_it_is_kept_across_restarts()
    {
        using (var first = m_flow.Start())
        {
            first.Tap("/Title/PlayButton");
            first.Wait(ScreenChange);
            first.Tap("/Selection/CaseButton");
            first.Wait(0.2f);
            Assert.Equal(CSelection._Type.LowerCase, first.Find("/Selection").GetComponent<CSelection>()!.GetCase());
            // The two games have not been opened yet, but the new case has to reach them from the
            // selection screen.
            Assert.Equal(CSelection._Type.LowerCase, first.Find("/Alphabet").GetComponent<CTileGame>()!.m_Type);
            Assert.Equal(CSelection._Type.LowerCase, first.Find("/Pairs").GetComponent<CTileGame>()!.m_Type);
        }
        using var second = m_flow.Start();
        second.Tap("/Title/PlayButton");
        second.Wait(ScreenChange);
        // Object names keep the capital letter in either case; the picture is what changes, so Q
        // carries q.png.
        Assert.Equal("selection/lowercase/q.png", second.Find("/Selection/Grid/Q").GetComponent<CSprite>()!.InternalQuadData.m_AtlasData?.m_Filename);
        second.Tap("/Selection/Grid/Q");
        second.Wait(ScreenChange);
        var tracing = second.Find("/Tracing").GetComponent<CMain>()!;
        Assert.Equal("q", tracing.m_CurrentLetter);
        // The tracing screen's case is compared by number, so its type and CSelection._Type have
        // to number the cases alike.
        Assert.Equal(CSelection._Type.LowerCase, (CSelection._Type)(int)tracing.CaseType);
        Assert.Equal(CSelection._Type.LowerCase, second.Find("/Alphabet").GetComponent<CTileGame>()!.m_Type);
    }

    [Fact]
    public void A_game_reached_straight_from_the_title_plays_in_the_stored_case()
    {
        var store = new JsonFilePreferenceStore(m_flow.StoreFile);
        // The case is stored by its enum name, and it has to be saved before Start reads the file.
        store.SetString(CSelection.CaseKey, "LowerCase");
        store.Save();
        using var scene = m_flow.Start();
        scene.Tap("/Title/PairsButton");
        scene.Wait(ScreenChange);
        // The letter grid was never opened in this run, so the case can only have come from the
        // store.
        Assert.Equal(CSelection._Type.LowerCase, scene.Find("/Pairs").GetComponent<CTileGame>()!.m_Type);
    }

    [Fact]
    public void A_second_tap_during_the_grids_fade_does_not_select_again()
    {
        using var scene = m_flow.Start();
        scene.Tap("/Title/PlayButton");
        scene.Wait(ScreenChange);
        scene.Tap("/Selection/Grid/D");
        // Short enough to land inside the fade, when the grid is still there but D is already
        // chosen.
        scene.Wait(0.05f);
        var selection = scene.Find("/Selection").GetComponent<CSelection>()!;
        // Tries a second choice by direct call, and the tap below tries it through input; both
        // have to be ignored in favour of D.
        selection.Selected("k"); // as a second card's message would, while the grid fades
        scene.Tap("/Selection/Grid/K");
        scene.Wait(ScreenChange);
        Assert.Equal("D", scene.Find("/Tracing").GetComponent<CMain>()!.m_CurrentLetter);
    }

    [Fact]
    public void A_typed_letter_selects_it_and_the_card_under_the_mouse_glows()
    {
        using var scene = m_flow.Start();
        scene.Tap("/Title/PlayButton");
        scene.Wait(ScreenChange);
        var card = scene.Find("/Selection/Grid/H").Position;
        // Card positions count from the centre of the screen and the mouse from its corner, hence
        // the 640 and 360.
        scene.Host.MouseAt(new System.Numerics.Vector2(card.X + 640, card.Y + 360), false);
        scene.Host.Step(2);
        var glow = scene.Find("/Selection/Highlight");
        Assert.True(glow.ActiveSelf);
        // Equal to one decimal place, which leaves room for rounding in the positions.
        Assert.Equal(card.X, glow.Position.X, 1);
        Assert.Equal(card.Y, glow.Position.Y, 1);
        // A point in the corner, away from the cards, so the glow has to go out.
        scene.Host.MouseAt(new System.Numerics.Vector2(5, 5), false);
        scene.Host.Step(2);
        Assert.False(glow.ActiveSelf);

        // "t" typed on the keyboard: the card says its letter and the grid leaves for the tracing screen.
        var audio = new RecordingAudioService();
        scene.World.Services.Set<AbcSprout.Engine.Services.IAudioService>(audio);
        // Replaces the host's input while the app runs. It is polled for one step and then swapped
        // for an empty one, or "t" would be typed again in each frame.
        scene.World.Services.Set<AbcSprout.Engine.Input.IInputSource>(new Typing("t"));
        scene.Host.Step();
        scene.World.Services.Set<AbcSprout.Engine.Input.IInputSource>(new Typing(""));
        scene.Wait(ScreenChange);
        // A small "t" picks the capital T, because the case is still upper case here.
        Assert.Equal("T", scene.Find("/Tracing").GetComponent<CMain>()!.m_CurrentLetter);
        Assert.False(Shown(scene, "/Selection"));
    }

    /// <summary>A keyboard that types the text in each frame it is polled.</summary>
    private sealed class Typing(string text) : AbcSprout.Engine.Input.IInputSource
    {
        public void Poll(AbcSprout.Engine.Input.InputState state, AbcSprout.Engine.ScreenInfo screen)
        {
            state.MousePresent = false;
            state.TypedText = text;
        }
    }

    /// <summary>
    /// The result keeps the case of the letter given, so "z" wraps to "a" and "Z" to "A". A string
    /// that is not a letter has no successor and comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(CSelection._Type.Uppercase, "Z", "A")]
    [InlineData(CSelection._Type.LowerCase, "c", "d")]
    [InlineData(CSelection._Type.LowerCase, "z", "a")]
    [InlineData(CSelection._Type.Uppercase, "?", "?")]
    public void The_next_letter_follows_the_alphabet_and_wraps_from_z_to_a(CSelection._Type caseType, string selected, string next)
    {
        using var scene = m_flow.Start();
        var selection = scene.Find("/Selection").GetComponent<CSelection>()!;
        // Sets the two inputs of GetNextLetter directly, so no screen has to be opened for a row.
        selection.m_CaseType = caseType;
        selection.m_SelectedLetter = selected;
        Assert.Equal(next, selection.GetNextLetter());
    }
}
