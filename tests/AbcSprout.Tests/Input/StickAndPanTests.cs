/*
 * Tests the touch stick and the pan controller on numbers small enough to check by hand. The stick
 * tests press, hold, move and lift fingers through InputWorld and read the angle, distance, speed
 * and pressed state after the step, which lasts 0.02 s. A press fixes the stick's reference point,
 * so the move has to come after it. The pan test calls its controller directly, without fingers,
 * after recording the starting positions.
 */
using System.Numerics;
using AbcSprout.Engine.Input;
using AbcSprout.Input;

namespace AbcSprout.Tests.Input;

public class StickAndPanTests
{
    /// <summary>
    /// The finger moves by (dx, dy) from the press point. Right is 90 and left is 270; straight up
    /// reads 360, not 0, so code that uses the angle must accept the upper end.
    /// </summary>
    [Theory]
    [InlineData(-100, 0, 270f)]
    [InlineData(0, 100, 360f)]
    [InlineData(100, 0, 90f)]
    [InlineData(0, -100, 180f)]
    [InlineData(100, 100, 45f)]
    public void The_stick_reads_a_clockwise_angle_from_straight_up_and_the_distance(float dx, float dy, float angle)
    {
        var w = new InputWorld();
        var stick = w.World.CreateObject("Stick").AddComponent<CTouchController>();
        var gfx = w.World.CreateObject("Knob");
        // The knob starts hidden, so finding it active later proves that the stick showed it.
        gfx.SetActive(false);
        stick.m_ControllerGFX = gfx;
        w.Idle(2);
        w.Press(Vector2.Zero);
        w.Frame((0, Vector2.Zero, TouchPhase.Stationary));
        w.Frame((0, new Vector2(dx, dy), TouchPhase.Moved));
        Assert.Equal(angle, stick.m_Angle, 3);
        Assert.Equal(new Vector2(dx, dy).Length(), stick.m_Distance, 3);
        // The direction is a unit vector that points from the finger back to the press point,
        // opposite to the movement.
        Assert.Equal(-Vector3.Normalize(new Vector3(dx, dy, 0)), stick.m_Direction);
        Assert.True(gfx.ActiveSelf && stick.PrimaryPressed);
        w.Release(new Vector2(dx, dy));
        Assert.False(gfx.ActiveSelf || stick.PrimaryPressed);
        Assert.Equal(CTouchController._State.None, stick.m_State); // released settles within the frame
    }

    [Fact]
    public void A_locked_axis_keeps_the_press_points_coordinate()
    {
        var w = new InputWorld();
        var stick = w.World.CreateObject("Stick").AddComponent<CTouchController>();
        stick.m_LockYAxis = true;
        w.Idle(2);
        w.Press(Vector2.Zero);
        w.Hold(Vector2.Zero);
        // The y part of 80 is dropped, which leaves (-50, 0): angle 270 and distance 50. Without
        // the lock the distance would be about 94.3.
        w.Frame((0, new Vector2(-50, 80), TouchPhase.Moved));
        Assert.Equal(270f, stick.m_Angle, 3);
        Assert.Equal(50f, stick.m_Distance, 3);
    }

    [Fact]
    public void The_pan_controller_clamps_to_the_maps_bounds_and_moves_only_when_allowed()
    {
        var w = new InputWorld();
        var pan = w.World.CreateObject("Pan").AddComponent<CPanPinchZoomController>();
        var map = w.World.CreateObject("Map");
        map.Position = new Vector3(-1000, -1000, 5);
        pan.m_ObjectsToMove.Add(new CPanPinchZoomController.CObjectsToMove { m_Object = map, m_Speed = 2 });
        w.Idle();
        pan.AllowMovement("1");
        // Records the map's starting point, to which the last call returns it.
        pan.SetOriginalObjectPositions();
        pan.UpdateObjectPositions(new Vector2(100, -50), false);
        // The offset is multiplied by the speed of 2, giving (200, -100), and added to (-1000,
        // -1000). The z value of 5 is left alone.
        Assert.Equal(new Vector3(-800, -1100, 5), map.Position);
        // An offset far past the edge stops at the bounds, here x = -640 and y = -400.
        pan.UpdateObjectPositions(new Vector2(1e6f, 1e6f), false);
        Assert.Equal(new Vector3(-640, -400, 5), map.Position);
        pan.AllowMovement("0");
        pan.UpdateObjectPositions(Vector2.Zero, false);
        Assert.Equal(new Vector3(-640, -400, 5), map.Position);
        // The true flag puts the map back at its recorded position even though movement is not
        // allowed.
        pan.UpdateObjectPositions(Vector2.Zero, true);
        Assert.Equal(new Vector3(-1000, -1000, 5), map.Position);
    }

    /// <summary>
    /// Finger 1 is down alone here, so the secondary press follows from the finger's number and not
    /// from how many fingers are down.
    /// </summary>
    [Fact]
    public void A_second_finger_is_the_sticks_secondary_press()
    {
        var w = new InputWorld();
        var stick = w.World.CreateObject("Stick").AddComponent<CTouchController>();
        w.Idle(2);
        w.Frame((1, new Vector2(200, 0), TouchPhase.Began));
        Assert.True(stick.SecondaryPressed);
        Assert.False(stick.PrimaryPressed);
        w.Frame((1, new Vector2(200, 0), TouchPhase.Stationary));
        Assert.True(stick.SecondaryPressed);
        w.Idle(2);
        Assert.False(stick.SecondaryPressed);
    }

    [Fact]
    public void The_stick_shows_its_trail_a_moment_after_the_press_and_hides_it_on_the_release()
    {
        var w = new InputWorld();
        var stick = w.World.CreateObject("Stick").AddComponent<CTouchController>();
        var trail = w.World.CreateObject("Trail").AddComponent<TrailProbe>();
        stick.m_TrailRenderer = trail.SceneObject;
        w.Idle(5);
        // Drops the times recorded while the stick started up, so the list holds only what the
        // press and its holds cause.
        trail.Times.Clear();
        w.Press(Vector2.Zero);
        Assert.Equal([-1f], trail.Times);
        w.Hold(Vector2.Zero); // 0.04 s
        w.Hold(Vector2.Zero);
        Assert.Equal(-1f, trail.Times[^1]);
        w.Hold(Vector2.Zero); // 0.06 s: past the 0.05 s delay
        // The whole list is compared, so the stick sends a time only when it changes and not once
        // per frame.
        Assert.Equal([-1f, 0.8f], trail.Times);
        w.Release(Vector2.Zero);
        Assert.Equal(-1f, trail.Times[^1]);
    }

    [Fact]
    public void After_the_release_the_sticks_speed_runs_down_by_its_inertia()
    {
        var w = new InputWorld();
        var stick = w.World.CreateObject("Stick").AddComponent<CTouchController>();
        // The curve is a straight line from (0, 0) to (1, 1), so a finger at the maximum distance
        // gives a speed of exactly 1.
        stick.m_SpeedCurve = new AbcSprout.Engine.Curves.KeyframeCurve();
        stick.m_SpeedCurve.AddKey(0f, 0f);
        stick.m_SpeedCurve.AddKey(1f, 1f);
        stick.m_InertiaDampen = 1f;
        w.Idle(2);
        w.Press(Vector2.Zero);
        w.Hold(Vector2.Zero);
        w.Frame((0, new Vector2(stick.m_MaxDistance, 0), TouchPhase.Moved));
        Assert.Equal(1f, stick.m_Speed, 3);
        w.Release(new Vector2(stick.m_MaxDistance, 0));
        w.Idle(10); // 0.2 s at 1 per second
        Assert.Equal(0.8f, stick.m_Speed, 2);
        Assert.InRange(stick.m_Distance, 0f, stick.m_MaxDistance * 0.8f); // the distance fades with the speed
        // Two seconds are more than enough to use up the speed, and the exact 0 shows that it
        // stops there and does not turn negative.
        w.Idle(100);
        Assert.Equal(0f, stick.m_Speed);
    }
}

/// <summary>Stands in for the stick's trail effect: records the times it is given.</summary>
internal sealed class TrailProbe : AbcSprout.Engine.Component
{
    /// <summary>
    /// Keeps the times in the order received, so tests can check the latest value as well as the
    /// full sequence.
    /// </summary>
    public readonly List<float> Times = new();
    public void SetTime(float seconds) => Times.Add(seconds);
}
