/*
 * Drives the animation components step by step and compares them with their curves at known times.
 * Each test adds a component to a TestScene, steps once before the first play, starts it with Play
 * and then steps a counted number of times of 0.02 s. Messages sent by a component land in
 * scene.Recorder.Calls, which shows how often a run finished. Many curves last 0.09 s, so the
 * fifth step passes the end and the tests also cover clamping there.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine.Curves;
using AbcSprout.Tests.Data;
using AbcSprout.Widgets;

namespace AbcSprout.Tests.Widgets;

public sealed class TransformAnimationTests
{
    /// <summary>
    /// The length of one scene step in seconds; the step counts in these tests depend on it.
    /// </summary>
    private const float Dt = 0.02f;
    /// <summary>
    /// Neither X nor Y is zero, so an animation that overwrites the position instead of adding to
    /// it is caught.
    /// </summary>
    private static readonly Vector3 Rest = new(10, 20, 0);

    /// <summary>
    /// Compares by distance, so small rounding errors in any axis pass while the message still
    /// shows both vectors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Builds a horizontal slide from Rest that reports "done" when finished. The extra setup runs
    /// last, so a test can override the values set here.
    /// </summary>
    private static CTransformAnimate Slide(TestScene scene, KeyframeCurve curve, Action<CTransformAnimate>? setup = null) =>
        scene.Add<CTransformAnimate>(a =>
        {
            a.SceneObject.LocalPosition = Rest;
            a.m_HorizontalAnimate = curve;
            a.m_OnFinishedAnim = scene.List("done");
            setup?.Invoke(a);
        }, "Banner");

    /// <summary>
    /// All three curves run from -300 to 0 in 0.5 s, so one test body fits them. The third has a
    /// middle key with very different tangents on its two sides, which straight interpolation
    /// between keys would get wrong.
    /// </summary>
    public static TheoryData<string, KeyframeCurve> Curves => new()
    {
        { "linear", KeyframeCurve.Linear(0, -300, 0.5f, 0) },
        { "ease", KeyframeCurve.EaseInOut(0, -300, 0.5f, 0) },
        { "three keys", new KeyframeCurve(new Keyframe(0, -300), new Keyframe(0.2f, -50, 1000, -200), new Keyframe(0.5f, 0)) },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void A_play_follows_the_curve_at_its_keys_and_between_them(string _, KeyframeCurve curve)
    {
        var scene = new TestScene();
        var anim = Slide(scene, curve);
        scene.Step();
        anim.Play("");

        // 25 steps of 0.02 s make exactly the curve's 0.5 s. The first step already moves time to
        // 0.02, so step n is compared with the curve at n * 0.02.
        for (int step = 1; step <= 25; step++)
        {
            scene.Step();
            float t = Math.Min(step * Dt, 0.5f);
            Assert.Equal(Rest.X + curve.Evaluate(t), anim.SceneObject.LocalPosition.X, 3);
            Assert.Equal(Rest.Y, anim.SceneObject.LocalPosition.Y, 3);
        }
        Assert.Equal(Rest.X, anim.SceneObject.LocalPosition.X, 3);
        Assert.True(anim.IsFinished);
        Assert.Equal(new[] { "done" }, scene.Recorder.Calls);

        // Ten more steps after the end must not send the message again.
        scene.Step(10);
        Assert.Single(scene.Recorder.Calls);
    }

    /// <summary>
    /// The words in the argument are split at "|", and neither their case nor their order matters.
    /// </summary>
    [Theory]
    [InlineData("back", true)]
    [InlineData("BACK", true)]
    [InlineData("disablemessages|back", false)]
    [InlineData("Back|DisableMessages", false)]
    public void Back_plays_the_curve_in_reverse_with_or_without_messages(string argument, bool messages)
    {
        var scene = new TestScene();
        var anim = Slide(scene, KeyframeCurve.Linear(0, -300, 0.5f, 0));
        scene.Step();

        anim.Play(argument);
        scene.Step();
        // Reverse play starts at 0.5 s, so after one step time is 0.48: -300 + 600 * 0.48 = -12,
        // which puts X at -2.
        Assert.Equal(Rest.X + (-300 + 600 * (0.5f - Dt)), anim.SceneObject.LocalPosition.X, 2);
        scene.Step(30);

        Assert.Equal(Rest.X - 300, anim.SceneObject.LocalPosition.X, 2);
        Assert.True(anim.IsFinished);
        Assert.Equal(messages ? 1 : 0, scene.Recorder.Calls.Count);
    }

    /// <summary>
    /// Play has to check m_Rules before it touches anything. The timer is set to 0.3 by hand
    /// because a reverse play that got past the rule would move it.
    /// </summary>
    [Fact]
    public void A_failing_rule_leaves_the_animation_untouched()
    {
        var scene = new TestScene();
        var anim = Slide(scene, KeyframeCurve.Linear(0, -300, 0.5f, 0));
        scene.Step();
        anim.m_Rules = scene.List("rule");
        anim.m_TimerThroughHorizontalAnim = 0.3f;

        anim.Play("back");
        scene.Step(5);

        Assert.True(anim.IsFinished);
        Assert.Equal(0.3f, anim.m_TimerThroughHorizontalAnim);
        Assert.Equal(Rest, anim.SceneObject.LocalPosition);
    }

    /// <summary>
    /// The curve and the delay both last 0.09 s, so each needs a fifth step to run out.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_start_and_loops_repeat_messages_forwards_only()
    {
        var scene = new TestScene();
        var anim = Slide(scene, KeyframeCurve.Linear(0, 0, 0.09f, 50), a => { a.m_TimeTillStart = 0.09f; a.m_Flags.m_Loop = true; });
        scene.Step();

        // The delay runs out in the 5th step, which is also the first step of the run; each pass of
        // 0.09 s takes five steps of 0.02 s.
        anim.Play("");
        // Four steps are 0.08 s, still short of the delay, so the object has not moved.
        scene.Step(4);
        Assert.Equal(Rest, anim.SceneObject.LocalPosition);
        // These are steps 5 to 19. The passes end in steps 9, 14 and 19, which makes three
        // messages.
        scene.Step(15);
        Assert.Equal(3, scene.Recorder.Calls.Count);
        Assert.False(anim.IsFinished);

        scene.Recorder.Calls.Clear();
        // Backwards the loop keeps running for 100 steps, but its passes end silently.
        anim.Play("back");
        scene.Step(100);
        Assert.Empty(scene.Recorder.Calls);
        Assert.False(anim.IsFinished);
    }

    /// <summary>
    /// With no keys there is no length to play, so the run finishes at once, still sends its
    /// message and adds no offset.
    /// </summary>
    [Fact]
    public void Empty_curves_end_in_the_first_step()
    {
        var scene = new TestScene();
        var anim = Slide(scene, new KeyframeCurve());
        scene.Step();
        anim.Play("");
        scene.Step();
        Assert.True(anim.IsFinished);
        Assert.Single(scene.Recorder.Calls);
        Assert.Equal(Rest, anim.SceneObject.LocalPosition);
    }

    /// <summary>
    /// 1440 pixels over a design height of 720 gives scale 2. A design height of 0 must give 1, as
    /// a plain division would be infinite.
    /// </summary>
    [Theory]
    [InlineData(720, 1440, 2f)]
    [InlineData(0, 1440, 1f)]
    public void Screen_scaling_follows_the_design_height_and_ignores_a_missing_one(int designHeight, float pixelHeight, float expected)
    {
        // The root is static and shared with other tests, so it is put back in the finally block
        // even when an assert fails.
        var previous = Game.m_Instance;
        var root = new Game();
        root.m_UIData.m_DesignedScreenHeight = designHeight;
        root.m_UIData.m_DesignedScreenWidth = designHeight;
        root.m_UIData.m_PixelHeight = pixelHeight;
        root.m_UIData.m_PixelWidth = pixelHeight;
        Game.m_Instance = root;
        try
        {
            var scene = new TestScene();
            // A constant curve of 100 keeps the expected X simple at any time: 10 + 100 * 2 = 210,
            // or 110 at scale 1.
            var anim = Slide(scene, KeyframeCurve.Linear(0, 100, 0.1f, 100), a => a.m_Flags.m_ScaleScaling = true);
            scene.Step();
            anim.Play("");
            scene.Step(10);
            Assert.Equal(expected, anim.m_Scale);
            Assert.Equal(Rest.X + 100 * expected, anim.SceneObject.LocalPosition.X, 3);
            Assert.True(float.IsFinite(anim.SceneObject.LocalPosition.X));
        }
        finally
        {
            Game.m_Instance = previous;
        }
    }

    /// <summary>
    /// With m_SwapXForZ the run moves Z, while Stop shows the curve's first value on X.
    /// </summary>
    [Fact]
    public void Stop_and_reset_to_start_show_the_curves_at_time_zero()
    {
        var scene = new TestScene();
        var anim = Slide(scene, KeyframeCurve.Linear(0, -300, 0.5f, 0), a => a.m_SwapXForZ = true);
        scene.Step();
        anim.Play("");
        scene.Step(5);
        // Five steps are 0.1 s, so Z is 0 - 300 + 60 = -240.
        Assert.Equal(Rest.Z - 300 + 600 * 0.1f, anim.SceneObject.LocalPosition.Z, 2);

        anim.Stop("");
        Assert.Equal(Rest.X - 300, anim.SceneObject.LocalPosition.X, 3);
        Assert.True(anim.IsFinished);
        // More steps must not move it, since Stop also ended the run.
        scene.Step(5);
        Assert.Equal(Rest.X - 300, anim.SceneObject.LocalPosition.X, 3);
    }

    /// <summary>
    /// A loop over a zero-length curve would otherwise complete in each step, so ten steps would
    /// send ten messages.
    /// </summary>
    [Fact]
    public void A_looping_slide_without_curves_finishes_once_instead_of_every_step()
    {
        var scene = new TestScene();
        var anim = Slide(scene, new KeyframeCurve(), a => a.m_Flags.m_Loop = true);
        scene.Step();
        anim.Play("");
        scene.Step(10);
        Assert.Equal(["done"], scene.Recorder.Calls);
        Assert.True(anim.IsFinished);
    }

    /// <summary>
    /// Before a run there is no start position from an earlier play, so both calls have to use the
    /// object's own.
    /// </summary>
    [Theory]
    [InlineData("stop")]
    [InlineData("reset")]
    public void Stop_and_reset_to_start_before_any_run_place_from_the_objects_own_position(string call)
    {
        var scene = new TestScene();
        var anim = Slide(scene, KeyframeCurve.Linear(0, -300, 0.5f, 0));
        scene.Step();

        if (call == "stop") anim.Stop("");
        else anim.ResetToStart();

        Near(Rest + new Vector3(-300, 0, 0), anim.SceneObject.LocalPosition);
        anim.Play("");
        scene.Step(40);
        // Play must still measure from Rest. Had it taken the displaced position as its base, the
        // slide would end at X -290.
        Near(Rest, anim.SceneObject.LocalPosition);
    }

    /// <summary>
    /// Setting enabled to false acts immediately: the run is re-armed and advanced by one step
    /// before the next scene step.
    /// </summary>
    [Fact]
    public void Disabling_with_reset_re_arms_and_steps_once_so_enabling_replays()
    {
        var scene = new TestScene();
        var anim = Slide(scene, KeyframeCurve.Linear(0, -300, 0.5f, 0), a => a.m_ResetOnDisable = true);
        scene.Step();
        anim.Play("");
        scene.Step(30);
        Assert.True(anim.IsFinished);

        anim.enabled = false;
        Assert.False(anim.IsFinished);
        // One step in from the start: 10 - 300 + 12 = -278.
        Assert.Equal(Rest.X - 300 + 600 * Dt, anim.SceneObject.LocalPosition.X, 2);
        anim.enabled = true;
        scene.Step(30);
        Assert.Equal(Rest.X, anim.SceneObject.LocalPosition.X, 2);
        // One message for the first run and one for the replay; the disable itself adds none.
        Assert.Equal(2, scene.Recorder.Calls.Count);
    }

    /// <summary>
    /// The curve multiplies the starting X and Y, while Z is set to 1 whatever it was. Here the
    /// words in the Play argument are separated by commas.
    /// </summary>
    [Fact]
    public void Scale_pulse_is_relative_to_the_starting_scale_and_can_refuse_a_replay()
    {
        var scene = new TestScene();
        var pulse = scene.Add<CScaleTransformAnimate>(a =>
        {
            a.SceneObject.LocalScale = new Vector3(2, 3, 4);
            a.m_Animate = KeyframeCurve.Linear(0, 1, 0.2f, 2);
            a.m_RunIfAnimating = false;
            a.m_OnFinishedMessages = scene.List("done");
        }, "Arrow");
        scene.Step();

        pulse.Play("animstarted");
        scene.Step(5);
        // Half of the 0.2 s has passed, so the factor is 1.5 and the scale is (3, 4.5, 1).
        Near(new Vector3(2 * 1.5f, 3 * 1.5f, 1), pulse.SceneObject.LocalScale);
        // m_RunIfAnimating is false, so this call must change nothing, not even the direction.
        pulse.Play("backwards");
        Assert.False(pulse.m_PlayBackwards);
        // One step more than the remaining five, so rounding in the summed time cannot leave the
        // run unfinished.
        scene.Step(6);
        Near(new Vector3(4, 6, 1), pulse.SceneObject.LocalScale);
        Assert.Equal(new[] { "done" }, scene.Recorder.Calls);

        pulse.Play("backwards,disablemessages,animstarted");
        scene.Step(11);
        // The reverse run ends at factor 1 of the original (2, 3). Taking (4, 6) as the new base
        // would have left it at twice the size.
        Near(new Vector3(2, 3, 1), pulse.SceneObject.LocalScale);
        Assert.Single(scene.Recorder.Calls);
    }

    /// <summary>
    /// A loop needs a curve with length; with none, the pulse ends and reports once although m_Loop
    /// is set.
    /// </summary>
    [Fact]
    public void A_looping_scale_pulse_over_an_empty_curve_ends_instead_of_spinning()
    {
        var scene = new TestScene();
        var pulse = scene.Add<CScaleTransformAnimate>(a => { a.m_Loop = true; a.m_OnFinishedMessages = scene.List("done"); });
        scene.Step();
        pulse.Play("animstarted");
        scene.Step(3);
        Assert.True(pulse.IsFinished);
        Assert.Single(scene.Recorder.Calls);
    }

    /// <summary>
    /// Each leg takes five steps because 0.09 s lies between four and five steps of 0.02 s.
    /// </summary>
    [Fact]
    public void Move_to_target_ping_pong_turns_at_both_ends_forever()
    {
        var scene = new TestScene();
        var start = scene.World.CreateObject("Start");
        var end = scene.World.CreateObject("End");
        end.Position = new Vector3(100, 0, 0);
        var move = scene.Add<CMoveToTargetAnimation>(a =>
        {
            a.m_StartObject = start;
            a.m_TargetObject = end;
            a.m_DistanceToTarget = KeyframeCurve.Linear(0, 0, 0.09f, 1);
            a.m_LoopType = enums._LoopType.PingPong;
            a.m_OnFinishedAnim = scene.List("turn");
            a.m_OnAnimStarted = scene.List("started");
        });
        scene.Step();
        move.Play("");

        // Five steps reach the target (clamped at 0.09 s), five more come back.
        scene.Step(5);
        Assert.Equal(100, move.SceneObject.Position.X, 3);
        scene.Step(2);
        // Time was clamped to 0.09 at the turn, so two steps back give 0.05 s, or 55.6 units.
        // Without the clamp it would be 0.06 s.
        Assert.Equal(100 * 0.05f / 0.09f, move.SceneObject.Position.X, 2);
        scene.Step(3);
        Assert.Equal(0, move.SceneObject.Position.X, 3);
        scene.Step(40);
        Assert.Equal(new[] { "started" }, scene.Recorder.Calls.FindAll(c => c == "started"));
        // 50 steps in all at five per leg make ten turns, and "started" is sent only for the first
        // leg.
        Assert.Equal(10, scene.Recorder.Calls.FindAll(c => c == "turn").Count);
        Assert.True(move.IsRunning);
    }

    /// <summary>
    /// Play refuses to run while m_TargetObject is null. With start and target the same object the
    /// line has no direction, and the position must stay at zero and not become NaN.
    /// </summary>
    [Fact]
    public void Move_to_target_without_a_target_stops_and_a_zero_length_line_stays_put()
    {
        var scene = new TestScene();
        var start = scene.World.CreateObject("Start");
        var move = scene.Add<CMoveToTargetAnimation>(a => { a.m_StartObject = start; a.m_DistanceToTarget = KeyframeCurve.Linear(0, 0, 0.1f, 1); });
        scene.Step();
        move.Play("");
        Assert.False(move.IsRunning);

        move.m_TargetObject = start;
        move.Play("");
        scene.Step(3);
        Assert.Equal(Vector3.Zero, move.SceneObject.Position);
    }

    /// <summary>
    /// The start angle of -30 is taken as 330 for the run, so the curve's 90 ends at 420 with no
    /// wrapping. Disabling puts back the angle as authored, -30.
    /// </summary>
    [Fact]
    public void Rotation_adds_the_curve_to_the_starting_angle_and_restores_it_when_disabled()
    {
        var scene = new TestScene();
        var spin = scene.Add<CRotateTransformAnimate>(a =>
        {
            a.SceneObject.LocalEulerAngles = new Vector3(0, 0, -30);
            a.m_Animate = KeyframeCurve.Linear(0, 0, 0.09f, 90);
            a.m_OnFinishedAnim = scene.List("done");
        });
        scene.Step();
        spin.Play("");
        scene.Step(5);
        Assert.Equal(330 + 90, spin.SceneObject.LocalEulerAngles.Z, 3);
        Assert.Single(scene.Recorder.Calls);

        spin.enabled = false;
        Assert.Equal(-30, spin.SceneObject.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// The path is built from the keys at the first Play and kept, so later edits to m_Keys have no
    /// effect on it.
    /// </summary>
    [Fact]
    public void Path_keys_keep_the_first_path_and_pass_through_every_point()
    {
        var scene = new TestScene();
        var path = scene.Add<CMoveToOverPath>(a =>
        {
            a.m_Keys.Add(new CMoveToOverPath.CKeyData { m_Time = 0, m_Position = new Vector3(0, 0, 0) });
            a.m_Keys.Add(new CMoveToOverPath.CKeyData { m_Time = 0.1f, m_Position = new Vector3(50, 10, 0) });
            a.m_Keys.Add(new CMoveToOverPath.CKeyData { m_Time = 0.2f, m_Position = new Vector3(100, 0, 0) });
            a.m_OnFinishedAnimMessages = scene.List("done");
        });
        scene.Step();
        path.Play();
        scene.Step(5);
        // Five steps are 0.1 s, the time of the middle key, so the path must pass through that
        // exact point.
        Near(new Vector3(50, 10, 0), path.CalculatedPoint);

        path.m_Keys[1].m_Position = new Vector3(-50, 0, 0);
        // This restarts a run that was only half done, which is why one "done" is expected at the
        // end and not two.
        path.Play();
        scene.Step(5);
        Near(new Vector3(50, 10, 0), path.CalculatedPoint);
        scene.Step(6);
        Near(new Vector3(100, 0, 0), path.SceneObject.Position);
        Assert.Single(scene.Recorder.Calls);
    }

    /// <summary>
    /// With m_ModifyVertexBuffer set, the scale goes into the sprite's quad data and the object's
    /// LocalScale stays at one, so children and colliders tied to the object are not resized.
    /// </summary>
    [Fact]
    public void Scale_anim_scales_the_quads_instead_of_the_object_when_asked()
    {
        var scene = new TestScene();
        var sprite = FadeTests.Sprite(scene, "Star");
        var anim = scene.Add<CScaleAnim>(a => { a.m_Object = sprite.SceneObject; a.m_ModifyVertexBuffer = true; a.m_ScaleAnimate = KeyframeCurve.Linear(0, 1, 0.09f, 3); });
        scene.Step();
        anim.Play();
        scene.Step(6);
        Assert.Equal(3f, sprite.InternalQuadData.m_GlobalScale, 3);
        Assert.Equal(Vector3.One, sprite.SceneObject.LocalScale);
        anim.m_ModifyVertexBuffer = false;
        // SetScale takes its value as text and applies it at once, to X and Y only.
        anim.SetScale("2");
        Assert.Equal(new Vector3(2, 2, 1), sprite.SceneObject.LocalScale);
    }

    /// <summary>
    /// An empty curve must not be read as scale 0. The object keeps (3, 3, 3), and the finish
    /// message still goes out once.
    /// </summary>
    [Fact]
    public void Scale_anim_applies_nothing_for_an_empty_curve()
    {
        var scene = new TestScene();
        var anim = scene.Add<CScaleAnim>(a => { a.SceneObject.LocalScale = new Vector3(3, 3, 3); a.m_FinishedScale = scene.List("done"); });
        scene.Step();
        anim.Play();
        scene.Step(3);
        Assert.Equal(new Vector3(3, 3, 3), anim.SceneObject.LocalScale);
        Assert.Single(scene.Recorder.Calls);
    }
}
