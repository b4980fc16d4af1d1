/*
 * Checks the value widgets: the progress bar with its timer and label, the disc timer and the
 * slider. Private builders create each widget in a fresh TestScene with its sprites and message
 * lists wired, and apply a test's own settings last so that they win. Tests then call the string
 * or numeric entry points, step the scene where its components must run, and read sizes, angles,
 * stored values or the recorder's calls. The slider also writes the double-click time into the
 * static Game.m_Instance, so tests that read it swap in a new Game and restore the previous one.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using AbcSprout.Tests.Data;
using AbcSprout.Text;
using AbcSprout.Widgets;

namespace AbcSprout.Tests.Widgets;

public sealed class BarAndTimerTests
{
    /// <summary>
    /// The bar is 200 by 20 when full, and its two message lists record "min" and "max". The setup
    /// runs after these defaults and can replace them.
    /// </summary>
    private static CProgressBar Bar(TestScene scene, Action<CProgressBar>? setup = null)
    {
        var sprite = DialAndBarTests.Quad(scene, "BarSprite", 200);
        return scene.Add<CProgressBar>(b =>
        {
            b.m_Bar = sprite;
            b.m_MaxSize = new Vector2(200, 20);
            b.m_OnMinValueReached = scene.List("min");
            b.m_OnMaxValueReached = scene.List("max");
            setup?.Invoke(b);
        }, "Progress");
    }

    [Theory]
    [InlineData(enums._DIRECTION.Horizontal, 50f, 100f, 20f)]
    [InlineData(enums._DIRECTION.Vertical, 25f, 200f, 5f)]
    [InlineData(enums._DIRECTION.Horizontal, 150f, 200f, 20f)]
    [InlineData(enums._DIRECTION.Horizontal, -5f, 0f, 20f)]
    public void The_bar_size_follows_the_value(enums._DIRECTION direction, float value, float width, float height)
    {
        var scene = new TestScene();
        // The bar is disabled so that its running timer does not alter the value under test.
        var bar = Bar(scene, b => { b.m_Direction = direction; b.m_IsEnabled = false; });
        scene.Step();
        bar.SetValue(value, true);
        // Only the side along the direction shrinks: 50 percent of 200 is 100 wide, and 25 percent
        // of 20 is 5 high. Values of 150 and -5 are held at full and empty.
        Assert.Equal(new Vector2(width, height), bar.NewSize);
        Assert.Equal(bar.NewSize, bar.m_Bar!.m_Misc.m_AddToSize);
        Assert.True(bar.m_Bar.m_Misc.m_SetAsActualSize);
    }

    [Fact]
    public void A_bar_with_a_maximum_of_zero_is_empty_not_broken()
    {
        var scene = new TestScene();
        // With both limits at zero the share of the value would be a division by zero, and NaN or
        // infinity would spread into the size and the cut UVs.
        var bar = Bar(scene, b => { b.m_MinMaxValues = Vector2.Zero; b.m_UVCutting = true; });
        scene.Step(3);
        bar.SetValue(5, true);
        Assert.Equal(new Vector2(0, 20), bar.NewSize);
        Assert.True(float.IsFinite(bar.m_CalculatedUV.Z));
    }

    [Fact]
    public void Reaching_the_minimum_tells_its_list_once_until_the_next_reset()
    {
        var scene = new TestScene();
        var bar = Bar(scene, b => b.m_Percentage = 50);
        scene.Step(2);
        // The text and number forms act alike: 50 - 30 = 20, then 20 - 30 stops at the minimum.
        // The later 10 finds the bar already there and must not report again.
        bar.Deduct("30");
        bar.Deduct(30f);
        scene.Step();
        bar.Deduct("10");
        scene.Step(3);
        Assert.Equal(new[] { "min" }, scene.Recorder.Calls);

        // Reset(false) leads to the "max" message and Reset(true) to "min", which can be sent
        // again because the reset re-arms it.
        bar.Reset(false);
        scene.Step();
        Assert.Equal(new[] { "min", "max" }, scene.Recorder.Calls);
        bar.Reset(true);
        scene.Step();
        Assert.Equal(new[] { "min", "max", "min" }, scene.Recorder.Calls);
    }

    [Theory]
    [InlineData(75f, "1m 15s")]
    [InlineData(59.9f, "59s")]
    [InlineData(60f, "1m 0s")]
    [InlineData(0f, "0s")]
    [InlineData(3725f, "62m 5s")]
    public void Time_labels_read_minutes_and_seconds(float seconds, string text)
    {
        // The cast drops the fraction, so 59.9 reads as 59s and does not round up to a minute.
        // Minutes are not carried into hours: 3725 = 62 * 60 + 5.
        Assert.Equal(text, CProgressBar.FormatTime((long)seconds));
    }

    [Theory]
    [InlineData(CProgressBar._ValueType.Time, 75.05f, "1m 15s")]
    [InlineData(CProgressBar._ValueType.Time, 59.95f, "59s")]
    [InlineData(CProgressBar._ValueType.Value, 12.9f, "12")]
    public void The_label_shows_the_running_timer(CProgressBar._ValueType type, float start, string text)
    {
        var scene = new TestScene();
        var label = scene.Add<CBaseBitmapFont>(name: "Label");
        // The starting values sit a little off a whole number, so the few hundredths lost while
        // stepping do not change the number shown.
        Bar(scene, b => { b.m_Label = label; b.m_ValueType = type; b.m_TimerSettings.m_TimeOrValue = start; });
        scene.Step(2);
        Assert.Equal(text, label.m_Settings.m_UnmodifiedText);
        var shown = label.m_Settings.m_UnmodifiedText;
        scene.Step();
        // The same whole number keeps the same text: no string is made per step.
        Assert.Same(shown, label.m_Settings.m_UnmodifiedText);
    }

    [Fact]
    public void The_timer_counts_down_to_zero_and_add_and_set_clamp_it()
    {
        var scene = new TestScene();
        var bar = Bar(scene, b => b.m_TimerSettings.m_TimeOrValue = 1f);
        // Sixty steps of 0.02 s are 1.2 s, longer than the timer's 1 s, so the time must stop at
        // zero and not go below it.
        scene.Step(60);
        Assert.Equal(0f, bar.InternalTime);

        // The argument is an amount and an upper limit: 0 + 5 is cut to 3, and then 3 - 10 is
        // raised to 0.
        bar.Add("5,3");
        Assert.Equal(3f, bar.InternalTime);
        bar.Add("-10,3");
        Assert.Equal(0f, bar.InternalTime);
        bar.m_IsEnabled = false;
        bar.Set("50,10");
        // Set cuts 50 to the limit of 10 and ends one 0.02 s step lower, at 9.98, even while the
        // bar is disabled. It does not enable the bar.
        Assert.Equal(10f - 0.02f, bar.InternalTime, 4);
        Assert.False(bar.m_IsEnabled);
        // On the disabled bar this Add, given without a limit, leaves the time as it was.
        bar.Add("1");
        Assert.Equal(10f - 0.02f, bar.InternalTime, 4);

        bar.Enabled("1");
        Assert.True(bar.m_IsEnabled);
        // An argument that is not a recognised number leaves the state alone instead of switching
        // the bar off.
        bar.Enabled("yes");
        Assert.True(bar.m_IsEnabled);
    }

    private static CSprite Half(TestScene scene, string name) => FadeTests.Sprite(scene, name);

    /// <summary>
    /// Automatic updating is off by default here, so the disc changes only when a test calls it;
    /// the finishing test turns it on again.
    /// </summary>
    private static CDiscTimer Disc(TestScene scene, Action<CDiscTimer>? setup = null) =>
        scene.Add<CDiscTimer>(d =>
        {
            d.m_LeftBar = Half(scene, "Left");
            d.m_RightBar = Half(scene, "Right");
            d.m_LeftOverlay = Half(scene, "LeftOverlay");
            d.m_RightOverlay = Half(scene, "RightOverlay");
            d.m_AutoUpdate = false;
            d.m_OnFinishMessages = scene.List("finished");
            setup?.Invoke(d);
        }, "Disc");

    [Fact]
    public void Four_of_ten_seconds_show_only_the_left_half_turned()
    {
        var scene = new TestScene();
        var disc = Disc(scene);
        disc.SetTimeAndValue(4, 10, true);
        Assert.True(disc.m_LeftBar!.SceneObject.ActiveSelf);
        Assert.False(disc.m_RightBar!.SceneObject.ActiveSelf);
        Assert.True(disc.m_LeftOverlay!.SceneObject.ActiveSelf);
        Assert.False(disc.m_RightOverlay!.SceneObject.ActiveSelf);
        // Four tenths of a turn is 144 degrees, applied as a negative Z angle. That is under half
        // a turn, so the right half stays hidden.
        Assert.Equal(-144f, disc.m_LeftBar.SceneObject.LocalEulerAngles.Z, 3);

        disc.SetTimeAndValue(7, 10, true);
        Assert.True(disc.m_RightBar.SceneObject.ActiveSelf);
        // Seven tenths is 252 degrees. The right half takes over past 180, so its angle is 180 -
        // 252 = -72.
        Assert.Equal(180f - 252f, disc.m_RightBar.SceneObject.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// Parts are separated by commas and their values by colons, and letter case does not matter.
    /// In "VALUES:30:20" the remaining 30 is cut to the full 20. An empty argument keeps the 60 s
    /// already set.
    /// </summary>
    [Theory]
    [InlineData("values:5:20,showoverlays", 5f, 20f, true, true)]
    [InlineData("VALUES:30:20", 20f, 20f, true, false)]
    [InlineData("maxtime:8,initialvalue:3", 3f, 8f, true, false)]
    [InlineData("disabled", 60f, 60f, false, false)]
    [InlineData("", 60f, 60f, true, false)]
    public void Reset_parts_set_the_remaining_and_full_time(string argument, float remaining, float full, bool enabled, bool overlays)
    {
        var scene = new TestScene();
        var disc = Disc(scene, d => d.m_TimerSettings.m_EnableOnShow = true);
        disc.m_TimerSettings.m_Time = 60;
        disc.Reset(argument);
        Assert.Equal(remaining, disc.GetCurrentValue());
        Assert.Equal(full, disc.m_TimerSettings.m_Time);
        Assert.Equal(enabled, disc.m_TimerSettings.m_Enabled);
        Assert.Equal(overlays, disc.m_LeftOverlay!.SceneObject.ActiveSelf);
        // The divisor is the number of degrees per second: 6 for 60 s, 18 for 20 s.
        Assert.Equal(360f / full, disc.m_RotateDiv, 4);
    }

    [Fact]
    public void A_running_disc_finishes_once_and_a_zero_time_does_not_spin()
    {
        var scene = new TestScene();
        var disc = Disc(scene, d => { d.m_AutoUpdate = true; d.m_TimerSettings.m_EnableOnShow = true; d.m_InitialValue = 0.1f; });
        // Ten steps cover 0.2 s, twice the 0.1 s left, so a repeated finish message would show up
        // here.
        scene.Step(10);
        Assert.Equal(new[] { "finished" }, scene.Recorder.Calls);
        Assert.False(disc.m_TimerSettings.m_Enabled);
        Assert.False(disc.m_LeftBar!.SceneObject.ActiveSelf);

        // The -1 leaves the initial value at 0.1, and a full time of zero gives a divisor of 0
        // instead of 360 / 0.
        disc.SetValues(0, 0, -1);
        Assert.Equal(0.1f, disc.m_InitialValue);
        Assert.Equal(0f, disc.m_RotateDiv);
        Assert.Equal(0f, disc.Percent);
    }

    /// <summary>
    /// The bar is 202 wide, so the disc can travel from -101 to 101 about its middle.
    /// </summary>
    private static (TestScene scene, CSlider slider) Slider(Action<CSlider>? setup = null)
    {
        var scene = new TestScene();
        var bar = DialAndBarTests.Quad(scene, "SliderBar", 202);
        var disc = FadeTests.Sprite(scene, "Disc");
        var slider = scene.Add<CSlider>(s =>
        {
            s.m_SliderBar = bar;
            s.m_SliderDisc = disc;
            s.m_StoreKey = "speed";
            s.m_OnValueChangeMessages = scene.List("changed");
            setup?.Invoke(s);
        }, "Slider");
        return (scene, slider);
    }

    [Theory]
    [InlineData("100", 0.15f)]
    [InlineData("0", 1.25f)]
    [InlineData("50", 0.7f)]
    public void The_slider_value_sets_the_double_click_time(string value, float seconds)
    {
        var previous = Game.m_Instance;
        Game.m_Instance = new Game();
        try
        {
            var (scene, slider) = Slider();
            scene.Step(6);
            slider.SetValue(value);
            // The time falls in a straight line from 1.25 s at 0 to 0.15 s at 100, or 0.011 s per
            // point: 1.25 - 50 * 0.011 = 0.7.
            Assert.Equal(seconds, Game.m_Instance.m_ClickSettings.m_DoubleClickTimer, 4);
            Assert.Equal(value, scene.Store.GetString("speed"));
        }
        finally
        {
            Game.m_Instance = previous;
        }
    }

    [Fact]
    public void The_slider_loads_its_stored_value_and_places_its_disc()
    {
        var (scene, slider) = Slider(s => s.m_SliderValues.AddRange(new float[] { 10, 20, 30 }));
        // Stored before the first step, because the slider reads its key while the scene runs.
        scene.Store.SetString("speed", "2");
        scene.Step(6);
        Assert.Equal(2f, slider.m_ActualValue);
        // The actual value 2 serves as an index into the three slider values and picks 30. The 7
        // set further down is past the list and comes back unchanged.
        Assert.Equal(30f, slider.GetActualSliderValue());
        // Two percent of 202 is 4.04, which puts the disc at -96.96.
        Assert.Equal(202 * 0.02f - 101, slider.m_SliderDisc!.m_Offset.X, 3);
        Assert.Single(scene.Recorder.Calls);

        slider.m_ActualValue = 7;
        Assert.Equal(7f, slider.GetActualSliderValue());

        // Positions count from the middle of the bar, so 0 is 50 and the right end at 101 is 100.
        slider.OffsetPosition(new Vector3(0, 0, 0));
        Assert.Equal(50f, slider.m_ActualValue);
        slider.OffsetPosition(new Vector3(101, 0, 0));
        Assert.Equal(100f, slider.m_ActualValue);
    }

    [Theory]
    [InlineData(101f, null, 100f)]   // the bar's right end
    [InlineData(150f, null, 100f)]   // in the padding beyond it
    [InlineData(-150f, null, 0f)]
    [InlineData(0f, "125", 100f)]
    [InlineData(0f, "-20", 0f)]
    public void The_slider_keeps_its_value_and_the_double_click_time_in_range(float x, string? set, float expected)
    {
        var previous = Game.m_Instance;
        Game.m_Instance = new Game();
        try
        {
            // The padding of 60 reaches out to 161, so an offset of 150 still lies on the slider
            // but beyond its bar; the value has to be held at 100.
            var (scene, slider) = Slider(s => s.m_SliderPadding = new Vector2(60, 0));
            scene.Step(6);
            if (set == null) slider.OffsetPosition(new Vector3(x, 0, 0));
            else slider.SetValue(set);
            Assert.Equal(expected, slider.m_ActualValue);
            // The value is stored after it has been limited, so "125" must not reach the store as
            // typed.
            Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Store.GetString("speed"));
            Assert.InRange(Game.m_Instance.m_ClickSettings.m_DoubleClickTimer, 0.15f - 1e-4f, 1.25f + 1e-4f);
            Assert.InRange(slider.m_SliderDisc!.m_Offset.X, -101f - 1e-3f, 101f + 1e-3f);
        }
        finally
        {
            Game.m_Instance = previous;
        }
    }

    [Fact]
    public void Without_snapping_the_disc_stays_at_the_left_end()
    {
        var (scene, slider) = Slider(s => { s.m_Snap = false; s.m_ActualValue = 80; });
        scene.Step(6);
        // With snapping, 80 would put the disc at 202 * 0.8 - 101 = 60.6. The value is still
        // stored although the disc does not move.
        Assert.Equal(-101f, slider.m_SliderDisc!.m_Offset.X, 3);
        Assert.Equal("80", scene.Store.GetString("speed"));
    }
}
