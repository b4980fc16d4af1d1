/*
 * Checks components that place or size objects: scattered copies, screen-scaled objects, an orbit
 * camera, a sprite stretched between two points, and offset and tracking followers. Each test
 * builds a small world, sets the component's fields, steps a few times and compares the result
 * with numbers worked out by hand. GraphicsWorld serves the sprite tests and SpineWorld the ones
 * that depend on screen size. Those SpineWorld tests clear the static Game.m_Instance first,
 * because a root left by another test would change what the component sees at start-up.
 */
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using AbcSprout.Tests.App;
using AbcSprout.Tests.Graphics;
using AbcSprout.Widgets;
using static AbcSprout.Tests.Graphics.GraphicsWorld;

namespace AbcSprout.Tests.Widgets;

public sealed class PlacementTests
{
    /// <summary>
    /// Builds a sprite whose copies come from a CScatter. The scatter is both listed in the
    /// sprite's m_Modifiers and added to the same object, and setup runs before either, so the
    /// layout is made from the test's settings. Two steps pass before the layout and mesh are read.
    /// </summary>
    private static (CSprite sprite, CScatter scatter) Scatter(GraphicsWorld w, Action<CScatter> setup)
    {
        var scatter = new CScatter();
        setup(scatter);
        var sprite = w.AddSprite("Stars", Play.Name, s => s.m_Modifiers.Add(scatter), step: false);
        sprite.SceneObject.AddComponent(scatter);
        w.Step(2);
        return (sprite, scatter);
    }

    /// <summary>
    /// Counts drawn quads from the mesh, at four vertices each, so a test can compare what was
    /// drawn with what the scatter planned.
    /// </summary>
    private static int Quads(CSprite sprite) => sprite.SceneObject.GetComponent<MeshRenderer>()!.Mesh.VertexCount / 4;

    /// <summary>
    /// Zero copies must give an empty mesh, not the sprite's own single quad. Twelve copies of
    /// radius 40 have ample room in a 512 by 512 area, so none may be dropped.
    /// </summary>
    [Theory]
    [InlineData(0, 512, 0)]
    [InlineData(12, 512, 12)]
    public void A_scatter_places_the_copies_asked_for_each_outside_the_others_radius(int amount, float area, int expected)
    {
        var w = new GraphicsWorld();
        var (sprite, scatter) = Scatter(w, s => { s.m_Amount = amount; s.m_Radius = 40; s.m_SizeOfArea = new Vector2(area, area); s.m_Seed = 3; });

        Assert.Equal(expected, scatter.m_QuadData.Count);
        Assert.Equal(expected, Quads(sprite));
        // The gap is measured against the smaller scale of each pair: scales 0.5 and 1 need at
        // least 40 * 0.5 = 20 units between centres.
        foreach (var a in scatter.m_QuadData)
            foreach (var b in scatter.m_QuadData)
                if (a != b) Assert.True(Vector3.Distance(a.m_Position, b.m_Position) >= 40 * Math.Min(a.m_Scale, b.m_Scale));
    }

    [Fact]
    public void A_crowded_area_gives_fewer_copies_after_its_tries_and_a_seed_gives_the_same_layout()
    {
        var w = new GraphicsWorld();
        var (_, crowded) = Scatter(w, s => { s.m_Amount = 50; s.m_Radius = 100; s.m_SizeOfArea = new Vector2(150, 150); s.m_Seed = 1; });
        // Fifty copies of radius 100 cannot fit in 150 by 150, so the scatter has to give up. The
        // range leaves the exact count open but requires at least one copy.
        Assert.InRange(crowded.m_QuadData.Count, 1, 9);

        var layouts = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            // A new world for each pass means that only the seed can make the two layouts agree.
            var (_, seeded) = Scatter(new GraphicsWorld(), s => { s.m_Amount = 8; s.m_Radius = 30; s.m_Seed = 42; });
            // Position, rotation and scale all go into the text, so a difference in any of them
            // fails the comparison.
            layouts.Add(string.Join(";", seeded.m_QuadData.Select(q => $"{q.m_Position}/{q.m_Rotation}/{q.m_Scale}")));
        }
        Assert.Equal(layouts[0], layouts[1]);
    }

    /// <summary>
    /// The factor here is 1.5 at 1920 by 1080 and 1 at 1280 by 720. It must multiply the authored
    /// scale (2, 2, 1) each time, not the current one.
    /// </summary>
    [Fact]
    public void A_screen_scaled_object_waits_for_the_fitted_size_scales_from_its_authored_scale_and_follows_a_resize()
    {
        AbcSprout.App.Game.m_Instance = null; // as at start-up: no root has registered yet
        var w = new SpineWorld(width: 1920, height: 1080, start: false);
        var obj = new SceneObject("Badge") { LocalScale = new Vector3(2, 2, 1) };
        var scaled = obj.AddComponent<CPercentageTransform>();
        scaled.m_ScalePercentage = true;
        scaled.m_DisableOnFirstUse = false;
        w.World.Attach(obj);
        Assert.Equal(new Vector3(2, 2, 1), obj.LocalScale); // not × 0 before the root knows the screen

        w.Step(3);
        // 2 * 1.5 = 3 and 1 * 1.5 = 1.5, so Z is scaled as well.
        Assert.Equal(new Vector3(3, 3, 1.5f), obj.LocalScale);
        // Switching off and on must not apply the factor again, which would give 4.5 in X and Y.
        scaled.enabled = false;
        scaled.enabled = true;
        w.Step();
        Assert.Equal(new Vector3(3, 3, 1.5f), obj.LocalScale);

        w.World.Screen.SetSize(1280, 720);
        w.Step(2);
        // Back at factor 1 the authored scale returns exactly.
        Assert.Equal(new Vector3(2, 2, 1), obj.LocalScale);
    }

    /// <summary>
    /// m_DisableOnFirstUse is left at its default here, and the component turns itself off after
    /// scaling. A resize has to wake it for one more pass.
    /// </summary>
    [Fact]
    public void A_scale_applied_once_comes_back_for_a_resize_and_goes_off_again()
    {
        AbcSprout.App.Game.m_Instance = null; // as at start-up: no root has registered yet
        var w = new SpineWorld(width: 1920, height: 1080, start: false);
        var obj = new SceneObject("Badge");
        var scaled = obj.AddComponent<CPercentageTransform>();
        scaled.m_ScalePercentage = true;
        w.World.Attach(obj);
        w.Step(3);
        Assert.Equal(1.5f, obj.LocalScale.X, 4);
        Assert.False(scaled.enabled);

        // Only the height ratio explains the expected 2: 1440 is twice 720, while the width of
        // 1280 would give 1.
        w.World.Screen.SetSize(1280, 1440);
        w.Step(3);
        Assert.Equal(2f, obj.LocalScale.X, 4);
        Assert.False(scaled.enabled);
    }

    /// <summary>
    /// m_CurrentHeight steers the viewing angle and is not the camera's Y: height 100 gives 45
    /// degrees, which at distance 160 puts the camera about 113 units up. Height 0 is the level
    /// case, where the result must still be a real number.
    /// </summary>
    [Theory]
    [InlineData(100f, 45f)]
    [InlineData(0f, 0f)]
    public void The_orbit_camera_views_its_point_from_its_height_at_a_distance_fitted_to_the_screen(float height, float degrees)
    {
        AbcSprout.App.Game.m_Instance = null;
        var w = new SpineWorld(start: false);
        var camObj = new SceneObject("Orbit");
        var camera = camObj.AddComponent<Camera>();
        var look = camObj.AddComponent<CCameraLookAt>();
        look.m_Camera = camera;
        look.m_ModifyDistanceUsingApect = true;
        look.m_Distance = 90f;
        look.m_CurrentHeight = height;
        look.m_PositionOffset = new Vector3(10, 0, 0);
        w.World.Attach(camObj);

        w.Step(3);
        var p = camObj.Position;
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z));
        // The authored 90 is multiplied by the screen's aspect: 90 * 16 / 9 = 160.
        Assert.Equal(160f, look.m_Distance, 3);
        Assert.Equal(160f, Vector3.Distance(p, look.m_PositionOffset), 2);
        // The orbit is centred on m_PositionOffset, so its X of 10 is taken off before measuring
        // the level distance.
        var flat = new Vector2(p.X - 10, p.Z).Length();
        Assert.Equal(degrees, MathF.Atan2(p.Y, flat) * 180f / MathF.PI, 2);

        w.World.Screen.SetSize(720, 720);
        w.Step(2);
        // A square screen has aspect 1, giving 90 again. Starting from the fitted 160 would have
        // left it at 160.
        Assert.Equal(90f, look.m_Distance, 3);
    }

    /// <summary>
    /// The two rows swap the points, so the length must come from the absolute difference in Y.
    /// </summary>
    [Theory]
    [InlineData(200f, -100f)]
    [InlineData(-100f, 200f)]
    public void A_stretch_between_two_points_keeps_the_sprites_width_whichever_point_is_higher(float y1, float y2)
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Rope", Panel.Name, s => s.m_Misc.m_AddToSize = new Vector2(64, 0));
        var a = w.World.CreateObject("A"); a.Position = new Vector3(0, y1, 0);
        var b = w.World.CreateObject("B"); b.Position = new Vector3(0, y2, 0);
        var fit = w.World.CreateObject("Fit").AddComponent<CScaleToFit>();
        fit.m_QuadToScale = sprite; fit.m_Point1 = a; fit.m_Point2 = b;
        w.Step(8);

        // The points are 300 apart and the result is 310, so 10 of padding is included; the width
        // of 64 is kept.
        Assert.Equal(new Vector2(64, 310), sprite.m_Misc.m_AddToSize);
        Assert.True(fit.m_Initialised);
    }

    [Fact]
    public void A_stretch_with_a_missing_point_logs_once_and_changes_nothing()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Rope", Panel.Name, s => s.m_Misc.m_AddToSize = new Vector2(64, 20));
        var fit = w.World.CreateObject("Fit").AddComponent<CScaleToFit>();
        // m_Point2 stays null on purpose.
        fit.m_QuadToScale = sprite; fit.m_Point1 = w.World.CreateObject("A");
        w.Step(8);

        Assert.Equal(new Vector2(64, 20), sprite.m_Misc.m_AddToSize);
        // Eight steps and a single matching line show that the problem is not logged again on each
        // step.
        Assert.Single(w.Host.Log.Lines, l => l.Contains("CScaleToFit"));
    }

    [Fact]
    public void An_offset_from_a_quad_turns_with_it_and_a_tracker_follows_in_x_and_y()
    {
        // The offset (30, 0) turned by the source's 90 degrees becomes (0, 30), so the destination
        // lands at (100, 50) + (0, 30) = (100, 80).
        var w = new GraphicsWorld();
        var source = w.AddSprite("Source", Play.Name, position: new Vector3(100, 50, 0));
        source.SceneObject.LocalEulerAngles = new Vector3(0, 0, 90);
        var destination = w.AddSprite("Destination", Play.Name);
        var offset = w.World.CreateObject("Offset").AddComponent<CQuadOffsetTransform>();
        offset.m_SourceQuad = source; offset.m_DestinationQuad = destination;
        offset.m_OffsetDistance = new Vector2(30, 0); offset.m_MatchRotation = true;
        var tracker = w.World.CreateObject("Tracker").AddComponent<CObjectTracker>();
        tracker.m_ObjectToTrack = destination.SceneObject; tracker.m_ZOffset = -5;
        w.Step(3);

        var d = destination.SceneObject.Position;
        Assert.True(Vector3.Distance(new Vector3(100, 80, 0), d) < 1e-3f, d.ToString());
        Assert.Equal(90f, destination.SceneObject.RotationZ, 3);
        // The tracker takes X and Y from the moved destination and Z from its own offset of -5, so
        // it must have seen the destination's new place within the same three steps.
        Assert.True(Vector3.Distance(new Vector3(100, 80, -5), tracker.SceneObject.Position) < 1e-3f);
    }
}
