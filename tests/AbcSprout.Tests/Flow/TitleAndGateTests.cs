/*
 * Checks what the back key does on the title, and that settings and information open only after
 * the gate's sum is answered. Each test starts the main scene on its own preference file and works
 * through taps, the back key and the scene's gate helpers. Whether the app would close is read
 * from the world's quit request, so the order of press, check and wait matters. The last test
 * fills the preference file before the start to show that options are read without opening the
 * settings.
 */
using AbcSprout.App;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Services;
using static AbcSprout.Tests.Flow.FlowScene;

namespace AbcSprout.Tests.Flow;

/// <summary>The title's back key and the grown-ups' gate in front of the settings and the information.</summary>
public sealed class TitleAndGateTests : IDisposable
{
    private readonly FlowScene m_flow = new();

    public void Dispose() => m_flow.Dispose();

    [Fact]
    public void The_back_key_on_the_bare_title_quits_once_but_not_in_its_first_quarter_second()
    {
        using var scene = m_flow.Start();
        // The host's 30 first frames are half a second: past the title's first quarter second.
        Escape(scene);
        // The request is only a flag on the world, so the scene can still be inspected and
        // disposed afterwards.
        Assert.True(scene.World.QuitRequested);
    }

    [Fact]
    public void The_back_key_right_after_the_title_comes_back_does_not_quit()
    {
        using var scene = m_flow.Start();
        scene.Tap("/Title/PlayButton");
        scene.Wait(ScreenChange);
        Escape(scene); // the letter grid's back: home
        scene.Wait(0.35f); // the grid fades out; the title is switched on and starts fading in
        Assert.True(Shown(scene, "/Title"));
        Escape(scene);
        Assert.False(scene.World.QuitRequested, "a second press as the title comes back must not quit at once");
        // The title came on somewhere within the 0.35 s wait, so after another 0.5 s it has been
        // up for longer than its quarter second whatever the exact moment.
        scene.Wait(0.5f);
        Escape(scene);
        Assert.True(scene.World.QuitRequested);
    }

    [Fact]
    public void The_back_key_with_the_settings_open_closes_them_and_does_not_quit()
    {
        using var scene = m_flow.Start();
        scene.Tap("/Title/SettingsButton");
        scene.PassTheGate();
        scene.Wait(0.6f);
        Assert.True(Shown(scene, "/Settings"));

        // The open dialog must use up this press. The quit flag is checked at once and again after
        // the dialog has closed, so neither the press nor the closing may set it.
        Escape(scene);
        Assert.False(scene.World.QuitRequested);
        scene.Wait(0.6f);
        Assert.False(Shown(scene, "/Settings"));
        Assert.False(scene.World.QuitRequested);
        Assert.False(Dialogs.IsDialogOpen());
        // Nothing is open any more: the next press quits.
        Escape(scene);
        Assert.True(scene.World.QuitRequested);
    }

    [Theory]
    [InlineData("SettingsButton", "/Settings")]
    [InlineData("InfoButton", "/Information")]
    public void A_grown_up_passes_the_gate_and_a_wrong_answer_keeps_the_dialog_shut(string button, string dialog)
    {
        using var scene = m_flow.Start();
        scene.Tap("/Title/" + button);
        // A wrong answer has to close the gate itself and leave no dialog registered as open, or
        // the title would stay blocked.
        scene.AnswerTheGate(right: false);
        scene.Wait(0.6f);
        Assert.False(Shown(scene, dialog));
        Assert.False(Shown(scene, "/Gate"));
        Assert.False(Dialogs.IsDialogOpen());

        scene.Wait(0.3f);
        // The same button is used again in the same scene: a wrong answer must not lock the
        // grown-up out.
        scene.Tap("/Title/" + button);
        scene.PassTheGate();
        scene.Wait(0.6f);
        Assert.True(Shown(scene, dialog));
        Assert.False(Shown(scene, "/Gate"));
        // The title's buttons wait while the dialog is up.
        scene.Tap("/Title/PlayButton");
        scene.Wait(ScreenChange);
        Assert.True(Shown(scene, "/Title"));
        Assert.False(Shown(scene, "/Selection"));
    }

    [Fact]
    public void The_gates_sum_is_right_and_its_wrong_answers_differ_and_it_tells_the_child_to_ask_a_grown_up()
    {
        var audio = new AbcSprout.Engine.Services.Local.RecordingAudioService();
        using var scene = m_flow.Start(audio);
        scene.Tap("/Title/SettingsButton");
        // The gate is left unanswered here, so its question and its four answers can be read while
        // it is up.
        scene.Wait(0.4f);
        Assert.Contains("audio/speech/ask_a_grown_up.wav", audio.Played.Select(v => v.Path));
        var gate = scene.Find("/Gate").GetComponent<AbcSprout.App.Dialogs.CParentalGate>()!;
        var question = scene.Find("/Gate/Panel/Question").GetComponent<AbcSprout.Text.CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText;
        // Splitting at the spaces puts the two numbers at 0 and 2 with the sign between them: a
        // question that starts with "7 + 5" needs 12 as the correct value.
        var parts = question.Split(' ');
        Assert.Equal(int.Parse(parts[0]) + int.Parse(parts[2]), gate.m_Values[gate.m_CorrectAnswer]);
        // Four different values mean that no wrong button shows the right sum, so exactly one
        // button passes.
        Assert.Equal(4, gate.m_Values.Distinct().Count());
        // The labels are compared with the values one by one, as a button showing another number
        // than the one it stands for would fail a right answer.
        for (int i = 0; i < 4; i++)
            Assert.Equal(gate.m_Values[i].ToString(), scene.Find("/Gate/Panel/Answer" + i + "/Label").GetComponent<AbcSprout.Text.CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText);
    }

    [Fact]
    public void The_information_dialog_shows_one_version_and_an_ISO_build_date()
    {
        using var scene = m_flow.Start();
        scene.Tap("/Title/InfoButton");
        scene.PassTheGate();
        scene.Wait(0.6f);
        var text = scene.Find("/Information/Panel/BuildText").GetComponent<AbcSprout.Text.CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText;
        var version = scene.World.Services.Get<IDevice>().AppVersion;
        // The invariant culture keeps the expected date in one form on machines with another
        // calendar or language.
        Assert.Equal("Version " + version + " (" + BuildDate.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + ")", text);
        // The version is escaped because a dot in it would match any character; it must stand in
        // the text once, not twice.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, System.Text.RegularExpressions.Regex.Escape(version)));

        // Clearing the progress says so, and the note is gone when the dialog comes again.
        CGameManager.Instance!.IncrementConcurrentGames();
        // The counter was raised just before, so that there is progress to clear when the button
        // is tapped.
        scene.Tap("/Information/Panel/ClearButton");
        scene.Wait(0.3f);
        Assert.Equal("0", scene.Host.Preferences.GetString("concurrentGames"));
        // The component is kept in a variable and read again after the dialog was closed and
        // reopened, so the same note is seen in both states.
        var note = scene.Find("/Information/Panel/Cleared").GetComponent<AbcSprout.Text.CBaseBitmapFont>()!;
        Assert.StartsWith("Progress cleared", note.m_Settings.m_DefaultText);
        Escape(scene);
        scene.Wait(0.6f);
        Assert.False(Shown(scene, "/Information"));
        scene.Tap("/Title/InfoButton");
        scene.PassTheGate();
        scene.Wait(0.6f);
        Assert.True(Shown(scene, "/Information"));
        Assert.Equal("", note.m_Settings.m_UnmodifiedText);
    }

    [Fact]
    public void The_practice_options_are_loaded_at_start_before_the_board_was_ever_opened()
    {
        // This store and the scene's own are two objects on one file, so the option must be saved
        // before the scene starts and reads it.
        var store = new AbcSprout.Engine.Services.Local.JsonFilePreferenceStore(m_flow.StoreFile);
        store.SetString("autoNextLetter", "1");
        store.Save();
        using var scene = m_flow.Start();
        Assert.False(Shown(scene, "/Settings"));
        var box = scene.Find("/Settings/Panel/AutoNextLetter/Box").GetComponent<AbcSprout.Widgets.CCheckBox>()!;
        // The box lies in a dialog that is not active, yet it must already carry the stored "1".
        Assert.True(box.Checked);
        // Loading the options must not move the app off the title.
        Assert.Equal(CGameManager._State.Title, CGameManager.Instance!.m_State);
    }
}
