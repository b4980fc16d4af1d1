using System.Numerics;
using AbcSprout.Audio;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Input;

namespace AbcSprout.Tests.Input;

/// <summary>The shipped main scene: the title's buttons answer a click with a press and the click sound.</summary>
public class TitleButtonTests
{
    [Theory]
    [InlineData("PlayButton")]
    [InlineData("SoundButton")]
    [InlineData("InfoButton")]
    public void A_title_button_shrinks_under_the_click_grows_back_and_plays_the_click(string name)
    {
        AbcSprout.Tests.Audio.AudioWorld.DropLibraryOfEarlierWorlds();
        AppInfo.RegisterSceneTypes();
        var host = new HeadlessHost();
        var audio = new RecordingAudioService();
        host.World.Services.Set<IAudioService>(audio);
        host.LoadScene(AppInfo.MainScene);
        host.Step(20);
        var button = host.World.Find("/Title/" + name)!;
        var centre = button.Position;
        var screen = new Vector2(centre.X + 640, centre.Y + 360);

        host.MouseAt(screen, true);
        host.Step();
        Assert.True(button.LocalScale.X < 0.95f, $"scale {button.LocalScale.X}");
        var voice = Assert.Single(audio.Played);
        Assert.Equal("audio/effects/click.wav", voice.Path);
        Assert.Equal(0.3f, CAudioLibrary.Instance!.m_ActiveSounds[0].m_OriginalVolume);

        host.MouseAt(screen, false);
        host.Step(15);
        Assert.Equal(1f, button.LocalScale.X, 3);
        Assert.Single(audio.Played);
    }

    [Fact]
    public void A_click_beside_the_buttons_does_nothing()
    {
        AbcSprout.Tests.Audio.AudioWorld.DropLibraryOfEarlierWorlds();
        AppInfo.RegisterSceneTypes();
        var host = new HeadlessHost();
        var audio = new RecordingAudioService();
        host.World.Services.Set<IAudioService>(audio);
        host.LoadScene(AppInfo.MainScene);
        host.Step(20);
        host.Click(new Vector2(100, 600));
        host.Step(5);
        Assert.Empty(audio.Played);
    }
}
