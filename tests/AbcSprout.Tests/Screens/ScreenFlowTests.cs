using System.Numerics;
using AbcSprout.Audio;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Graphics;

namespace AbcSprout.Tests.Screens;

/// <summary>The main scene's screens as a child and a parent use them: play, tap letters, switch the
/// case, go home.</summary>
public sealed class ScreenFlowTests
{
    // The fade takes 0.3 s each way; this is comfortably past both halves.
    private const float FadeOutAndIn = 0.8f;

    [Fact]
    public void Smoke()
    {
        using var scene = new MainSceneHost();
        scene.Tap("/Title/PlayButton");
        scene.Wait(FadeOutAndIn);
        Assert.False(scene.Find("/Title").ActiveSelf);
        Assert.True(scene.Find("/Selection").ActiveSelf);
    }
}
