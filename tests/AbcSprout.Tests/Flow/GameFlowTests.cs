/*
 * Walks the shipped main scene through its screens by taps and keys alone, then reads which
 * objects are active to learn where the child has landed. A test starts a scene on a preference
 * file of its own, so its first visit to an activity is also the first for that file, and the help
 * dialog comes up. After a tap the test must wait for the dialog or screen change to play out
 * before it checks or taps again. Help and the game manager are reached through static instances,
 * so they are read only once a scene has started.
 */
using AbcSprout.App;
using AbcSprout.Games;
using AbcSprout.Graphics;
using AbcSprout.Text;
using static AbcSprout.Tests.Flow.FlowScene;

namespace AbcSprout.Tests.Flow;

/// <summary>A child's ways through the app, by pictures alone: from the title to every activity and
/// back, through the HUD and the activities' dialogs.</summary>
public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every theory row gets its own
    /// random folder and no row sees the help visits of another.
    /// </summary>
    private readonly FlowScene m_flow = new();

    /// <summary>
    /// The scenes are `using` locals of the tests, so they are disposed before this deletes the
    /// folder that holds their preference file.
    /// </summary>
    public void Dispose() => m_flow.Dispose();

    [Fact]
    public void Title_to_a_letter_to_the_pause_dialog_and_back_to_the_letters_twice()
    {
        using var scene = m_flow.Start();
        scene.Tap("/Title/PlayButton");
        scene.Wait(ScreenChange);
        // Two rounds in one scene: M meets the help dialog of a first visit, C comes after it was
        // seen, and the second round also proves that the grid still answers after the way back.
        foreach (var letter in new[] { "M", "C" })
        {
            Assert.True(Shown(scene, "/Selection"));
            scene.Tap("/Selection/Grid/" + letter);
            scene.Wait(ScreenChange);
            Assert.False(Shown(scene, "/Selection"));
            Assert.True(Shown(scene, "/Tracing"));
            Assert.True(Shown(scene, "/HUD"));
            var tracing = scene.Find("/Tracing").GetComponent<CMain>()!;
            Assert.Equal(letter, tracing.m_CurrentLetter);
            // The two case types are compared by number, hence the cast through int.
            Assert.Equal(CSelection._Type.Uppercase, (CSelection._Type)(int)tracing.CaseType);
            // The picture's file name uses the small letter even for a capital: "M" must load
            // letters/uppercase/m.png.
            Assert.Equal("letters/uppercase/" + letter.ToLowerInvariant() + ".png", scene.Find("/Tracing/Letter").GetComponent<CSprite>()!.m_Misc.m_Filename);

            // The practice's help shows on the first visit only; close it like a child, by its button.
            if (Shown(scene, "/Dialogs/PracticeHelp"))
            {
                scene.Tap("/Dialogs/PracticeHelp/Panel/OkButton");
                scene.Wait(0.6f);
            }
            // Holds in both rounds, whether the help was just closed or did not come at all; a
            // dialog still open here would be in the way of the pause button.
            Assert.False(Help.IsDialogOpen());

            scene.Tap("/HUD/PauseButton");
            scene.Wait(0.5f);
            Assert.True(Shown(scene, "/Dialogs/PracticeExit"));
            scene.Tap("/Dialogs/PracticeExit/Panel/LettersButton");
            // This button closes the dialog and changes the screen as well, so the wait is the one
            // for a whole screen change.
            scene.Wait(ScreenChange);
            Assert.False(Shown(scene, "/Dialogs/PracticeExit"));
            Assert.False(Shown(scene, "/Tracing"));
            Assert.False(Shown(scene, "/HUD"));
        }
        // The check at the top of the loop covers the arrival from the title and the return from
        // M; the return from C is checked only here.
        Assert.True(Shown(scene, "/Selection"));
        Assert.False(Help.IsDialogOpen());
    }

    /// <summary>
    /// Two ways home: the first button sits inside the pause dialog, which must be open to reach
    /// it, the second is on the HUD and needs no dialog.
    /// </summary>
    [Theory]
    [InlineData("/Dialogs/PracticeExit/Panel/HomeButton")]
    [InlineData("/HUD/HomeButton")]
    public void From_the_tracing_screen_home_leads_to_the_title_and_continue_stays(string home)
    {
        using var scene = m_flow.Start();
        scene.Tap("/Title/PlayButton");
        scene.Wait(ScreenChange);
        scene.Tap("/Selection/Grid/S");
        scene.Wait(ScreenChange);
        // Tapped without asking whether it is shown, because the fresh preference file makes this
        // the first visit.
        scene.Tap("/Dialogs/PracticeHelp/Panel/OkButton");
        scene.Wait(0.6f);

        scene.Tap("/HUD/PauseButton");
        scene.Wait(0.5f);
        scene.Tap("/Dialogs/PracticeExit/Panel/ContinueButton");
        scene.Wait(ScreenChange);
        Assert.True(Shown(scene, "/Tracing"), "continue leaves the practice running");
        // An active screen could still be empty, so the letter's dots must also have outlived the
        // pause.
        Assert.NotEmpty(scene.Find("/Tracing").GetComponent<CMain>()!.m_DotObjects);

        // Continue has closed the pause dialog, so the row whose button lies in it must open it
        // again; the HUD row taps straight from the practice.
        if (home.StartsWith("/Dialogs", StringComparison.Ordinal))
        {
            scene.Tap("/HUD/PauseButton");
            scene.Wait(0.5f);
        }
        scene.Tap(home);
        scene.Wait(ScreenChange);
        Assert.True(Shown(scene, "/Title"));
        Assert.False(Shown(scene, "/Tracing"));
        Assert.False(Shown(scene, "/HUD"));
        // Home goes straight to the title and not one step back to the letter grid the child came
        // through.
        Assert.False(Shown(scene, "/Selection"));
        Assert.False(Help.IsDialogOpen());
    }

    /// <summary>
    /// Only the two tile games are here; the play button leads to the letter grid first, so it is
    /// not one tap from an activity.
    /// </summary>
    [Theory]
    [InlineData("AlphabetButton", "/Alphabet", "/Dialogs/AlphabetHelp")]
    [InlineData("PairsButton", "/Pairs", "/Dialogs/PairsHelp")]
    public void Each_game_is_one_tap_from_the_title_and_home_is_one_tap_back(string button, string screen, string help)
    {
        using var scene = m_flow.Start();
        scene.Tap("/Title/" + button);
        scene.Wait(ScreenChange);
        Assert.False(Shown(scene, "/Title"));
        Assert.True(Shown(scene, screen));
        Assert.True(Shown(scene, "/HUD"));
        Assert.True(Shown(scene, help), "the game's help shows on the first visit");
        scene.Tap(help + "/Panel/OkButton");
        scene.Wait(0.6f);
        Assert.False(Shown(scene, help));

        // The manager's state is checked beside the visible screens, as the two could drift apart:
        // InGame here, Title again after home.
        Assert.Equal(CGameManager._State.InGame, CGameManager.Instance!.m_State);
        scene.Tap("/HUD/HomeButton");
        scene.Wait(ScreenChange);
        Assert.Equal(CGameManager._State.Title, CGameManager.Instance.m_State);
        Assert.False(Shown(scene, screen));
        Assert.False(Shown(scene, "/HUD"));
        Assert.True(Shown(scene, "/Title"));

        // And again: the title's buttons answer after the way back, and the help does not come again.
        scene.Tap("/Title/" + button);
        scene.Wait(ScreenChange);
        Assert.True(Shown(scene, screen));
        Assert.False(Shown(scene, help));
        // The HUD is whole again (the title hid its pause button while it was up).
        foreach (var hud in new[] { "/HUD/PauseButton", "/HUD/HelpButton", "/HUD/HomeButton" }) Assert.True(Shown(scene, hud), hud);
        scene.Tap("/HUD/PauseButton");
        scene.Wait(0.5f);
        // The help was checked as hidden above, so the open dialog can only come from the pause
        // button, which shows that the pause dialog is tracked by the help manager too.
        Assert.True(Help.IsDialogOpen());
    }

    [Theory]
    [InlineData("AlphabetButton", "audio/speech/tap_the_letters_in_order.wav")]
    [InlineData("PairsButton", "audio/speech/find_the_pairs.wav")]
    [InlineData("PlayButton", "audio/speech/trace_the_letter.wav")]
    public void Every_help_dialog_speaks_its_prompt(string button, string clip)
    {
        // The recorder takes the place of the audio service and keeps a list of the clips played,
        // so speech can be checked by its path.
        var audio = new AbcSprout.Engine.Services.Local.RecordingAudioService();
        using var scene = m_flow.Start(audio);
        scene.Tap("/Title/" + button);
        scene.Wait(ScreenChange);
        // For the play button the first tap only reaches the letter grid; the tracing help, and so
        // its prompt, comes after a letter is picked.
        if (button == "PlayButton")
        {
            scene.Tap("/Selection/Grid/B");
            scene.Wait(ScreenChange);
        }
        // Asks only that the clip is among those played, since other sounds may be in the list as
        // well.
        Assert.Contains(clip, audio.Played.Select(v => v.Path));

        // The pause asks its question aloud.
        scene.Press(AbcSprout.Engine.Input.Key.Enter);
        scene.Wait(0.6f);
        scene.Tap("/HUD/PauseButton");
        scene.Wait(0.5f);
        Assert.Contains("audio/speech/go_on_or_go_home.wav", audio.Played.Select(v => v.Path));
    }

    [Theory]
    [InlineData("/Alphabet", "AlphabetButton", "/Dialogs/AlphabetHelp", "/Dialogs/AlphabetExit")]
    [InlineData("/Pairs", "PairsButton", "/Dialogs/PairsHelp", "/Dialogs/PairsExit")]
    public void The_back_key_pauses_a_game_and_closes_the_pause_again(string screen, string button, string help, string exit)
    {
        using var scene = m_flow.Start();
        scene.Tap("/Title/" + button);
        scene.Wait(ScreenChange);
        // The same key is pressed three times with three meanings: it closes the help, then opens
        // the pause, then closes the pause, with a wait between for each dialog to move.
        Escape(scene);
        scene.Wait(0.6f);
        Assert.False(Shown(scene, help), "the back key closes the help dialog");
        Escape(scene);
        scene.Wait(0.5f);
        Assert.True(Shown(scene, exit), "the back key on the game opens the pause dialog");
        // Both screens carry a CTileGame, so the paused flag is read in the same way for either
        // row.
        var game = scene.Find(screen).GetComponent<CTileGame>()!;
        Assert.True(game.m_Paused);
        Escape(scene);
        scene.Wait(0.6f);
        Assert.False(Shown(scene, exit), "the back key continues");
        Assert.True(Shown(scene, screen));
        Assert.False(game.m_Paused);
        // With no dialog up, Enter has no button to press and must not bring a dialog back.
        scene.Press(AbcSprout.Engine.Input.Key.Enter);
        Assert.False(Help.IsDialogOpen());

        // The help button shows the help again, however often it was seen.
        scene.Tap("/HUD/HelpButton");
        scene.Wait(0.5f);
        Assert.True(Shown(scene, help));
        // The help must pause the game just as the pause dialog does, and closing it must let the
        // game run again.
        Assert.True(game.m_Paused, "the clock waits while the help is up");
        scene.Press(AbcSprout.Engine.Input.Key.Enter);
        scene.Wait(0.6f);
        Assert.False(Shown(scene, help), "Enter presses the help's button");
        Assert.False(game.m_Paused);
    }
}
