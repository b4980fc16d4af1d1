/*
 * Plays camera modifiers over curves and checks where the cameras stand during and after a run.
 * World makes the scene and a recorder, and Modifier attaches a configured CCameraModifier whose
 * finish message goes to that recorder. Each test steps the world, calls Play, steps a counted
 * number of frames of 0.02 s and compares positions or sizes. The shared rule is that a modifier
 * only adds to a camera's place at rest and gives it back when the run ends or is broken off.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Rendering;
using AbcSprout.Tests.App;
using AbcSprout.Tests.Data;
using AbcSprout.Widgets;

namespace AbcSprout.Tests.Widgets;

public sealed class CameraModifierTests
{
    /// <summary>
    /// The place of the main camera when nothing modifies it; curve offsets are added to this.
    /// </summary>
    private static readonly Vector3 Rest = new(0, 0, -10);

    private static (SpineWorld w, Recorder recorder) World()
    {
        var w = new SpineWorld();
        var recorder = w.World.CreateObject("Recorder").AddComponent<Recorder>();
        return (w, recorder);
    }

    /// <summary>
    /// The object is attached only after the setup has run, so the modifier enters the world with
    /// its cameras, curves and messages in place.
    /// </summary>
    private static CCameraModifier Modifier(SpineWorld w, Recorder recorder, Action<CCameraModifier> setup)
    {
        var obj = new SceneObject("Shake");
        var modifier = obj.AddComponent<CCameraModifier>();
        modifier.m_2DCameras.Add(w.Camera);
        var message = new ComponentMessenger.MessageData { m_Script = recorder, m_Method = nameof(Recorder.Hit), m_Arguments = "done" };
        // The message is built in code and not loaded with a scene, so its loading hook has to be
        // called by hand.
        message.OnSceneLoaded();
        modifier.m_OnFinishedAnimMessages.Add(message);
        setup(modifier);
        w.World.Attach(obj);
        return modifier;
    }

    private static CCameraModifier.CModifier Curve(CCameraModifier._Type type, KeyframeCurve curve) => new() { m_Type = type, m_DataCurve = curve };

    [Fact]
    public void A_one_second_curve_at_double_speed_ends_after_25_steps_finishing_once_and_the_camera_goes_back()
    {
        var (w, recorder) = World();
        var modifier = Modifier(w, recorder, m =>
        {
            m.m_Speed = 2f;
            m.m_Modifiers.Add(Curve(CCameraModifier._Type.PositionX, KeyframeCurve.Linear(0, 0, 1, 10)));
        });
        w.Step();
        modifier.Play("");

        w.Step(12);
        // Each step moves the curve by 0.02 * 2 = 0.04 s, so 12 steps reach 0.48 and an offset of
        // 4.8.
        Assert.Equal(4.8f, w.Camera.SceneObject.Position.X, 3);
        Assert.Equal(Rest.Z, w.Camera.SceneObject.Position.Z);
        w.Step(12);
        Assert.Equal(9.6f, w.Camera.SceneObject.Position.X, 3);
        Assert.Empty(recorder.Calls);

        // After 24 steps the curve stood at 0.96; the 25th takes it to 1, which sends the message
        // and puts the camera back in the same step.
        w.Step();
        Assert.Equal(["done"], recorder.Calls);
        Assert.False(modifier.IsRunning);
        Assert.Equal(Rest, w.Camera.SceneObject.Position);

        w.Step(20);
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void A_looping_list_starts_over_after_every_end_and_finishes_once_per_end()
    {
        var (w, recorder) = World();
        var modifier = Modifier(w, recorder, m =>
        {
            m.m_Loop = true;
            m.m_Modifiers.Add(Curve(CCameraModifier._Type.PositionY, KeyframeCurve.Linear(0, 0, 0.5f, 5)));
        });
        w.Step();
        modifier.Play("");

        // The curve lasts 0.5 s, or 25 steps, so 75 steps pass exactly three ends.
        w.Step(75);

        Assert.Equal(["done", "done", "done"], recorder.Calls);
        Assert.True(modifier.IsRunning);
    }

    [Fact]
    public void Each_camera_shakes_about_its_own_place_and_both_are_back_after_a_shake()
    {
        var (w, recorder) = World();
        // This camera rests somewhere else, so writing the first camera's position to both would
        // be noticed.
        var second = new SceneObject("Second") { LocalPosition = new Vector3(300, -40, -20) };
        var camera2 = second.AddComponent<Camera>();
        w.World.Attach(second);
        var shake = new KeyframeCurve(new Keyframe(0, 0), new Keyframe(0.1f, 6), new Keyframe(0.2f, -6), new Keyframe(0.3f, 0));
        var modifier = Modifier(w, recorder, m =>
        {
            m.m_2DCameras.Add(camera2);
            m.m_Modifiers.Add(Curve(CCameraModifier._Type.PositionX, shake));
            m.m_Modifiers.Add(Curve(CCameraModifier._Type.PositionY, shake));
        });
        w.Step();
        modifier.Play("");

        // Five steps are 0.1 s, where the curve has its peak of 6.
        w.Step(5);
        var offset = w.Camera.SceneObject.Position - Rest;
        Assert.Equal(6f, offset.X, 3);
        Assert.Equal(new Vector3(300, -40, -20) + offset, second.Position);

        // Played again mid-shake: it starts over from the places at rest, not from the shaken ones.
        modifier.Play("");
        // Thirty steps are 0.6 s, enough for the whole 0.3 s shake. The run cut short by the
        // second Play sends no message, so only one is recorded.
        w.Step(30);

        Assert.Equal(Rest, w.Camera.SceneObject.Position);
        Assert.Equal(new Vector3(300, -40, -20), second.Position);
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void A_zoom_scales_the_fitted_size_keeps_its_factor_through_a_resize_and_is_undone_at_the_end()
    {
        var (w, recorder) = World();
        var modifier = Modifier(w, recorder, m =>
            m.m_Modifiers.Add(Curve(CCameraModifier._Type.Orthographic, KeyframeCurve.Linear(0, 0.5f, 2, 0.5f))));
        // The root fits the camera for its first frames; stepping past them lets the zoom start
        // from a settled size of 720 / 2 = 360.
        w.Step(12);
        Assert.Equal(360f, w.Camera.OrthographicSize, 3);
        modifier.Play("");

        w.Step(3);
        Assert.Equal(180f, w.Camera.OrthographicSize, 3);

        // A 1920 x 1080 window: the root fits the 720-high design again for 10 frames.
        w.World.Screen.SetSize(1920, 1080);
        w.Step(12);
        // The new fit gives 360 again, and the factor of 0.5 must be applied to it once: neither
        // lost, giving 360, nor applied twice, giving 90.
        Assert.Equal(180f, w.Camera.OrthographicSize, 3);

        // With the 15 steps before, this makes 2.3 s, past the end of the 2 s curve.
        w.Step(100);
        Assert.Single(recorder.Calls);
        Assert.Equal(360f, w.Camera.OrthographicSize, 3);
    }

    [Fact]
    public void Stopping_or_disabling_puts_the_cameras_back_and_reduced_motion_plays_nothing()
    {
        var (w, recorder) = World();
        var modifier = Modifier(w, recorder, m =>
        {
            m.m_HonourReducedMotion = true;
            // The curve is a constant 10, so the camera is displaced at whatever moment the run is
            // broken off.
            m.m_Modifiers.Add(Curve(CCameraModifier._Type.PositionX, KeyframeCurve.Linear(0, 10, 1, 10)));
        });
        w.Step();
        modifier.Play("");
        w.Step(3);
        Assert.Equal(10f, w.Camera.SceneObject.Position.X, 3);
        modifier.SceneObject.SetActive(false);
        // No step lies between, so disabling itself has to put the camera back; a disabled
        // modifier cannot do it in a later update.
        Assert.Equal(Rest, w.Camera.SceneObject.Position);

        modifier.SceneObject.SetActive(true);
        w.World.Services.Get<AbcSprout.Engine.Services.IPreferenceStore>().SetString(ReducedMotion.KEY, "1");
        modifier.Play("");
        w.Step(3);
        Assert.False(modifier.IsRunning);
        Assert.Equal(Rest, w.Camera.SceneObject.Position);
        // Neither the run that was cut off nor the one that reduced motion held back counts as
        // finished.
        Assert.Empty(recorder.Calls);
    }
}
