/*
 * Drives the title and settings screens by scene path, through taps, the back key and timed waits,
 * and reads the outcome from widgets, object visibility and the audio library. Start builds a host
 * on the one file StoreFile names, so two hosts in the same test act as a restart. The first must
 * be disposed before the second starts, which the using blocks see to. OpenSettings leads through
 * the gate, and Box and SoundIcon fetch the state to compare.
 */
using AbcSprout.Audio;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Graphics;
using AbcSprout.Widgets;

namespace AbcSprout.Tests.Screens;

/// <summary>What a parent sets on the title: the practice settings and the sound switch, both kept
/// in the preference store from one start of the app to the next.</summary>
public sealed class TitleSettingsTests : IDisposable
{
    private readonly TempFolder m_folder = new("abc-sprout-screens");

    private string StoreFile => m_folder.File("preferences.json");

    public void Dispose() => m_folder.Dispose();

    /// <summary>One start of the app on the same preference file.</summary>
    private MainSceneHost Start(RecordingAudioService? audio = null) =>
        new(new JsonFilePreferenceStore(StoreFile), audio);

    /// <summary>
    /// Ends with the board open: the gate has to be passed after the tap, and the half second gives
    /// the board time to appear before anything on it is used.
    /// </summary>
    private static void OpenSettings(MainSceneHost scene)
    {
        scene.Tap("/Title/SettingsButton");
        scene.PassTheGate();
        scene.Wait(0.5f);
    }

    private static CCheckBox Box(MainSceneHost scene, string row) =>
        scene.Find("/Settings/Panel/" + row + "/Box").GetComponent<CCheckBox>()!;

    [Fact]
    public void The_settings_open_over_the_title_with_both_practice_options_and_close_again()
    {
        using var scene = Start();
        OpenSettings(scene);
        Assert.True(scene.Find("/Settings").ActiveSelf);
        // Nothing has been changed in this test yet, so these are the starting values: helper on,
        // automatic next letter off.
        Assert.True(Box(scene, "ShowHelper").Checked);
        Assert.True(scene.Find("/Settings/Panel/ShowHelper/Box/Tick").ActiveSelf);
        Assert.False(Box(scene, "AutoNextLetter").Checked);
        Assert.False(scene.Find("/Settings/Panel/AutoNextLetter/Box/Tick").ActiveSelf);
        Assert.Equal("showHelper", Box(scene, "ShowHelper").m_StoreKey);
        Assert.Equal("autoNextLetter", Box(scene, "AutoNextLetter").m_StoreKey);

        // While the board is up the title's play button under it does not react.
        scene.Tap("/Title/PlayButton");
        scene.Wait(0.8f);
        Assert.True(scene.Find("/Title").ActiveSelf);
        Assert.False(scene.Find("/Selection").ActiveSelf);

        scene.Tap("/Settings/Panel/CloseButton");
        scene.Wait(0.8f);
        Assert.False(scene.Find("/Settings").ActiveSelf);
        scene.Tap("/Title/PlayButton");
        scene.Wait(0.8f);
        Assert.True(scene.Find("/Selection").ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_settings()
    {
        using var scene = Start();
        OpenSettings(scene);
        // The key is held for a single step and then released, so the scene sees one press, not a
        // key kept down during the wait.
        scene.Host.SetKey(Key.Back, true);
        scene.Host.Step();
        scene.Host.SetKey(Key.Back, false);
        scene.Wait(0.8f);
        Assert.False(scene.Find("/Settings").ActiveSelf);
        Assert.True(scene.Find("/Title").ActiveSelf);
    }

    [Fact]
    public void A_checked_practice_option_is_still_checked_after_a_restart()
    {
        using (var first = Start())
        {
            OpenSettings(first);
            first.Tap("/Settings/Panel/AutoNextLetter/Box");
            first.Wait(0.2f);
            Assert.True(Box(first, "AutoNextLetter").Checked);
        }

        using var second = Start();
        OpenSettings(second);
        Assert.True(Box(second, "AutoNextLetter").Checked);
        Assert.True(second.Find("/Settings/Panel/AutoNextLetter/Box/Tick").ActiveSelf);
        // The untouched option is checked too, so storing one box must not alter the other.
        Assert.True(Box(second, "ShowHelper").Checked);
    }

    [Fact]
    public void The_sound_button_switches_all_sound_off_shows_it_and_keeps_it_off_after_a_restart()
    {
        var audio = new RecordingAudioService();
        using (var first = Start(audio))
        {
            first.Tap("/Title/SoundButton");
            first.Wait(0.2f);
            var library = CAudioLibrary.Instance!;
            Assert.Equal(0f, library.m_GlobalSFXVolume);
            Assert.Equal(0f, library.m_GlobalSpeechVolume);
            Assert.Equal(0f, library.m_GlobalMusicVolume);
            Assert.Equal("ui/button_sound_off.png", SoundIcon(first));
        }

        using var second = Start();
        // Read before any tap, so the icon and the volume can only come from the stored switch.
        Assert.Equal("ui/button_sound_off.png", SoundIcon(second));
        Assert.Equal(0f, CAudioLibrary.Instance!.m_GlobalSpeechVolume);

        second.Tap("/Title/SoundButton");
        second.Wait(0.2f);
        Assert.Equal("ui/button_sound_on.png", SoundIcon(second));
        Assert.True(CAudioLibrary.Instance.m_GlobalSpeechVolume > 0f);
        Assert.True(CAudioLibrary.Instance.m_GlobalSFXVolume > 0f);
    }

    /// <summary>
    /// Names the image the button's sprite shows now; the result is null if the sprite has no atlas
    /// data.
    /// </summary>
    private static string? SoundIcon(MainSceneHost scene) =>
        scene.Find("/Title/SoundButton").GetComponent<CSprite>()!.InternalQuadData.m_AtlasData?.m_Filename;
}
