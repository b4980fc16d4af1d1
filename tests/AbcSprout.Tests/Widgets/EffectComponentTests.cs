/*
 * Checks small scene components that react to an effect ending, the screen size, a layer name or a
 * moving camera. Each test builds a SpineWorld, attaches the component, steps the world and then
 * reads the component, its renderer or the log. The particle tests share the Effect helper, which
 * ties a controllable effect to a recorder so that the end messages can be counted.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Tests.App;
using AbcSprout.Tests.Data;
using AbcSprout.Widgets;

namespace AbcSprout.Tests.Widgets;

/// <summary>A stand-in effect whose life a test ends and starts again.</summary>
internal sealed class TestEffect : Component, IParticleEffect
{
    /// <summary>
    /// Starts true so that the effect counts as running until a test clears it; the component sees
    /// changes through IsAlive.
    /// </summary>
    public bool Alive = true;
    public bool IsAlive => Alive;
}

public sealed class EffectComponentTests
{
    /// <summary>
    /// Builds the object detached, lets the caller set its flags, and attaches it last, so the
    /// component enters the world fully configured.
    /// </summary>
    private static (SpineWorld w, Recorder recorder, TestEffect effect, CAutoDestroyParticleSystem auto) Effect(Action<CAutoDestroyParticleSystem> setup)
    {
        var w = new SpineWorld();
        var recorder = w.World.CreateObject("Recorder").AddComponent<Recorder>();
        var obj = new SceneObject("Burst");
        var effect = obj.AddComponent<TestEffect>();
        var auto = obj.AddComponent<CAutoDestroyParticleSystem>();
        var message = new ComponentMessenger.MessageData { m_Script = recorder, m_Method = nameof(Recorder.Hit), m_Arguments = "ended" };
        // The message is created in code, so its load hook is called by hand before it goes on the
        // list.
        message.OnSceneLoaded();
        auto.m_OnFinishedMessages.Add(message);
        setup(auto);
        w.World.Attach(obj);
        return (w, recorder, effect, auto);
    }

    [Fact]
    public void An_effect_that_dies_at_once_goes_only_when_its_first_quarter_second_is_over()
    {
        var (w, recorder, effect, auto) = Effect(a => a.m_DestroyOnEnd = true);
        effect.Alive = false;

        // The effect is already dead, but eleven steps end before the quarter second is over, so
        // neither message nor destruction may have happened. Three more steps cross the limit.
        w.Step(11);
        Assert.False(auto.SceneObject.IsDestroyed);
        Assert.Empty(recorder.Calls);

        w.Step(3);
        Assert.True(auto.SceneObject.IsDestroyed);
        Assert.Equal(["ended"], recorder.Calls);
    }

    /// <summary>
    /// The longer frame time makes a frame hold more than one fixed step, which could report the
    /// same end twice. Both hide settings must give the same message count.
    /// </summary>
    [Theory]
    [InlineData(false, 0.02f)]
    [InlineData(false, 0.04f)]
    [InlineData(true, 0.04f)]
    public void The_finished_list_runs_once_per_end_whatever_the_flags_and_the_steps_per_frame(bool hide, float frame)
    {
        var (w, recorder, effect, auto) = Effect(a => a.m_HideOnEnd = hide);
        // Twenty frames last at least 0.4 s, past the initial quarter second, so from here on only
        // the effect's life decides the end.
        w.Host.Step(20, frame);
        Assert.Empty(recorder.Calls);

        effect.Alive = false;
        w.Host.Step(20, frame);
        Assert.Equal(["ended"], recorder.Calls);
        Assert.Equal(!hide, auto.SceneObject.ActiveSelf);

        // Played again (a pool showing it once more): it ends once more.
        auto.SceneObject.SetActive(true);
        // The effect is alive again before the next step runs. Seeing it alive re-arms the
        // component, so its second end is reported as well.
        effect.Alive = true;
        w.Host.Step(20, frame);
        effect.Alive = false;
        w.Host.Step(20, frame);
        Assert.Equal(["ended", "ended"], recorder.Calls);
    }

    [Fact]
    public void The_blur_texture_takes_the_screens_shape_and_fog_says_once_that_it_does_nothing_here()
    {
        var w = new SpineWorld(width: 1920, height: 1080);
        var blur = w.World.CreateObject("Blur").AddComponent<CBlurTextureSettings>();
        w.World.CreateObject("Fog").AddComponent<CFogPerCamera>();

        // The size is not worked out straight away: after 12 steps the width is still 0, and it is
        // filled in during the next 30.
        w.Step(12);
        Assert.Equal(0, blur.m_TextureWidth);
        w.Step(30);

        // The height is 256 and the width keeps the screen's shape: 256 * 1920 / 1080 = 455.1, cut
        // to 455.
        Assert.Equal((455, 256), (blur.m_TextureWidth, blur.m_TextureHeight));
        Assert.Single(w.Log.Lines, l => l.Contains("CBlurTextureSettings") && l.Contains("455 x 256"));
        Assert.Single(w.Log.Lines, l => l.Contains("CFogPerCamera: fog has no effect"));
    }

    /// <summary>
    /// Covers a known name, a known name in lower case, a plain number, and an unknown name that
    /// leaves the renderer's layer of 5 alone.
    /// </summary>
    [Theory]
    [InlineData("Background", -100)]
    [InlineData("ui", 300)]
    [InlineData("7", 7)]
    [InlineData("NoSuchLayer", 5)]
    public void A_named_sorting_layer_becomes_the_renderers_layer_number(string name, int expected)
    {
        var w = new SpineWorld();
        var obj = new SceneObject("Sparkles");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SortingLayer = 5;
        var layer = obj.AddComponent<CParticleSystemSortingLayer>();
        layer.m_SortingLayer = name;
        w.World.Attach(obj);
        w.Step();

        Assert.Equal(expected, renderer.SortingLayer);
        // Only the unknown name may be logged; the three others must resolve silently.
        Assert.Equal(name == "NoSuchLayer", w.Log.Lines.Any(l => l.Contains("no sorting layer is called")));
    }

    [Fact]
    public void The_face_camera_object_stays_with_the_camera_as_it_moves()
    {
        var w = new SpineWorld();
        var follower = w.World.CreateObject("Follower").AddComponent<CFaceCamera>();
        follower.m_3DCamera = w.Camera;
        w.Camera.SceneObject.LocalPosition = new Vector3(40, -20, -10);
        w.Camera.SceneObject.LocalEulerAngles = new Vector3(0, 0, 15);
        // One step is enough for the follower to copy both the camera's position and its turn
        // about Z.
        w.Step();

        Assert.Equal(new Vector3(40, -20, -10), follower.SceneObject.Position);
        Assert.Equal(15f, follower.SceneObject.RotationZ);
    }
}
