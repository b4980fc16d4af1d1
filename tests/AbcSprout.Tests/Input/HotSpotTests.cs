/*
 * Drives CHotSpot and COnHover with scripted fingers and mouse in a headless InputWorld and checks
 * the messages they send. Hot spots are built by HotSpotIn, which registers each with its own
 * recorder and waits out its enable delay; HotSpot and GraphicHotSpot prepare the world for it,
 * and Shape supplies settings. A frame lasts 0.02 s, so the frame counts are durations chosen to
 * outlast or undercut a delay. Recorded calls add up over a test, so each expected count depends
 * on the gestures before it. The hover tests use Hover and compare the whole sequence of calls.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Audio;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Input;
using T = AbcSprout.Input.CQuadButton._ButtonType;

namespace AbcSprout.Tests.Input;

/// <summary>Hot spots answer a finger's press like a button, in the screen plane; hover areas follow
/// the pointer, or in touch mode the first finger.</summary>
public class HotSpotTests
{
    /// <summary>
    /// Builds a new world for one hot spot. The before action runs ahead of the spot's creation, so
    /// services and objects the spot will use can be in place before its first frame.
    /// </summary>
    private static (InputWorld w, CHotSpot spot, ClickRecorderProbe rec) HotSpot(Vector2 at, Action<CHotSpot> shape, Action<InputWorld>? before = null)
    {
        var w = new InputWorld();
        before?.Invoke(w);
        return HotSpotIn(w, at, shape);
    }

    /// <summary>
    /// Rows are shape, press point and whether it hits, mostly one unit either side of an edge. The
    /// rectangle includes its left and bottom edges but not its top and right ones: y -64 hits and
    /// y 0 misses, x 63 hits and x 64 misses. The circle includes its rim: (42, 0) is exactly 32
    /// from the centre (10, 0), while (-23, 0) is 33 away.
    /// </summary>
    public static TheoryData<string, float, float, bool> Hits => new()
    {
        // A 64 x 64 rectangle at (0, 0): the object is its top-left corner, y up.
        { "rect", 0, -64, true },
        { "rect", 0, 0, false },
        { "rect", 63, -1, true },
        { "rect", 64, -32, false },
        { "rect", -1, -32, false },
        // The offset moves the rectangle once: (10, 10) puts its corner at (10, 10).
        { "rect+offset", 10, -54, true },
        { "rect+offset", 5, -32, false },
        // A circle of 32 about (0, 0) plus its offset (10, 0).
        { "circle", 42, 0, true },
        { "circle", 10, 32, true },
        { "circle", 10, 33, false }, // touches are whole screen pixels
        { "circle", -23, 0, false },
        // A triangle (0, 0), (100, 0), (0, 100), offset (20, 0) applied once: corners at x 20..120.
        { "polygon", 30, 10, true },
        { "polygon", 69, 50, true },
        { "polygon", 71, 50, false },
        { "polygon", 15, 10, false },
        // With the offset twice the triangle would reach x 40 and this point would miss.
        { "polygon", 25, 70, true },
        // Below the closing edge from (0, 100) back to (0, 0) lies nothing: x < 20 misses.
        { "polygon", 10, 50, false },
        // The graphic: a 100 x 100 sprite about (0, 0).
        { "graphic", 49, 49, true },
        { "graphic", -49, -49, true },
        { "graphic", 51, 0, false },
    };

    /// <summary>
    /// Gives the settings for a named shape. The rectangle's size and the circle's radius are left
    /// at the component's defaults, so the 64 and 32 behind the expected hits depend on those. The
    /// graphic shape has no entry because it needs a sprite from the world, and an unknown name
    /// throws.
    /// </summary>
    private static Action<CHotSpot> Shape(string name, InputWorld? w = null) => name switch
    {
        "rect" => s => s.m_Shape = enums._Shape.Rect,
        "rect+offset" => s => { s.m_Shape = enums._Shape.Rect; s.m_Offset = new Vector3(10, 10, 0); },
        "circle" => s => { s.m_Shape = enums._Shape.Circle; s.m_Offset = new Vector3(10, 0, 0); },
        "polygon" => s =>
        {
            s.m_Shape = enums._Shape.Polygon;
            s.m_Offset = new Vector3(20, 0, 0);
            // Points are relative to the object, with the offset added. The slanted edge then runs
            // from (120, 0) to (20, 100), where x + y = 120, so (69, 50) with sum 119 hits and
            // (71, 50) with sum 121 misses.
            s.m_PolyPoints = [new(0, 0), new(100, 0), new(0, 100)];
        },
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_press_hits_the_area_of_its_shape(string shape, float x, float y, bool hit)
    {
        var at = Vector2.Zero;
        var (w, spot, rec) = shape == "graphic"
            ? GraphicHotSpot()
            : HotSpot(at, Shape(shape));
        // No release follows: the click has to come in the frame in which the finger lands.
        w.Press(new Vector2(x, y));
        Assert.Equal(hit ? 1 : 0, rec.Count("Clicked"));
    }

    /// <summary>
    /// Sets up the graphic case with a sprite whose box reaches 50 units each way from the origin,
    /// so 49 is inside and 51 outside. The sprite has no button type and is not registered, which
    /// leaves the hot spot as the one registered target.
    /// </summary>
    private static (InputWorld, CHotSpot, ClickRecorderProbe) GraphicHotSpot()
    {
        var w = new InputWorld();
        var picture = w.Sprite(T.None, Vector2.Zero, register: false, name: "Picture");
        // The hot spot stands elsewhere: the graphic's box is what counts.
        var (_, spot, rec) = HotSpotIn(w, new Vector2(300, 300), s => { s.m_Shape = enums._Shape.Graphic; s.m_Graphic = picture; });
        return (w, spot, rec);
    }

    /// <summary>A hot spot at the point, registered with the root's broadcast, past its enable delay.</summary>
    private static (InputWorld w, CHotSpot spot, ClickRecorderProbe rec) HotSpotIn(InputWorld w, Vector2 at, Action<CHotSpot> shape)
    {
        var obj = w.World.CreateObject("HotSpot");
        obj.Position = new Vector3(at, 0f);
        var spot = new CHotSpot();
        // The shape is applied before the component joins the object, so the spot is never stepped
        // with half its settings.
        shape(spot);
        obj.AddComponent(spot);
        var rec = w.Recorder();
        spot.m_OnClickMessages.Add(InputWorld.Message(rec, "Clicked"));
        w.Game.m_ProcessGenericClicks.Add(obj);
        // Fifteen frames are 0.3 s. A spot shown only 0.1 s ago still ignores taps, so a shorter
        // wait could make the first press of a test fail for the wrong reason.
        w.Idle(15);
        return (w, spot, rec);
    }

    /// <summary>
    /// Puts both the sprite and the spot at depth 400 and presses 20 units from the centre. That is
    /// within the circle's 32 and the sprite's 50, but a distance that included depth would be over
    /// 400 and miss.
    /// </summary>
    [Theory]
    [InlineData(enums._Shape.Circle)]
    [InlineData(enums._Shape.Graphic)]
    public void Areas_are_tested_in_the_screen_plane_whatever_the_depth_of_the_object(enums._Shape shape)
    {
        var w = new InputWorld();
        var picture = w.Sprite(T.None, Vector2.Zero, register: false, name: "Picture");
        picture.SceneObject.Position = new Vector3(0, 0, 400);
        var (_, _, rec) = HotSpotIn(w, Vector2.Zero, s => { s.m_Shape = shape; s.m_Graphic = picture; });
        var spotObject = w.World.Find("/HotSpot")!;
        spotObject.Position = new Vector3(0, 0, 400);
        w.Press(new Vector2(20, 0));
        Assert.Equal(1, rec.Count("Clicked"));
    }

    [Fact]
    public void A_held_finger_fires_once_and_neither_resting_nor_lifting_fires_again()
    {
        var (w, _, rec) = HotSpot(Vector2.Zero, Shape("circle"));
        w.Press(new Vector2(10, 0));
        // Forty frames are 0.8 s, far longer than the click lock, so a spot that fired again
        // whenever its lock ran out would be caught here.
        for (int i = 0; i < 40; i++) w.Hold(new Vector2(10, 0));
        w.Release(new Vector2(10, 0));
        w.Idle(5);
        Assert.Equal(1, rec.Count("Clicked"));
        // A new touch must count again, which shows that the single click so far was not a spot
        // gone dead.
        w.Press(new Vector2(10, 0));
        Assert.Equal(2, rec.Count("Clicked"));
    }

    [Fact]
    public void A_press_that_misses_locks_the_hot_spot_for_its_click_time()
    {
        var (w, _, rec) = HotSpot(Vector2.Zero, Shape("circle"));
        w.Press(new Vector2(300, 300));
        w.Release(new Vector2(300, 300));
        w.Press(new Vector2(10, 0)); // 0.04 s later
        Assert.Equal(0, rec.Count("Clicked"));
        w.Release(new Vector2(10, 0));
        // Release, eight idle frames and the new press put this touch 0.2 s after the refused one,
        // enough for the lock to have run out.
        w.Idle(8);
        w.Press(new Vector2(10, 0));
        Assert.Equal(1, rec.Count("Clicked"));
    }

    /// <summary>
    /// Closes one gate at a time and reopens it before testing the next, so each zero has a single
    /// cause. The last tap, with all gates open, must bring the total to exactly 1, which also
    /// proves that none of the earlier taps was counted late.
    /// </summary>
    [Fact]
    public void A_hot_spot_obeys_the_blockers_the_enable_delay_the_roots_pause_and_its_switch()
    {
        var (w, spot, rec) = HotSpot(Vector2.Zero, Shape("circle"));
        // The blocker is a 100 x 100 quad about the origin, so the tap at (10, 0) lies on it as
        // well as in the circle.
        var blocker = w.Sprite(T.UIBlocker, Vector2.Zero, register: false, name: "Blocker");
        w.Game.m_UIData.m_UIBlockers.Add(blocker);
        w.Tap(new Vector2(10, 0));
        Assert.Equal(0, rec.Count("Clicked"));
        blocker.SceneObject.SetActive(false);

        // Switching the object off and on starts the enable delay again.
        spot.SceneObject.SetActive(false);
        spot.SceneObject.SetActive(true);
        w.Idle(5);
        w.Tap(new Vector2(10, 0));
        Assert.Equal(0, rec.Count("Clicked")); // shown 0.1 s ago

        // Lets the enable delay finish first, so that only the root's pause can stop the next tap.
        // The 30 idle frames after it are 0.6 s and outlast the 0.5 s pause.
        w.Idle(15);
        w.Game.DisableClickTimer("0.5");
        w.Tap(new Vector2(10, 0));
        Assert.Equal(0, rec.Count("Clicked"));
        w.Idle(30);

        spot.Enabled("true"); // not a word it takes: still allowed
        spot.Enabled("0");
        w.Tap(new Vector2(10, 0));
        Assert.Equal(0, rec.Count("Clicked"));
        spot.Enabled("1");
        w.Idle(10);
        w.Tap(new Vector2(10, 0));
        Assert.Equal(1, rec.Count("Clicked"));
    }

    [Fact]
    public void A_hit_gives_the_press_feedback_of_its_object_and_the_click_sound()
    {
        // The audio library is reached through a static instance, so one left by an earlier world
        // has to go before this world adds its own.
        AbcSprout.Tests.Audio.AudioWorld.DropLibraryOfEarlierWorlds();
        var audio = new RecordingAudioService();
        var (w, spot, rec) = HotSpot(Vector2.Zero, Shape("circle"), w =>
        {
            w.World.Services.Set<IAudioService>(audio);
            var library = w.World.CreateObject("Audio").AddComponent<CAudioLibrary>();
            library.m_AudioItems.Add(new CAudioLibrary.CAudioItem { m_Name = "click", m_AudioFile = "audio/effects/click.wav", m_AudioType = CAudioLibrary._AudioType.SFX });
        });
        var feedback = spot.SceneObject.AddComponent<CPressFeedback>();
        w.Press(new Vector2(10, 0));
        Assert.Equal(1, rec.Count("Clicked"));
        // The scale is read after the single frame of the press, so the shrink must be immediate
        // rather than eased in over later frames.
        Assert.Equal(0.9f, spot.SceneObject.LocalScale.X, 3);
        Assert.Equal("audio/effects/click.wav", Assert.Single(audio.Played).Path);
        Assert.NotNull(feedback);
    }

    /// <summary>
    /// Measures the bytes allocated on this thread while the world steps, in separate totals for
    /// idle, pressed and held frames. The four shapes take turns over a grid of 20 spots, 120 units
    /// apart.
    /// </summary>
    [Fact]
    public void Idle_held_and_pressed_frames_over_hot_spots_of_every_shape_allocate_nothing()
    {
        var w = new InputWorld();
        var picture = w.Sprite(T.None, new Vector2(400, 200), register: false, name: "Picture");
        var shapes = new Action<CHotSpot>[]
        {
            Shape("rect"), Shape("circle"), Shape("polygon"), s => { s.m_Shape = enums._Shape.Graphic; s.m_Graphic = picture; },
        };
        var spots = new List<(CHotSpot spot, ClickRecorderProbe rec)>();
        for (int i = 0; i < 20; i++)
        {
            var (_, spot, rec) = HotSpotIn(w, new Vector2(i % 5 * 120 - 300, i / 5 * 120 - 200), shapes[i % 4]);
            spot.m_AudioSettings.m_Audio = "";
            spots.Add((spot, rec));
        }
        // This is (-290, -210). The first rectangle spans x -300 to -236 and y -264 to -200, and
        // no other spot's area reaches the point, so each press clicks spot 0 alone.
        var at = InputWorld.Screen(new Vector2(-300 + 10, -200 - 10)); // inside the first rectangle
        long idle = 0, held = 0, pressed = 0;
        // Keep this at four rounds unless the recorder changes: its list of calls gets room for
        // four entries on the first click, in the unmeasured warm-up press, and a fifth click
        // would make it grow inside a measured frame.
        for (int round = 0; round < 4; round++)
        {
            // The fingers are set before each measured stretch: only the world's frames are counted.
            w.Spine.Fingers.Set();
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Spine.Step(20);
            idle += GC.GetAllocatedBytesForCurrentThread() - before;
            w.Spine.Fingers.Set((0, at.X, at.Y, Engine.Input.TouchPhase.Began));
            before = GC.GetAllocatedBytesForCurrentThread();
            w.Spine.Step();
            // The first round warms the path up.
            if (round > 0) pressed += GC.GetAllocatedBytesForCurrentThread() - before;
            w.Spine.Fingers.Set((0, at.X, at.Y, Engine.Input.TouchPhase.Stationary));
            before = GC.GetAllocatedBytesForCurrentThread();
            w.Spine.Step(10);
            held += GC.GetAllocatedBytesForCurrentThread() - before;
            w.Spine.Fingers.Set((0, at.X, at.Y, Engine.Input.TouchPhase.Ended));
            w.Spine.Step();
        }
        // Without this check the zero totals could also come from presses that hit nothing.
        Assert.Equal(4, spots[0].rec.Count("Clicked"));
        Assert.Equal((0L, 0L, 0L), (idle, held, pressed));
    }

    // ---- hover ------------------------------------------------------------------------------

    private static (InputWorld w, COnHover hover, ClickRecorderProbe rec) Hover(bool touchOnly)
    {
        // The recorder's method names are reused for hovering: "Clicked" stands for entering the
        // area, "Fired" for staying in it and "Released" for leaving it. The area is a 100 x 100
        // sprite about the origin.
        var w = new InputWorld();
        var area = w.Sprite(T.None, Vector2.Zero, register: false, name: "Area");
        var hover = w.World.CreateObject("Hover").AddComponent<COnHover>();
        hover.m_Sprite = area;
        hover.m_TouchOnly = touchOnly;
        var rec = w.Recorder();
        hover.m_OnEnteredAreaMessages.Add(InputWorld.Message(rec, "Clicked"));
        hover.m_OnHoverMessages.Add(InputWorld.Message(rec, "Fired"));
        hover.m_OnExistedAreaMessages.Add(InputWorld.Message(rec, "Released"));
        w.Idle(2);
        return (w, hover, rec);
    }

    [Fact]
    public void In_touch_mode_the_finger_is_the_pointer_and_only_lifting_it_leaves()
    {
        var (w, _, rec) = Hover(touchOnly: true);
        // The mouse rests far from the area: the finger alone counts.
        w.Spine.Fingers.Mouse(false, InputWorld.Screen(new Vector2(500, 300)));
        // The frame of entry reports only the entry; hovering is first reported in the next frame,
        // by the hold at (20, 10).
        w.Press(new Vector2(10, 10));
        Assert.Equal(["Clicked"], rec.Calls);
        w.Hold(new Vector2(20, 10));
        w.Hold(new Vector2(300, 200)); // out of the area, finger still down: nothing
        Assert.Equal(["Clicked", "Fired"], rec.Calls);
        w.Release(new Vector2(300, 200));
        // The extra idle frames show that leaving is reported once and not repeated.
        w.Idle(3);
        Assert.Equal(["Clicked", "Fired", "Released"], rec.Calls);
    }

    [Fact]
    public void Without_touch_mode_the_mouse_enters_hovers_and_leaves()
    {
        var (w, hover, rec) = Hover(touchOnly: false);
        w.Spine.Fingers.Mouse(false, InputWorld.Screen(new Vector2(10, 10)));
        // Two frames give one entry and one hover. Idle clears the fingers but leaves the mouse
        // where it was put, so the pointer stays in the area for both.
        w.Idle(2);
        w.Spine.Fingers.Mouse(false, InputWorld.Screen(new Vector2(400, 10)));
        w.Idle();
        Assert.Equal(["Clicked", "Fired", "Released"], rec.Calls);
        Assert.Equal(COnHover._State.Outside, hover.m_State);
    }
}
