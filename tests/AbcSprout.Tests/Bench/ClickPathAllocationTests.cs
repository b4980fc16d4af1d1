/*
 * Checks with the thread's allocation counter that two hot paths make no garbage. The first test
 * presses one button of a grid that the game reaches through a nested click list; the second sets
 * a label again to the text it already has. Both run their path once before the part they hold to
 * zero, so one-time costs stay out of the numbers.
 */
using System.Numerics;
using AbcSprout.Graphics;
using AbcSprout.Input;
using AbcSprout.Tests.Input;
using AbcSprout.Tests.Text;
using T = AbcSprout.Input.CQuadButton._ButtonType;

namespace AbcSprout.Tests.Bench;

/// <summary>What the benchmarks measure as allocation-free, held as tests: the click path of a screen
/// of 60 buttons behind one click list, and a text set to what it already shows.</summary>
public class ClickPathAllocationTests
{
    private static (InputWorld w, CSprite target, ClickRecorderProbe rec) Screen()
    {
        var w = new InputWorld();
        var list = w.World.CreateObject("Buttons").AddComponent<CGenericClickList>();
        CSprite? target = null;
        var rec = w.Recorder();
        for (int i = 0; i < 60; i++)
        {
            // Ten columns by six rows, 110 apart and centred on the origin: button 27 is column 7,
            // row 2, at (275, -55). The sprite goes into the list here instead of being registered
            // by the helper.
            var sprite = w.Sprite(T.Single, new Vector2(i % 10 * 110 - 495, i / 10 * 110 - 275), register: false, name: "Button" + i);
            list.m_ProcessGenericClicks.Add(sprite.SceneObject);
            if (i == 27) target = sprite;
        }
        target!.m_ButtonData.m_OnClick.Add(InputWorld.Message(rec, "Clicked"));
        w.Game.m_ProcessGenericClicks.Add(list.SceneObject);
        w.Idle(20);
        return (w, target, rec);
    }

    [Fact]
    public void Frames_without_a_finger_and_fresh_presses_on_one_of_60_buttons_allocate_nothing()
    {
        var (w, target, rec) = Screen();
        var at = InputWorld.Screen(new Vector2(target.SceneObject.Position.X + 10, target.SceneObject.Position.Y - 10));
        long idle = 0, pressed = 0;
        for (int round = 0; round < 4; round++)
        {
            w.Spine.Fingers.Set();
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Spine.Step(20);
            idle += GC.GetAllocatedBytesForCurrentThread() - before;

            // As a quarter second after the last tap: slots idle, the button's repeat delay run out.
            w.Controller.ClearAndDisable(0f);
            target.m_ButtonData.InternalClickTime = 0f;
            w.Spine.Fingers.Set((0, at.X, at.Y, Engine.Input.TouchPhase.Began));
            before = GC.GetAllocatedBytesForCurrentThread();
            w.Spine.Step();
            // The first round warms the path up.
            if (round > 0) pressed += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Four clicks prove that each press reached the button; without this, zero bytes could
        // just mean that nothing happened. The idle sum covers all four rounds, the pressed sum
        // the last three.
        Assert.Equal(4, rec.Count("Clicked"));
        Assert.Equal((0L, 0L), (idle, pressed));
    }

    [Fact]
    public void Setting_a_long_wrapped_coloured_text_to_what_it_shows_allocates_nothing()
    {
        using var w = new TextWorld();
        var text = "ab [#255,0,0#]cd[#255,255,255#] ba dc abcd|" + string.Concat(Enumerable.Repeat("abcd ba ", 40));
        var label = w.AddText(text, s => s.m_MaxWordWrapWidth = 300f);
        // Done before the counters are read, so that the loop below starts from a label already
        // set this way.
        label.SetText(text);
        int layouts = label.LayoutCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) label.SetText(text);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(layouts, label.LayoutCount);
    }
}
