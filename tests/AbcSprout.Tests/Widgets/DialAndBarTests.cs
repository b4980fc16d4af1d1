/*
 * Checks two widgets that turn a number into a placement: a dial that rotates a needle, and a bar
 * that slides a marker along its width. The private and internal helpers build the objects, each
 * test feeds in values, and the needle angle or marker position is compared with the share of the
 * range that the value makes up. Zero-length ranges are tested for both, because that share would
 * otherwise need a division by zero.
 */
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using AbcSprout.Tests.Data;
using AbcSprout.Widgets;

namespace AbcSprout.Tests.Widgets;

public sealed class DialAndBarTests
{
    /// <summary>
    /// The angles run downwards from 90 to -90, so a larger value turns the needle to a smaller
    /// angle.
    /// </summary>
    private static CRotationTimer Dial(TestScene scene, Vector2 values, bool animate = false)
    {
        var needle = scene.World.CreateObject("Needle");
        return scene.Add<CRotationTimer>(d =>
        {
            d.m_ObjectToRotate = needle;
            d.m_minMaxAngles = new Vector2(90, -90);
            d.m_MinMaxValues = values;
            d.m_AnimateToValue = animate;
        });
    }

    /// <summary>
    /// The angle is interpolated over the value range: 50 of 100 gives 90 - 180 * 0.5 = 0. Passing
    /// true to SetValue places the needle at once, with no step in between.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(50f, 0f)]
    [InlineData(100f, -90f)]
    public void The_needle_angle_follows_the_value(float value, float angle)
    {
        var scene = new TestScene();
        var dial = Dial(scene, new Vector2(0, 100));
        dial.SetMinMaxAngles(90, -90);
        dial.SetValue(value, true);
        Assert.Equal(angle, dial.m_ObjectToRotate!.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_dial_with_a_maximum_of_zero_rests_at_its_minimum_angle()
    {
        var scene = new TestScene();
        var dial = Dial(scene, Vector2.Zero);
        dial.SetMinMaxValue(0, 0);
        // The value 5 lies above a maximum of 0, yet the needle must stay at the first angle.
        dial.SetValue(5, true);
        Assert.Equal(90, dial.m_ObjectToRotate!.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void An_animated_dial_eases_towards_the_value_and_stops_on_it()
    {
        var scene = new TestScene();
        var dial = Dial(scene, new Vector2(0, 100), animate: true);
        dial.SetMinMaxAngles(90, -90);
        dial.SetValue(100, false);
        scene.Step(10);
        Assert.InRange(dial.m_AnimateValue, 0.01f, 99.99f);
        // The long run lets the easing finish. The exact comparison with 100 below requires the
        // value to land on its target, not merely come close.
        scene.Step(6000);
        Assert.Equal(100f, dial.m_AnimateValue);
        Assert.Equal(-90, dial.m_ObjectToRotate!.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// Builds a sprite whose size comes from m_AddToSize. The size is set before the object is
    /// attached, and a width of 200 puts the ends at -100 and 100 around the centre.
    /// </summary>
    internal static CSprite Quad(TestScene scene, string name, float width)
    {
        var obj = new SceneObject(name);
        var sprite = obj.AddComponent<CSprite>();
        sprite.m_Misc.m_SetAsActualSize = true;
        sprite.m_Misc.m_AddToSize = new Vector2(width, 10);
        scene.World.Attach(obj);
        return sprite;
    }

    [Theory]
    [InlineData(CDistanceBar._StartPosition.Left, -100f)]
    [InlineData(CDistanceBar._StartPosition.Center, 0f)]
    [InlineData(CDistanceBar._StartPosition.Right, 100f)]
    public void The_marker_starts_by_its_setting_then_moves_from_the_left_end(CDistanceBar._StartPosition start, float firstX)
    {
        var scene = new TestScene();
        var bar = Quad(scene, "Bar", 200);
        var marker = Quad(scene, "Marker", 10);
        marker.SceneObject.LocalPosition = new Vector3(0, 7, 1);
        var distance = scene.Add<CDistanceBar>(d => { d.m_Bar = bar; d.m_Marker = marker; d.m_StartPosition = start; d.m_MinMaxBarValues = new Vector2(0, 10); d.m_OnMaxValueReachedMessages = scene.List("max"); });
        // Only X is governed by the start setting; the marker's own Y of 7 and Z of 1 must
        // survive.
        scene.Step(10);
        Assert.Equal(new Vector3(firstX, 7, 1), marker.SceneObject.LocalPosition);

        // 2.5 of 10 is a quarter of the bar: -100 + 0.25 * 200 = -50. The left end is the origin
        // whatever the start setting was.
        distance.SetCurrentPosition(2.5f);
        scene.Step();
        Assert.Equal(-50, marker.SceneObject.LocalPosition.X, 3);

        distance.SetCurrentPosition(30);
        // Reaching the maximum exactly counts just as passing it does, and each call sends its
        // message at once, while the marker moves at the next step.
        distance.SetCurrentPosition(10);
        Assert.Equal(new[] { "max", "max" }, scene.Recorder.Calls);
        scene.Step();
        Assert.Equal(100, marker.SceneObject.LocalPosition.X, 3);
    }

    [Fact]
    public void A_bar_with_a_maximum_of_zero_keeps_its_marker_at_the_left_end()
    {
        var scene = new TestScene();
        var bar = Quad(scene, "Bar", 200);
        var marker = Quad(scene, "Marker", 10);
        var distance = scene.Add<CDistanceBar>(d => { d.m_Bar = bar; d.m_Marker = marker; d.m_MinMaxBarValues = new Vector2(0, 0); });
        scene.Step(11);
        distance.SetMaxValue(0);
        distance.SetCurrentPosition(3);
        scene.Step();
        Assert.Equal(-100, marker.SceneObject.LocalPosition.X, 3);
        // The divisor derived from the maximum has to stay finite, or the marker position would
        // turn into NaN or infinity.
        Assert.True(float.IsFinite(distance.m_MaxValueDivide));
    }
}
