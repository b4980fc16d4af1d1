/*
 * Checks the component that fades a list of graphics along curves, plus two smaller ones that set
 * alphas. Most tests take a fader at rest from the Fader helper, start it with a word through
 * Fade, step the scene by 0.02 s at a time and compare alphas, state and recorded messages. A fade
 * runs through FadeOn or FadeOff, and on completion moves to a static state and sends its list.
 * Alphas are read both from the graphic's colour and from the mesh built from it.
 */
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using AbcSprout.Tests.Data;
using AbcSprout.Widgets;
using static AbcSprout.Widgets.CFadeGraphicsArray;

namespace AbcSprout.Tests.Widgets;

public sealed class FadeTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Also used by other test classes. The sprite component is added before the object is attached
    /// to the scene, under the given parent or at the top level when it is null.
    /// </summary>
    internal static CSprite Sprite(TestScene scene, string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        var sprite = obj.AddComponent<CSprite>();
        scene.World.Attach(obj, parent);
        return sprite;
    }

    /// <summary>
    /// Gives a fader over count sprites, with one-second linear curves unless others are passed.
    /// The setup callback runs last in the configuration, so it can override the defaults,
    /// including the FadeOn setting without which the alphas are not ramped.
    /// </summary>
    private static (TestScene scene, CFadeGraphicsArray fade, CSprite[] sprites) Fader(KeyframeCurve? on = null, KeyframeCurve? off = null, Action<CFadeGraphicsArray>? setup = null, int count = 2)
    {
        var scene = new TestScene();
        var sprites = new CSprite[count];
        for (int i = 0; i < count; i++) sprites[i] = Sprite(scene, "Sprite" + i);
        scene.Step();
        var fade = scene.Add<CFadeGraphicsArray>(f =>
        {
            f.m_FadeOnAnim = on ?? KeyframeCurve.Linear(0, 0, 1, 1);
            f.m_FadeOffAnim = off ?? KeyframeCurve.Linear(0, 0, 1, 1);
            f.m_FadeTypeOnEnable = _FadeTypeOnEnable.FadeOn;
            f.m_GraphicObjects.AddRange(sprites);
            f.m_OnFadeIn = scene.List("in");
            f.m_OnFadeOut = scene.List("out");
            setup?.Invoke(f);
        }, "Fader");
        // Enabling faded on; the tests start from rest.
        fade.Stop();
        // Stopping alone is not relied on for a known start: the state is cleared and the alphas
        // are set to 0 as well, so each test begins dark and idle.
        fade.m_State = _State.None;
        fade.SetFade("0");
        return (scene, fade, sprites);
    }

    private static float Alpha(CBaseGraphic g) => g.m_ColourAndMaterial.m_Colour.a;

    /// <summary>
    /// Reads the first vertex, which shows whether a colour change has reached the mesh and not
    /// just the component's field.
    /// </summary>
    private static float MeshAlpha(CBaseGraphic g) => g.SceneObject.GetComponent<MeshRenderer>()!.Mesh.Colors[0].a;

    /// <summary>
    /// Each row holds a word, then the state, running flag and timer expected after it. Rows ending
    /// in 0.25 expect the seeded values back, meaning the word was ignored: "on,1" is not split at
    /// the comma. Case makes no difference to the words that are recognised.
    /// </summary>
    public static TheoryData<string, _State, bool, float> Words => new()
    {
        { "on", _State.FadeOn, true, 0f },
        { "ON", _State.FadeOn, true, 0f },
        { "On", _State.FadeOn, true, 0f },
        { "off", _State.FadeOff, true, 0f },
        { "OFF", _State.FadeOff, true, 0f },
        { "instanton", _State.FadeOn, true, 1f },
        { "InstantOn", _State.FadeOn, true, 1f },
        { "instantoff", _State.StaticOn, false, 0f },
        { "fade", _State.StaticOn, false, 0.25f },
        { "", _State.StaticOn, false, 0.25f },
        { "on,1", _State.StaticOn, false, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void Each_fade_word_sets_its_state_and_timer(string word, _State state, bool running, float timer)
    {
        var (_, fade, _) = Fader();
        fade.m_State = _State.StaticOn;
        // No recognised word leaves 0.25 behind, so this value tells an ignored word from one that
        // acted. The maximum of 1 below is the timer that "instanton" jumps to.
        fade.m_TimerThroughAnim = 0.25f;
        fade.m_MaxTime = 1f;

        fade.Fade(word);

        Assert.Equal(state, fade.m_State);
        Assert.Equal(running, fade.m_AnimStarted);
        Assert.Equal(timer, fade.m_TimerThroughAnim);
    }

    [Fact]
    public void On_raises_alphas_along_the_curve_and_off_plays_it_backwards()
    {
        var (scene, fade, sprites) = Fader();
        fade.Fade("on");
        // Fifty steps of 0.02 s add up to a hair under 1 s in floats: the end is reached in the 51st.
        for (int step = 1; step <= 51; step++)
        {
            scene.Step();
            Assert.Equal(Math.Min(1f, step * Dt), Alpha(sprites[0]), 3);
        }
        Assert.Equal(Alpha(sprites[0]), MeshAlpha(sprites[0]), 3);
        Assert.Equal(Alpha(sprites[0]), Alpha(sprites[1]), 3);
        Assert.Equal(_State.StaticOn, fade.m_State);
        Assert.Equal(new[] { "in" }, scene.Recorder.Calls);

        fade.Fade("off");
        // The off curve also rises from 0 to 1 but is read from its end: after 0.2 s the alpha is
        // 1 - 0.2 = 0.8.
        scene.Step(10);
        Assert.Equal(0.8f, Alpha(sprites[1]), 3);
        scene.Step(45);
        Assert.Equal(0f, Alpha(sprites[1]), 3);
        Assert.Equal(_State.StaticOff, fade.m_State);
        Assert.Equal(new[] { "in", "out" }, scene.Recorder.Calls);
        // Once the fade is complete, further steps must not send the message again.
        scene.Step(10);
        Assert.Equal(2, scene.Recorder.Calls.Count);
    }

    /// <summary>
    /// Lengths below and above one second would expose a timer used as a fraction without dividing
    /// by the curve's length.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "on")]
    [InlineData(2f, "on")]
    [InlineData(2f, "off")]
    [InlineData(4f, "on")]
    [InlineData(4f, "off")]
    public void Curves_of_any_length_are_read_as_a_fraction_of_their_length(float length, string word)
    {
        var curve = KeyframeCurve.Linear(0, 0, length, 1);
        var (scene, fade, sprites) = Fader(curve, curve);
        fade.Fade(word);
        // For a length of 0.4 this is 10 steps to the middle, then 5 more to three quarters; for a
        // length of 4 it is 100 and 50. Fading off mirrors the result, giving 0.25 in place of
        // 0.75.
        scene.Step((int)MathF.Round(length * 0.5f / Dt));
        Assert.Equal(0.5f, Alpha(sprites[0]), 2);
        scene.Step((int)MathF.Round(length * 0.25f / Dt));
        Assert.Equal(word == "on" ? 0.75f : 0.25f, Alpha(sprites[0]), 2);
    }

    [Fact]
    public void An_empty_curve_completes_at_once_without_a_division_by_zero()
    {
        var empty = new KeyframeCurve();
        var (scene, fade, sprites) = Fader(empty, empty);
        // Drops whatever was recorded during set-up, so the single "in" below can come only from
        // this fade.
        scene.Recorder.Calls.Clear();
        fade.Fade("on");
        scene.Step();
        Assert.Equal(_State.StaticOn, fade.m_State);
        Assert.Equal(new[] { "in" }, scene.Recorder.Calls);
        Assert.True(float.IsFinite(Alpha(sprites[0])));
        // A curve without keys has no length, so the fraction cannot be computed by division and
        // must be reported as complete.
        Assert.Equal(1f, fade.m_PercentageThroughFade);
    }

    [Fact]
    public void Instant_on_completes_at_the_next_step_and_instant_off_needs_no_run()
    {
        var (scene, fade, sprites) = Fader();
        fade.Fade("instanton");
        // "instanton" only moves the timer to the end; the step applies the alpha and sends the
        // message.
        scene.Step();
        Assert.Equal(1f, Alpha(sprites[0]), 3);
        Assert.Equal(new[] { "in" }, scene.Recorder.Calls);

        fade.Fade("instantoff");
        // No step lies between the word and these checks, so the alpha and the mesh are both
        // changed within the call. The state stays StaticOn and no "out" message is sent.
        Assert.Equal(0f, Alpha(sprites[0]));
        Assert.Equal(0f, MeshAlpha(sprites[1]));
        Assert.Equal(_State.StaticOn, fade.m_State);
        scene.Step(5);
        Assert.Equal(0f, Alpha(sprites[0]));
        Assert.Single(scene.Recorder.Calls);
    }

    [Fact]
    public void A_fade_in_delay_holds_the_alphas_for_its_time()
    {
        var (scene, fade, sprites) = Fader(setup: f => f.m_FadeInOffsetTime = 0.5f);
        fade.SetFade("0.7");
        fade.Fade("on");
        // 24 steps are 0.48 s, still inside the half-second delay, so the alpha of 0.7 stands. Two
        // more pass it, and the alpha drops to the start of the curve near 0.
        scene.Step(24);
        Assert.Equal(0.7f, Alpha(sprites[0]), 3);
        scene.Step(2);
        Assert.InRange(Alpha(sprites[0]), 0f, 0.05f);
    }

    [Fact]
    public void A_looping_fade_completes_at_every_pass()
    {
        // 0.09 s is no multiple of the 0.02 s step: four steps give 0.08 and the fifth gives 0.10,
        // which completes a pass clear of float rounding. Fifteen steps therefore make three
        // passes.
        var curve = KeyframeCurve.Linear(0, 0, 0.09f, 1);
        var (scene, fade, _) = Fader(curve, curve, f => f.m_Loop = true);
        fade.Fade("on");
        scene.Step(15);
        Assert.Equal(new[] { "in", "in", "in" }, scene.Recorder.Calls);
        // The state reads StaticOn after a pass although the loop goes on, so m_AnimStarted is
        // what tells that the fade still runs.
        Assert.Equal(_State.StaticOn, fade.m_State);
        Assert.True(fade.m_AnimStarted);

        scene.Recorder.Calls.Clear();
        fade.Fade("off");
        scene.Step(10);
        Assert.Equal(new[] { "out", "out" }, scene.Recorder.Calls);
    }

    [Fact]
    public void From_current_alpha_only_ever_lowers_alphas()
    {
        // This curve falls from 1 to 0, and with m_FromCurrentAlpha set the fade follows it
        // downwards: 0.5 after 25 steps, 0.3 after 35 and 0.2 after 40.
        var off = KeyframeCurve.Linear(0, 1, 1, 0);
        var (scene, fade, sprites) = Fader(off: off, setup: f => f.m_FromCurrentAlpha = true);
        sprites[0].ModifyColourAndAlpha(0.3f, 1f);
        sprites[1].ModifyColourAndAlpha(1f, 1f);
        fade.Fade("off");
        scene.Step(25);
        // The curve stands at 0.5 here, above this sprite's 0.3, so the sprite keeps its alpha. It
        // joins the other sprite only once the curve drops below 0.3.
        Assert.Equal(0.3f, Alpha(sprites[0]), 3);
        Assert.Equal(0.5f, Alpha(sprites[1]), 2);
        scene.Step(10);
        Assert.Equal(0.3f, Alpha(sprites[0]), 2);
        scene.Step(5);
        Assert.Equal(0.2f, Alpha(sprites[0]), 2);
        Assert.Equal(0.2f, Alpha(sprites[1]), 2);
    }

    [Fact]
    public void Without_a_ramp_the_timer_and_messages_run_but_alphas_stay()
    {
        // With None the fade still counts time and reports its end, which comes within the 60
        // steps, but it writes no alpha.
        var (scene, fade, sprites) = Fader(setup: f => f.m_FadeTypeOnEnable = _FadeTypeOnEnable.None);
        fade.SetFade("0.4");
        fade.Fade("on");
        scene.Step(60);
        Assert.Equal(0.4f, Alpha(sprites[0]), 3);
        Assert.Equal(new[] { "in" }, scene.Recorder.Calls);
    }

    [Fact]
    public void Reset_recognises_alphaoff_in_lower_case_only_and_fades_on_next_step()
    {
        var (scene, fade, sprites) = Fader();
        // Any other spelling takes the opposite branch and lifts the alpha from 0 to 1, so the two
        // calls give opposite results.
        fade.Reset("ALPHAOFF");
        Assert.Equal(1f, Alpha(sprites[0]));
        fade.Reset("alphaoff");
        Assert.Equal(0f, Alpha(sprites[0]));
        Assert.Equal(_State.None, fade.m_State);
        // The reset leaves the state at None, and the next step both begins the fade and advances
        // it, giving an alpha of 0.02 already.
        scene.Step();
        Assert.Equal(_State.FadeOn, fade.m_State);
        Assert.Equal(Dt, Alpha(sprites[0]), 3);
    }

    [Fact]
    public void Scanning_skips_ignored_names_and_graphics_already_listed()
    {
        var scene = new TestScene();
        var panel = Sprite(scene, "Panel");
        Sprite(scene, "Title", panel.SceneObject);
        // An ignored name leaves out that object alone, not its subtree, so Deep beneath it is
        // still listed.
        var hidden = Sprite(scene, "Shadow_IGNORE", panel.SceneObject);
        Sprite(scene, "Deep", hidden.SceneObject);
        scene.World.CreateObject("Empty", panel.SceneObject);
        var fade = scene.Add<CFadeGraphicsArray>(f => { f.m_FadeTypeOnEnable = _FadeTypeOnEnable.None; f.m_ScanFromParent = panel.SceneObject; }, "Fader_ignore");

        fade.ScanChildrenAndPropagateArrays();
        // The second scan must add nothing, since both graphics are in the list already. Panel,
        // being the given root, is not listed itself.
        fade.ScanChildrenAndPropagateArrays();
        Assert.Equal(new[] { "Title", "Deep" }, fade.m_GraphicObjects.ConvertAll(g => g.name));

        // Without a root the component's own object is scanned, and its own graphic comes last.
        var own = scene.Add<CFadeGraphicsArray>(f => f.m_FadeTypeOnEnable = _FadeTypeOnEnable.None, "Panel2", panel.SceneObject);
        own.SceneObject.AddComponent<CSprite>();
        Sprite(scene, "Child", own.SceneObject);
        own.ScanChildrenAndPropagateArrays();
        Assert.Equal(new[] { "Child", "Panel2" }, own.m_GraphicObjects.ConvertAll(g => g.name));

        fade.m_GraphicObjects[0].SceneObject.Destroy();
        // The step lets the destruction take effect; the dead entry then stays in the list until
        // ScanRemoveNullObjects takes it out.
        scene.Step();
        fade.ScanRemoveNullObjects();
        Assert.Equal(new[] { "Deep" }, fade.m_GraphicObjects.ConvertAll(g => g.name));
    }

    [Fact]
    public void Set_max_alpha_acts_only_on_values_above_minus_one()
    {
        var scene = new TestScene();
        var a = Sprite(scene, "A");
        scene.Step();
        a.ModifyColourAndAlpha(0.8f, 1f);
        // The enable value is left at its default, so being enabled on creation must not touch the
        // alpha of 0.8.
        var setter = scene.Add<CSetMaxAlpha>(s => s.m_Quads.Add(a));
        setter.enabled = false;
        Assert.Equal(0.8f, Alpha(a));
        setter.m_OnEnableValue = 0.5f;
        // The value is applied at the moment of enabling, which is why the component is switched
        // off before the value is set.
        setter.enabled = true;
        Assert.Equal(0.5f, Alpha(a));
        Assert.Equal(0.5f, a.m_ColourAndMaterial.m_MaxAlpha);
        // Takes the alpha as text and passes it on to the mesh without a step.
        setter.SetAlpha("0.25");
        Assert.Equal(0.25f, MeshAlpha(a), 3);
    }

    [Fact]
    public void The_object_fade_manager_hides_queued_objects_at_the_next_step()
    {
        var scene = new TestScene();
        var a = Sprite(scene, "A");
        scene.Step();
        var manager = scene.Add<CObjectFadeManager>();
        manager.AddObject(a.SceneObject);
        // A null is ignored and not counted, so the count stays at 1.
        manager.AddObject(null!);
        Assert.Equal(1, manager.m_ObjectCount);
        scene.Step();
        Assert.Equal(0f, Alpha(a));
        // Only the current alpha is lowered; the maximum stays at 1, so the object can be shown
        // again. The queue is emptied by the same step.
        Assert.Equal(1f, a.m_ColourAndMaterial.m_MaxAlpha);
        Assert.Empty(manager.m_ObjectsToFade);
    }
}
