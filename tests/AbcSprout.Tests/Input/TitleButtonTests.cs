using System.Numerics;
using AbcSprout.Audio;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Input;

namespace AbcSprout.Tests.Input;

/// <summary>The shipped main scene: the title's buttons answer a click with a press and the click sound.</summary>
public sealed class TitleButtonTests : IDisposable
{
    private HeadlessHost? m_host;

    private HeadlessHost StartMainScene(RecordingAudioService audio)
    {
        AbcSprout.Tests.Audio.AudioWorld.DropLibraryOfEarlierWorlds();
        AppInfo.RegisterSceneTypes();
        m_host = new HeadlessHost();
        m_host.World.Services.Set<IAudioService>(audio);
        m_host.LoadScene(AppInfo.MainScene);
        m_host.Step(20);
        return m_host;
    }

    /// <summary>The scene's singletons must not outlive the test: later tests register their own.</summary>
    public void Dispose()
    {
        if (m_host == null) return;
        var roots = new List<AbcSprout.Engine.SceneObject>(m_host.World.Roots);
        foreach (var root in roots) root.Destroy();
        m_host.World.FlushDestroys();
    }

    [Theory]
    [InlineData("PlayButton", "audio/effects/whoosh.wav")]
    [InlineData("SoundButton", "audio/effects/click.wav")]
    [InlineData("SettingsButton", "audio/effects/click.wav")]
    public void A_title_button_shrinks_under_the_click_grows_back_and_plays_its_sound(string name, string clip)
    {
        var audio = new RecordingAudioService();
        var host = StartMainScene(audio);
        var button = host.World.Find("/Title/" + name)!;
        var centre = button.Position;
        var screen = new Vector2(centre.X + 640, centre.Y + 360);

        host.MouseAt(screen, true);
        host.Step();
        Assert.True(button.LocalScale.X < 0.95f, $"scale {button.LocalScale.X}");
        var voice = Assert.Single(Effects(audio));
        Assert.Equal(clip, voice.Path);
        Assert.Equal(0.3f, CAudioLibrary.Instance!.m_ActiveSounds.Single(s => s.m_Name != "music_loop").m_OriginalVolume);

        host.MouseAt(screen, false);
        host.Step(15);
        Assert.Equal(1f, button.LocalScale.X, 3);
        // The button's own sound once (what it opens may speak: the grown-ups' gate does).
        Assert.Single(Effects(audio));
    }

    [Fact]
    public void A_click_beside_the_buttons_does_nothing()
    {
        var audio = new RecordingAudioService();
        var host = StartMainScene(audio);
        host.Click(new Vector2(1180, 600)); // the top-right sky: no button there
        host.Step(5);
        Assert.Empty(Effects(audio));
    }

    /// <summary>The effects played: not the title's music, nor what the next screen says.</summary>
    private static List<RecordingAudioService.Voice> Effects(RecordingAudioService audio) =>
        audio.Played.Where(v => v.Path.StartsWith("audio/effects/", StringComparison.Ordinal)).ToList();
}
