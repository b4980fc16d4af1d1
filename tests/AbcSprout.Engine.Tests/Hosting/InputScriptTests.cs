/*
 * Checks scripted input from its text to its effect in a running world. InputScript.Parse turns
 * lines into timed events or throws a FormatException, and the first tests look at that alone.
 * Others build a scene with QuadWorld and play a script through HeadlessHost.RunScript, or through
 * a ScriptedInputSource set as the world's IInputSource when they need its Faults. Probe
 * components added before the run note the pointer, button and wheel in their Update. Script
 * coordinates count down from the window's top, while the world's input and ScreenLocator count up
 * from the bottom.
 */
using System.Numerics;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Engine.Tests.Hosting;

public sealed class InputScriptTests
{
    [Theory]
    [InlineData("nan click 1 2", "line 1: time 'nan'")]
    [InlineData("Infinity click 1 2", "finite")]
    [InlineData("-1 click 1 2", "0 or more")]
    [InlineData("wait nan", "wait 'nan'")]
    [InlineData("wait -0.5", "0 or more")]
    [InlineData("wait", "'wait' needs SECONDS")]
    [InlineData("0 key Count", "unknown key 'Count'")]
    [InlineData("0 key 3", "unknown key '3'")]
    [InlineData("0 key None", "unknown key 'None'")]
    [InlineData("0 keydown 99", "unknown key '99'")]
    [InlineData("0 click 1", "needs X Y")]
    [InlineData("0 click nan 2", "needs X Y")]
    [InlineData("0 press Grid/M", "needs X Y")]
    [InlineData("0 measure 1 2", "object path")]
    [InlineData("0 7 1 2", "unknown action '7'")]
    [InlineData("\n\n0 jump", "line 3: unknown action 'jump'")]
    [InlineData("0 wheel", "'wheel' needs NOTCHES")]
    [InlineData("0 wheel up", "'wheel' needs NOTCHES")]
    [InlineData("0 wheel nan", "'wheel' needs NOTCHES")]
    [InlineData("0 wheel 2 10", "needs X Y")]
    public void A_line_that_cannot_be_played_is_refused_with_its_number_and_reason(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Escape_is_the_back_key_and_a_refused_key_lists_the_key_names()
    {
        var script = InputScript.Parse("0 key Escape\n0.1 keydown back\n0.2 keyup F11");
        Assert.Equal([Key.Back, Key.Back, Key.F11], script.Events.Select(e => e.Key));

        var e = Assert.Throws<FormatException>(() => InputScript.Parse("0 key Esc"));
        foreach (var name in new[] { "Escape", "Home", "PageDown", "Enter", "Space", "Left", "Tab" }) Assert.Contains(name, e.Message);
        Assert.DoesNotContain("Count", e.Message);
        Assert.DoesNotContain("None", e.Message);
    }

    [Fact]
    public void Lines_without_a_time_follow_the_previous_one_and_wait_moves_on()
    {
        var script = InputScript.Parse("""
            tap /Title/PlayButton
            wait 0.5
            press /Selection/Grid/M    # the finger stays down
            wait 0.25
            release /Selection/Grid/M
            3 key Escape
            wait 1
            quit
            """);

        // Lines without a time share a running clock: tap at 0, wait to 0.5, press, wait to 0.75,
        // release. The 3 sets the clock outright, and the last wait goes on from there to 4. A
        // wait makes no event, so eight lines give five.
        Assert.Equal([0, 0.5, 0.75, 3, 4], script.Events.Select(e => e.Time));
        Assert.Equal([ScriptAction.Click, ScriptAction.Press, ScriptAction.Release, ScriptAction.Key, ScriptAction.Quit], script.Events.Select(e => e.Action));
        Assert.Equal(["/Title/PlayButton", "/Selection/Grid/M", "/Selection/Grid/M", null, null], script.Events.Select(e => e.Target));
    }

    /// <summary>A world with a camera over a 1280 x 720 screen and a 100 x 60 quad drawn at a given
    /// world point, under a parent that draws nothing itself.</summary>
    private static (HeadlessHost Host, SceneObject Quad) QuadWorld(Vector3 at)
    {
        var host = new HeadlessHost(width: 1280, height: 720);
        var cam = host.World.CreateObject("Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        // Half the height of the view: 720 world units fill 720 pixels, so one unit is one pixel
        // and world (0, 0) lies at screen (640, 360).
        cam.AddComponent<Camera>().OrthographicSize = 360;
        var board = host.World.CreateObject("Board");
        var quad = host.World.CreateObject("Button", board);
        quad.LocalPosition = at;
        var mesh = quad.AddComponent<MeshRenderer>().Mesh;
        mesh.Resize(4, 6);
        mesh.Vertices[0] = new Vector3(-50, -30, 0);
        mesh.Vertices[1] = new Vector3(50, -30, 0);
        mesh.Vertices[2] = new Vector3(50, 30, 0);
        mesh.Vertices[3] = new Vector3(-50, 30, 0);
        int[] tris = [0, 1, 2, 0, 2, 3];
        tris.CopyTo(mesh.Triangles, 0);
        // Comes last, once vertices and indices are both written into the mesh's arrays.
        mesh.MarkChanged();
        return (host, quad);
    }

    [Fact]
    public void A_tap_on_an_object_presses_and_releases_at_the_centre_of_what_it_draws()
    {
        var (host, _) = QuadWorld(new Vector3(200, 100, 0));
        var seen = new List<(Vector2 Position, bool Down)>();
        host.World.CreateObject("Probe").AddComponent<InputProbe>().Seen = seen;

        // The measure line has no time of its own and plays at 0.1 as well. It reports the top
        // left corner: x = 840 - 50 = 790, y = 720 - (460 + 30) = 230.
        host.RunScript(InputScript.Parse("0.1 tap /Board/Button\nmeasure /Board"));

        var presses = seen.Where(s => s.Down).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(presses);
        // World (200, 100) is 200 px right of and 100 px above the screen's centre (origin bottom-left).
        Assert.All(presses, p => Assert.Equal(new Vector2(840, 460), p.Position));
        Assert.False(seen[^1].Down);
        // The parent draws nothing itself: it is measured by what its children draw, in window pixels.
        Assert.Contains("[ Script ] measure /Board: 100x60 px at 790,230 in a 1280x720 window", host.Log.Lines);
    }

    [Theory]
    [InlineData("tap /Board/Nothing", "no such object")]
    [InlineData("press /Board", "")] // the parent is measured by its child: found
    [InlineData("measure /Camera", "draws nothing")]
    public void An_object_that_is_missing_or_draws_nothing_is_a_logged_fault_and_the_line_is_skipped(string line, string reason)
    {
        var (host, _) = QuadWorld(Vector3.Zero);
        var source = new ScriptedInputSource(InputScript.Parse(line), host.World);
        host.World.Services.Set<IInputSource>(source);
        host.Step(3);

        // An empty reason marks the row that should succeed. Its press has no release after it, so
        // the button is still down after the steps.
        if (reason.Length == 0)
        {
            Assert.Equal(0, source.Faults);
            Assert.True(host.World.Input.GetMouseButton(0));
            return;
        }
        Assert.Equal(1, source.Faults);
        Assert.Contains(host.Log.Errors, e => e.StartsWith("[ Script ] line 1:") && e.EndsWith(reason));
        Assert.False(host.World.Input.GetMouseButton(0));
    }

    [Fact]
    public void A_hidden_object_is_not_pressed()
    {
        var (host, quad) = QuadWorld(Vector3.Zero);
        // The object still exists, so the fault differs from the one for an unknown path.
        quad.SetActive(false);
        var source = new ScriptedInputSource(InputScript.Parse("tap /Board/Button"), host.World);
        host.World.Services.Set<IInputSource>(source);
        host.Step(2);
        Assert.Equal(1, source.Faults);
        Assert.Contains(host.Log.Errors, e => e.EndsWith("not active"));
    }

    [Fact]
    public void Wheel_lines_turn_the_wheel_for_one_frame_at_the_pointer_or_where_they_say()
    {
        var (host, _) = QuadWorld(new Vector3(200, 100, 0));
        var seen = new List<(Vector2 Position, float Notches)>();
        host.World.CreateObject("Probe").AddComponent<WheelProbe>().Seen = seen;

        // Pointer y is turned over on the way in: move 100 100 becomes 720 - 100 = 620 from the
        // bottom. The last line's 360 is the middle of 720 and so stays the same.
        host.RunScript(InputScript.Parse("0.1 move 100 100\n0.2 wheel 3\n0.3 wheel -1.5 /Board/Button\n0.4 wheel -2 640 360"));

        var turns = seen.Where(s => s.Notches != 0f).ToList();
        Assert.Equal([3f, -1.5f, -2f], turns.Select(t => t.Notches));
        Assert.Equal(new Vector2(100, 620), turns[0].Position); // where the pointer was (y from the bottom)
        Assert.Equal(new Vector2(840, 460), turns[1].Position); // the object's centre
        Assert.Equal(new Vector2(640, 360), turns[2].Position);
        Assert.Equal(3, seen.Count(s => s.Notches != 0f)); // each for one frame only
    }

    [Fact]
    public void Only_the_part_inside_a_renderers_clip_is_located_and_a_clipped_out_one_draws_nothing()
    {
        var (host, quad) = QuadWorld(new Vector3(200, 100, 0));
        var renderer = quad.GetComponent<MeshRenderer>()!;
        renderer.Clip = new Rect(150, 100, 500, 500); // keeps the quad's upper right quarter and more

        // The quad covers x 150 to 250 and y 70 to 130 in the world, and the clip starts at y 100,
        // so the upper half is left: 100 x 30. Its corner (150, 100) lands at (640 + 150, 360 +
        // 100) = (790, 460).
        Assert.True(ScreenLocator.TryGetScreenRect(host.World, "/Board/Button", out var rect, out _));
        Assert.Equal(new Rect(790, 460, 100, 30), rect);
        // The clip is a rectangle in world x and y, so the z of 5 makes no difference. The second
        // point fails because its y of 90 is below the clip's edge at 100.
        Assert.True(renderer.ClipContains(new Vector3(200, 120, 5)));
        Assert.False(renderer.ClipContains(new Vector3(200, 90, 0)));

        renderer.Clip = new Rect(-400, -400, 100, 100);
        Assert.False(ScreenLocator.TryGetScreenRect(host.World, "/Board/Button", out _, out var reason));
        Assert.Equal("the object draws nothing", reason);
    }

    private sealed class WheelProbe : Component
    {
        /// <summary>
        /// The test puts its own list in here before the run and can so read the samples
        /// afterwards, one for each Update.
        /// </summary>
        public List<(Vector2, float)> Seen = new();

        protected internal override void Update() => Seen.Add((World!.Input.MousePosition, World.Input.WheelNotches));
    }

    private sealed class InputProbe : Component
    {
        public List<(Vector2, bool)> Seen = new();

        protected internal override void Update() => Seen.Add((World!.Input.MousePosition, World.Input.GetMouseButton(0)));
    }
}
