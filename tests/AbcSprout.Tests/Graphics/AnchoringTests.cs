/*
 * Checks where anchors, alignments and device settings put scene objects, and that they do no work
 * while nothing changes. Each test builds a GraphicsWorld, attaches the components, steps frames
 * and reads world positions or mesh bounds. The origin is the middle of the screen with y up, so
 * an edge lies at half the calculated size. Idle cost is measured by comparing rebuild counts and
 * allocated bytes before and after a run of still frames, which needs some settling frames first.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using static AbcSprout.Tests.Graphics.GraphicsWorld;

namespace AbcSprout.Tests.Graphics;

public class AnchoringTests
{
    /// <summary>
    /// Builds an object with one anchor and steps a frame, so the returned anchor has already had a
    /// chance to place it. The settings are applied before the object is attached, so they are
    /// there from the component's first frame.
    /// </summary>
    private static CAnchorPosition Anchor(GraphicsWorld w, enums._ORIGIN anchor, Vector3 offset, Vector3 at = default, Action<CAnchorPosition>? configure = null)
    {
        var obj = new SceneObject("Anchored") { LocalPosition = at };
        var c = new CAnchorPosition { m_Anchor = anchor, m_OffsetPosition = offset };
        configure?.Invoke(c);
        obj.AddComponent(c);
        w.World.Attach(obj);
        w.Step();
        return c;
    }

    /// <summary>A portrait phone-shaped screen: 1080 x 1920 calculated, orthographic size 960.</summary>
    private static GraphicsWorld Portrait() => new(1080, 1920, 1080, 1920, CUIData._ScaleType.ScaleToFitHeight);

    /// <summary>
    /// Half of 1080 x 1920 is 540 x 960, and each expected point is the edge plus the offset.
    /// TopRight with (-40, -30) gives (540 - 40, 960 - 30) = (500, 930). A centred axis starts from
    /// 0, so there the offset stands alone.
    /// </summary>
    public static TheoryData<enums._ORIGIN, Vector3, Vector2> PortraitPoints => new()
    {
        { enums._ORIGIN.TopRight, new(-40, -30, 0), new(500, 930) },
        { enums._ORIGIN.BottomCenter, new(10, 20, 0), new(10, -940) },
        { enums._ORIGIN.TopLeft, new(40, -30, 0), new(-500, 930) },
        { enums._ORIGIN.BottomLeft, new(40, 30, 0), new(-500, -930) },
        { enums._ORIGIN.BottomRight, new(-40, 30, 0), new(500, -930) },
        { enums._ORIGIN.TopCenter, new(0, -50, 0), new(0, 910) },
        { enums._ORIGIN.LeftCenter, new(60, 0, 0), new(-480, 0) },
        { enums._ORIGIN.RightCenter, new(-60, 5, 0), new(480, 5) },
    };

    [Theory]
    [MemberData(nameof(PortraitPoints))]
    public void An_anchor_sits_at_its_offset_from_the_screen_edge_on_a_portrait_screen(enums._ORIGIN anchor, Vector3 offset, Vector2 expected)
    {
        var w = Portrait();
        // The expected points rest on this half height, so a wrong screen setup fails here and not
        // as a misplaced anchor.
        Assert.Equal(960, w.Game.m_UIData.m_OrthographicSize, 2);
        var c = Anchor(w, anchor, offset);
        w.Step(3);
        var p = c.SceneObject.Position;
        Assert.True(Vector2.Distance(expected, new Vector2(p.X, p.Y)) < 0.01f, p.ToString());
    }

    [Fact]
    public void An_edge_anchor_follows_the_window_shape()
    {
        var w = new GraphicsWorld();
        var c = Anchor(w, enums._ORIGIN.RightCenter, new Vector3(-50, 0, 0));
        // The right edge is at 1280 / 2 = 640, less 50. After the resize it is at 2560 / 2 = 1280,
        // which gives 1230.
        Assert.Equal(590, c.SceneObject.Position.X, 2);
        w.Resize(2560, 720); // ultra-wide: the calculated width doubles at the same height
        w.Step();
        Assert.Equal(1230, c.SceneObject.Position.X, 2);
    }

    /// <summary>
    /// LeftCenter has its vertical edge at 0, so y shows the offset alone. Aspect 2.0 is past the
    /// threshold 1.5, so 40 * 0.5 = 20; aspect 1.2 is below it and 40 stays.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 1.5f, 0.5f, 20f)]
    [InlineData(1.2f, 1.5f, 0.5f, 40f)]
    public void From_the_aspect_threshold_on_the_vertical_offset_is_multiplied(float aspect, float threshold, float multiplier, float expectedY)
    {
        var w = new GraphicsWorld();
        var c = Anchor(w, enums._ORIGIN.LeftCenter, new Vector3(0, 40, 0), configure: a => a.m_AspectMultiplier = new() { m_AspectGreaterThan = threshold, m_Multiplier = multiplier });
        w.Step(12); // past the root's camera passes
        // The aspect is written straight into the UI data and the anchor is updated by hand, with
        // no frame between them that could calculate the aspect anew.
        w.Game.m_UIData.m_CalculatedApect = aspect;
        c.UpdatePosition();
        Assert.Equal(expectedY, c.SceneObject.Position.Y, 3);
    }

    /// <summary>
    /// These two origins take the object's own place as the base: (100, 200) plus (5, -3) is (105,
    /// 197). An offset added again in each of the 100 frames would carry it hundreds of units away.
    /// </summary>
    [Theory]
    [InlineData(enums._ORIGIN.WorldSpace)]
    [InlineData(enums._ORIGIN.ScreenPosition)]
    public void A_world_space_anchor_adds_its_offset_once(enums._ORIGIN anchor)
    {
        var w = new GraphicsWorld();
        var c = Anchor(w, anchor, new Vector3(5, -3, 0), new Vector3(100, 200, 0));
        w.Step(100);
        var p = c.SceneObject.Position;
        Assert.True(Vector3.Distance(new Vector3(105, 197, 0), p) < 0.01f, p.ToString());
    }

    [Fact]
    public void A_3D_anchor_maps_the_screen_vertical_to_depth()
    {
        var w = Portrait();
        // The camera scale turns the half size 540 x 960 into 5.4 x 9.6, and the 9.6 goes to z.
        // The offset is not scaled, and its y of 7 becomes the height: (5.4 - 40, 7, 9.6 - 30).
        var c = Anchor(w, enums._ORIGIN.TopRight, new Vector3(-40, 7, -30), configure: a => { a.m_3DScene = true; a.m_CameraScale = 0.01f; });
        w.Step(3);
        var p = c.SceneObject.Position;
        Assert.True(Vector3.Distance(new Vector3(5.4f - 40, 7, 9.6f - 30), p) < 0.01f, p.ToString());
    }

    /// <summary>
    /// Sets up two sprites and an alignment that fits the placed one to the parent, then steps two
    /// frames so the first alignment is done. The parent sits away from the origin, so a sprite
    /// that is only centred on the screen would differ.
    /// </summary>
    private static (CAlignment align, CSprite parent, CSprite placed) Aligned(GraphicsWorld w, enums._ALIGNMENT mode)
    {
        var parent = w.AddSprite("Parent", Panel.Name, position: new Vector3(100, 50, 0));
        var placed = w.AddSprite("Placed", Play.Name, s => s.m_Misc.m_SetAsActualSize = true);
        var obj = new SceneObject("Align");
        var align = new CAlignment { m_ParentGraphic = parent, m_BaseGraphic = placed, m_StretchDirection = mode, m_Margin = new Vector4(4, 6, 4, 6) };
        obj.AddComponent(align);
        w.World.Attach(obj);
        w.Step(2);
        return (align, parent, placed);
    }

    [Fact]
    public void An_alignment_stretches_over_its_parent_and_rebuilds_only_when_the_parent_changes()
    {
        var w = new GraphicsWorld();
        var (align, parent, placed) = Aligned(w, enums._ALIGNMENT.StretchAll);
        var rect = WorldRect(placed);
        // The parent is 30 wide and high. The margins widen the result on both sides: 4 + 4 across
        // and 6 + 6 up and down.
        Assert.Equal(30 + 8, rect.Z - rect.X, 2);
        Assert.Equal(30 + 12, rect.W - rect.Y, 2);
        var mesh = placed.SceneObject.GetComponent<MeshRenderer>()!.Mesh;
        // Both counts are read before the byte count, so that nothing but the frames themselves
        // lies inside the measured stretch.
        int aligns = align.m_AlignCount, builds = mesh.RebuildCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(aligns, align.m_AlignCount);
        Assert.Equal(builds, mesh.RebuildCount);

        parent.SceneObject.Position = new Vector3(-200, 0, 0);
        w.Step(2);
        // Two frames have passed but only one alignment may be added: the move causes it, and the
        // second frame finds nothing changed.
        Assert.Equal(aligns + 1, align.m_AlignCount);
        Assert.Equal(-200, placed.SceneObject.Position.X, 2);
    }

    [Fact]
    public void A_device_margin_rebuilds_its_sprite_only_when_the_margin_differs()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Bar", Bar.Name, s => s.m_Misc.m_Margin = new Vector4(10, 0, 10, 0));
        var mesh = sprite.SceneObject.GetComponent<MeshRenderer>()!.Mesh;
        w.Step(3);
        var obj = new SceneObject("Margin");
        // The default margin equals the one the sprite already has, so the component has nothing
        // to apply and the mesh must stay as it is for all 40 frames.
        var margin = new CDeviceMargin { m_Sprite = sprite, m_DefaultMargin = new Vector4(10, 0, 10, 0) };
        obj.AddComponent(margin);
        w.World.Attach(obj);
        int builds = mesh.RebuildCount;
        w.Step(40);
        Assert.Equal(builds, mesh.RebuildCount);

        margin.m_DefaultMargin = new Vector4(100, 0, 100, 0);
        margin.ForceUpdate();
        w.Step();
        // The bar spans the 1280 wide screen less its margins, 100 on the left and 100 on the
        // right, which leaves 1080.
        Assert.Equal(1280 - 200, WorldRect(sprite).Z - WorldRect(sprite).X, 2);
    }

    [Fact]
    public void A_device_transform_restores_place_and_scale_after_enabling()
    {
        var w = new GraphicsWorld();
        var target = new SceneObject("Target");
        w.World.Attach(target);
        var obj = new SceneObject("Device");
        // The target starts with the default place and scale, so the values read below can only
        // come from this component.
        obj.AddComponent(new CDeviceTransform { m_Object = target, m_DefaultTransformPosition = new Vector3(3, 4, 0), m_DefaultTransformScale = new Vector3(2, 2, 1) });
        w.World.Attach(obj);
        w.Step();
        Assert.Equal(new Vector3(3, 4, 0), target.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), target.LocalScale);
    }

    [Fact]
    public void The_manager_finds_every_anchor_and_hides_the_notch_objects_on_a_desktop()
    {
        var w = new GraphicsWorld();
        var hidden = Anchor(w, enums._ORIGIN.TopLeft, new Vector3(20, -20, 0));
        // The anchor was placed by the frame in Anchor and is then switched off, so the scan must
        // also find anchors on inactive objects.
        hidden.SceneObject.SetActive(false);
        var notch = new SceneObject("NotchBar");
        w.World.Attach(notch);
        var bannerObj = new SceneObject("Banner");
        var banner = new CIPhoneXSCheck();
        banner.m_ObjectsToShow.Add(notch);
        bannerObj.AddComponent(banner);
        w.World.Attach(bannerObj);
        var managerObj = new SceneObject("Anchors");
        var manager = new CAnchorManager { m_IPhoneBanner = banner };
        managerObj.AddComponent(manager);
        w.World.Attach(managerObj);
        w.Step();
        Assert.False(notch.ActiveSelf);
        Assert.True(banner.Processed);
        manager.Scan();
        Assert.Contains(hidden, manager.m_AnchorComps);
        // The top left corner of the 1280 x 720 screen is (-640, 360), so the hidden anchor
        // belongs at (-620, 340).
        Assert.Equal(new Vector3(-640, 360, 0) + new Vector3(20, -20, 0), hidden.SceneObject.Position);
    }

    [Fact]
    public void Still_frames_with_anchors_shapes_and_modifiers_rebuild_nothing_and_allocate_nothing()
    {
        var w = new GraphicsWorld();
        var anchors = new List<CAnchorPosition>();
        foreach (var a in new[] { enums._ORIGIN.TopLeft, enums._ORIGIN.BottomRight, enums._ORIGIN.WorldSpace, enums._ORIGIN.BottomCenter })
            anchors.Add(Anchor(w, a, new Vector3(30, 30, 0)));
        var shape = VectorShapeTests.AddShape(w, s => { s.m_Type = CVectorShapes._ShapeType.Arc; s.m_InnerRadius = new(200, 200); s.m_Anchor = enums._ORIGIN.TopRight; }, exact: false);
        anchors[0].SceneObject.AddComponent(new CVectorShapes { m_Type = CVectorShapes._ShapeType.Star });
        var ring = new CCircleArray { m_Amount = 8, m_EndAngle = 360 };
        // The modifier is listed on the sprite and also attached as a component of its object. No
        // frame runs between the two, so the first build already sees both.
        var sprite = w.AddSprite("Ring", Play.Name, s => s.m_Modifiers.Add(ring), step: false);
        sprite.SceneObject.AddComponent(ring);
        var grid = new CGridModifier { m_GridSize = new Vector2(4, 1) };
        var row = w.AddSprite("Row", Play.Name, s => s.m_Modifiers.Add(grid), step: false);
        row.SceneObject.AddComponent(grid);
        var (align, _, _) = Aligned(w, enums._ALIGNMENT.StretchAll);
        // First builds and placements happen in these frames; the counts taken afterwards are the
        // baseline for the still ones.
        w.Step(20);
        var meshes = new List<Mesh>();
        var all = new List<SceneObject>();
        w.World.CollectObjects(all);
        // Every mesh in the world is taken, not just those created here by name, so a rebuild
        // anywhere is noticed.
        foreach (var o in all) if (o.GetComponent<MeshRenderer>() is { } r) meshes.Add(r.Mesh);
        var counts = meshes.ConvertAll(m => m.RebuildCount);
        var places = anchors.ConvertAll(a => a.SceneObject.Position);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(300);
        // Comes before the other checks because ConvertAll makes new lists, which would count as
        // allocated bytes.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(counts, meshes.ConvertAll(m => m.RebuildCount));
        Assert.Equal(places, anchors.ConvertAll(a => a.SceneObject.Position));
        // Guards the comparisons above: with no meshes collected, two empty lists would be equal
        // and prove nothing.
        Assert.True(meshes.Count >= 6);
    }
}
