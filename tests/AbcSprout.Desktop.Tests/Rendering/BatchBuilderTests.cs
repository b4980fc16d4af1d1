/*
 * Checks how meshes become the vertex, index and batch arrays that the desktop renderer draws, and
 * how clips and camera matrices turn into scissor rectangles and clip space. A builder is used in
 * frames: Clear, then Add for the meshes or renderers in draw order, then EndFrame where the test
 * reads what changed since the frame before. Tests of reuse drive one builder through several
 * frames, change a single thing, and compare its arrays with those of a fresh builder that was
 * given mesh, matrix and material directly. The quads come from FixtureScenes.Quad, so expected
 * positions count in steps of 4 vertices and 6 indices.
 */
using System.Numerics;
using AbcSprout.Desktop.Rendering;
using AbcSprout.Desktop.Tests.Fixtures;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Desktop.Tests.Rendering;

public sealed class BatchBuilderTests
{
    /// <summary>
    /// A and B hold the same pixels, so a batch break between them cannot come from comparing image
    /// content. They are shared by the tests here, so a test that alters a texture must make its
    /// own.
    /// </summary>
    private static readonly Texture A = new("a", 1, 1, new byte[4]);
    private static readonly Texture B = new("b", 1, 1, new byte[4]);

    [Fact]
    public void Vertices_AreMovedToWorld_UvsScaledOffsetAndFlipped_ColoursTinted()
    {
        var mesh = new Mesh();
        FixtureScenes.Quad(mesh, 10, 5);
        // Only this corner leaves white, which lets the tint check below see the mesh's colour and
        // the material's colour multiplied together.
        mesh.Colors[2] = new Color(1f, 0.5f, 0f, 1f);
        var obj = new SceneObject("q")
        {
            LocalPosition = new Vector3(100, 50, 0),
            LocalEulerAngles = new Vector3(0, 0, 90),
            LocalScale = new Vector3(2, 2, 1),
        };
        var material = new Material("m", A)
        {
            TextureScale = new Vector2(0.5f, 0.25f),
            TextureOffset = new Vector2(0.25f, 0.5f),
            Color = new Color(0.5f, 1f, 1f, 0.5f),
        };
        var builder = new BatchBuilder();

        builder.Add(mesh, obj.LocalToWorld, material);

        Assert.Equal(4, builder.VertexCount);
        var v = builder.Vertices[2]; // local (10, 5), uv (1, 1), colour (1, 0.5, 0, 1)
        // Scaled by 2, turned a quarter anticlockwise: (20, 10) -> (-10, 20); then moved.
        Assert.Equal(90f, v.Position.X, 3);
        // The turned corner (-10, 20) plus the object's place (100, 50) gives (90, 70). Moving
        // before turning or scaling would give other numbers.
        Assert.Equal(70f, v.Position.Y, 3);
        Assert.Equal(1f * 0.5f + 0.25f, v.TextureCoordinate.X, 5);
        // V is scaled and offset first and flipped last: 1 * 0.25 + 0.5 = 0.75, then 1 - 0.75 =
        // 0.25. Flipping first would give 0 * 0.25 + 0.5 = 0.5.
        Assert.Equal(1f - (1f * 0.25f + 0.5f), v.TextureCoordinate.Y, 5);
        // Vertex colour times tint is (0.5, 0.5, 0, 0.5), and 0.5 * 255 = 127.5 has to round up to
        // 128 instead of being cut to 127.
        Assert.Equal((128, 128, 0, 128), (v.Color.R, v.Color.G, v.Color.B, v.Color.A));
        var first = builder.Vertices[0]; // uv (0, 0): the image's bottom row
        Assert.Equal(0.25f, first.TextureCoordinate.X, 5);
        Assert.Equal(0.5f, first.TextureCoordinate.Y, 5);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_vector_writer_gives_the_scalar_writers_vertices_to_the_bit(bool tinted, bool scrolled)
    {
        // Colours on and around every rounding edge, outside 0..1 and NaN; runs of one colour and
        // changes from vertex to vertex; a matrix that turns, scales and moves in all three axes.
        float[] channels = [0f, -0.1f, 1f, 1.5f, 0.5f, 0.5f / 255f, 1.5f / 255f, 254.5f / 255f, 0.999f, float.NaN, 0.3f];
        // The fixed seed gives the same mesh on each run, so a failing vertex number can be looked
        // up again.
        var random = new Random(7);
        var mesh = new Mesh();
        // Three indices are enough, since the two writers compared here produce vertices only.
        mesh.Resize(300, 3);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            mesh.Vertices[i] = new Vector3(random.NextSingle() * 2000 - 1000, random.NextSingle() * 2000 - 1000, random.NextSingle() * 10 - 5);
            mesh.Uvs[i] = new Vector2(random.NextSingle() * 3 - 1, random.NextSingle() * 3 - 1);
            // The first 40 vertices each pick their own colour; after that a new one is picked at
            // multiples of 4 and copied to the next three. The divisors 1, 3, 7 and 11 make the
            // channels step at different speeds, so edge values meet in many mixtures: vertex 44
            // takes entries 0, 3, 6 and 4, which are 0, 1.5, 1.5/255 and 0.5.
            mesh.Colors[i] = i % 4 == 0 || i < 40
                ? new Color(channels[i % channels.Length], channels[(i / 3) % channels.Length], channels[(i / 7) % channels.Length], channels[(i / 11) % channels.Length])
                : mesh.Colors[i - 1];
        }
        var matrix = Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f) * Matrix4x4.CreateScale(1.7f, -0.4f, 2f) * Matrix4x4.CreateTranslation(12.5f, -300.25f, 4f);
        var material = new Material("m", A)
        {
            Color = tinted ? new Color(0.9f, 0.25f, 1f, 0.6f) : Color.White,
            TextureScale = scrolled ? new Vector2(0.5f, -2f) : Vector2.One,
            TextureOffset = scrolled ? new Vector2(0.125f, 0.75f) : Vector2.Zero,
        };
        var vector = new Microsoft.Xna.Framework.Graphics.VertexPositionColorTexture[mesh.VertexCount];
        var scalar = new Microsoft.Xna.Framework.Graphics.VertexPositionColorTexture[mesh.VertexCount];

        VertexWriter.Write(mesh, matrix, material, vector);
        VertexWriter.WriteScalars(mesh.Vertices.AsSpan(0, mesh.VertexCount), mesh.Uvs.AsSpan(0, mesh.VertexCount), mesh.Colors.AsSpan(0, mesh.VertexCount),
            matrix, material.TextureScale, material.TextureOffset, material.Color, scalar);

        // Comparing raw bytes is stricter than comparing floats: 0 and -0 are equal as numbers but
        // differ here.
        for (int i = 0; i < vector.Length; i++)
            Assert.True(System.Runtime.InteropServices.MemoryMarshal.AsBytes(vector.AsSpan(i, 1)).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(scalar.AsSpan(i, 1))),
                $"vertex {i}: {vector[i]} against {scalar[i]} (colour {mesh.Colors[i]})");
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("mesh")]
    [InlineData("move")]
    [InlineData("tint")]
    [InlineData("scroll")]
    public void A_renderer_reuses_its_written_vertices_only_while_nothing_they_came_from_changed(string change)
    {
        var world = new World();
        var obj = world.CreateObject("q");
        var renderer = obj.AddComponent<MeshRenderer>();
        FixtureScenes.Quad(renderer.Mesh, 10, 5);
        renderer.Material = new Material("m", A);
        var builder = new BatchBuilder();
        // This first Add writes the vertices and leaves the renderer with something to reuse. The
        // changes below come after it, so a stale copy would show up in the second Add.
        builder.Add(renderer);

        switch (change)
        {
            // The vertex array is edited in place, so MarkChanged has to follow to announce the
            // edit. The other cases go through property setters and need no such call.
            case "mesh": renderer.Mesh.Vertices[2] = new Vector3(30, 5, 0); renderer.Mesh.MarkChanged(); break;
            case "move": obj.LocalPosition = new Vector3(7, 0, 0); break;
            case "tint": renderer.Material.Color = new Color(1, 0, 0, 1); break;
            case "scroll": renderer.Material.TextureOffset = new Vector2(0.5f, 0); break;
        }
        var fresh = new BatchBuilder();
        // This overload gets no renderer, so it has no kept vertices to fall back on and gives the
        // reference result.
        fresh.Add(renderer.Mesh, obj.LocalToWorld, renderer.Material);
        builder.Clear();
        builder.Add(renderer);

        // Without this check the comparison below would also pass if nothing were ever kept on the
        // renderer.
        Assert.NotNull(renderer.HostData);
        Assert.Equal(fresh.Vertices.AsSpan(0, 4).ToArray(), builder.Vertices.AsSpan(0, 4).ToArray());
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("middle mesh", true)]
    [InlineData("first moves", true)]
    [InlineData("last dropped", true)]
    [InlineData("order", true)]
    public void A_frame_of_the_same_unchanged_renderers_keeps_its_content_and_any_change_shows(string change, bool changes)
    {
        var world = new World();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var r = world.CreateObject("q" + i).AddComponent<MeshRenderer>();
            FixtureScenes.Quad(r.Mesh, 10 + i, 5);
            // The first two renderers share a texture and the third has another, so a frame has
            // two batches and dropping the last renderer also removes a batch.
            r.Material = new Material("m", i == 2 ? B : A);
            r.SceneObject.LocalPosition = new Vector3(i * 20, 0, 0);
            renderers.Add(r);
        }
        var builder = new BatchBuilder();
        void Frame(IEnumerable<MeshRenderer> list)
        {
            builder.Clear();
            foreach (var r in list) builder.Add(r);
            builder.EndFrame();
        }
        Frame(renderers);
        // The second, identical frame is the baseline: the version is read after a frame that had
        // a predecessor to match, not after the very first fill.
        Frame(renderers);
        int version = builder.ContentVersion;

        // The cases reorder or shorten this copy, while mesh and position edits reach the shared
        // renderers through it.
        var order = renderers.ToList();
        switch (change)
        {
            case "middle mesh": renderers[1].Mesh.Vertices[0] = new Vector3(-3, -3, 0); renderers[1].Mesh.MarkChanged(); break;
            case "first moves": renderers[0].SceneObject.LocalPosition = new Vector3(1, 2, 0); break;
            // What remains is an exact beginning of the previous frame, so no written vertex
            // differs; only the shorter length can reveal the change.
            case "last dropped": order.RemoveAt(2); break;
            case "order": (order[0], order[1]) = (order[1], order[0]); break;
        }
        Frame(order);

        Assert.Equal(changes, builder.ContentVersion != version);
        var fresh = new BatchBuilder();
        foreach (var r in order) fresh.Add(r.Mesh, r.SceneObject.LocalToWorld, r.Material);
        Assert.Equal(fresh.VertexCount, builder.VertexCount);
        Assert.Equal(fresh.Vertices.AsSpan(0, fresh.VertexCount).ToArray(), builder.Vertices.AsSpan(0, builder.VertexCount).ToArray());
        Assert.Equal(fresh.Indices.AsSpan(0, fresh.IndexCount).ToArray(), builder.Indices.AsSpan(0, builder.IndexCount).ToArray());
        Assert.Equal(fresh.BatchCount, builder.BatchCount);
    }

    [Theory]
    [InlineData("nothing", 4)]
    [InlineData("third tinted", 2)]
    [InlineData("second moves", 1)]
    [InlineData("fourth's pixels", 3)]
    [InlineData("third's texture swapped", 2)]
    [InlineData("third's sampling", 2)]
    [InlineData("third's wrapping", 2)]
    [InlineData("first dropped", 0)]
    [InlineData("second and third swapped", 1)]
    [InlineData("third clipped", 2)]
    public void The_first_changed_renderer_is_the_first_that_would_draw_differently(string change, int expected)
    {
        // The kept still layer holds the renderers before this one: any that draws differently
        // and is not counted would leave a stale picture on the screen.
        var world = new World();
        var renderers = new List<MeshRenderer>();
        // The fourth renderer gets a texture of its own because one case rewrites its pixels;
        // doing that to A would also change the first three and other tests.
        var own = new Texture("own", 1, 1, new byte[4]);
        for (int i = 0; i < 4; i++)
        {
            var r = world.CreateObject("q" + i).AddComponent<MeshRenderer>();
            FixtureScenes.Quad(r.Mesh, 10 + i, 5);
            r.Material = new Material("m", i == 3 ? own : A);
            r.SceneObject.LocalPosition = new Vector3(i * 20, 0, 0);
            renderers.Add(r);
        }
        var builder = new BatchBuilder();
        void Frame(IEnumerable<MeshRenderer> list)
        {
            builder.Clear();
            foreach (var r in list) builder.Add(r);
            builder.EndFrame();
        }
        Frame(renderers);
        Frame(renderers);
        // When nothing differs the result is the number of renderers, one past the last index, and
        // not a special value such as -1.
        Assert.Equal(4, builder.FirstChangedRenderer);

        var order = renderers.ToList();
        switch (change)
        {
            case "third tinted": renderers[2].Material!.Color = new Color(1, 0, 0, 1); break;
            case "second moves": renderers[1].SceneObject.LocalPosition = new Vector3(1, 2, 0); break;
            case "fourth's pixels": own.SetPixels([1, 2, 3, 4]); break;
            case "third's texture swapped": renderers[2].Material!.MainTexture = B; break;
            // Putting in a new texture is itself a change, so an extra frame absorbs it first.
            // Only the Smooth flag then differs in the final frame; the wrapping case below does
            // the same for Repeat.
            case "third's sampling": renderers[2].Material!.MainTexture = new Texture("point", 1, 1, new byte[4]) { Smooth = false }; Frame(order); renderers[2].Material!.MainTexture!.Smooth = true; break;
            case "third's wrapping": renderers[2].Material!.MainTexture = new Texture("clamped", 1, 1, new byte[4]); Frame(order); renderers[2].Material!.MainTexture!.Repeat = true; break;
            case "first dropped": order.RemoveAt(0); break;
            // Renderer 0 keeps its place and the swap begins at position 1, so the answer is 1
            // although the same renderers are still drawn.
            case "second and third swapped": (order[1], order[2]) = (order[2], order[1]); break;
            case "third clipped": renderers[2].Clip = new Engine.Rect(0, 0, 5, 5); break;
        }
        Frame(order);

        Assert.Equal(expected, builder.FirstChangedRenderer);
        // Drawing from a renderer's first index draws it and everything after it.
        Assert.Equal(builder.FirstChangedRenderer * 6, builder.IndexStartOf(builder.FirstChangedRenderer));
    }

    [Fact]
    public void A_changed_mesh_is_written_over_its_own_place_and_only_that_place_is_new()
    {
        var world = new World();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var r = world.CreateObject("q" + i).AddComponent<MeshRenderer>();
            FixtureScenes.Quad(r.Mesh, 10 + i, 5);
            r.Material = new Material("m", A);
            renderers.Add(r);
        }
        var builder = new BatchBuilder();
        void Frame()
        {
            builder.Clear();
            foreach (var r in renderers) builder.Add(r);
            builder.EndFrame();
        }
        Frame();
        Frame();
        // An empty range is reported as (0, 0) when a frame matches the one before.
        Assert.Equal((0, 0), builder.DirtyVertices);

        renderers[1].Mesh.Vertices[0] = new Vector3(-3, -3, 0);
        renderers[1].Mesh.MarkChanged();
        Frame();

        // The pair is a start and an exclusive end: the second quad owns vertices 4 to 7.
        Assert.Equal((4, 8), builder.DirtyVertices);
        // Its triangles are the same: the GPU's indices still hold.
        Assert.Equal((0, 0), builder.DirtyIndices);

        // The last triangle goes from 0, 2, 3 to 0, 2, 1, and no vertex is touched.
        renderers[1].Mesh.Triangles[5] = 1;
        renderers[1].Mesh.MarkChanged();
        Frame();

        // The vertices count as dirty although their values are the same, because MarkChanged does
        // not say which array was edited. Indices are reported only when they really differ, as
        // the earlier vertex edit showed.
        Assert.Equal((4, 8), builder.DirtyVertices);
        Assert.Equal((6, 12), builder.DirtyIndices);
        var fresh = new BatchBuilder();
        foreach (var r in renderers) fresh.Add(r.Mesh, r.SceneObject.LocalToWorld, r.Material);
        Assert.Equal(fresh.Vertices.AsSpan(0, 12).ToArray(), builder.Vertices.AsSpan(0, 12).ToArray());
        Assert.Equal(fresh.Indices.AsSpan(0, 18).ToArray(), builder.Indices.AsSpan(0, 18).ToArray());
    }

    [Fact]
    public void NoMaterial_DrawsUntexturedWithTheMeshAsItIs()
    {
        var mesh = new Mesh();
        FixtureScenes.Quad(mesh, 1, 1);
        var builder = new BatchBuilder();

        builder.Add(mesh, Matrix4x4.Identity, material: null);

        Assert.Null(builder.Batches[0].Texture);
        Assert.Equal(0f, builder.Vertices[3].TextureCoordinate.Y); // uv (0, 1): the image's top row
        Assert.Equal(Microsoft.Xna.Framework.Color.White, builder.Vertices[3].Color);
    }

    /// <summary>
    /// A batch only grows while the next mesh has the same texture as the one just before it. "ABA"
    /// therefore needs 3 batches: joining the two A meshes would draw the last one before B.
    /// </summary>
    public static TheoryData<string, int> Sequences => new()
    {
        { "", 0 },
        { "A", 1 },
        { "AAB", 2 },
        { "ABA", 3 },
        { "--", 1 },
        { "A-A", 3 },
        { "AABB-", 3 },
    };

    /// <summary>Letters name the texture of each mesh in draw order; '-' is a mesh without one.</summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void ConsecutiveMeshesSharingATexture_ShareOneBatch(string textures, int expectedBatches)
    {
        var builder = new BatchBuilder();
        // MaterialFor makes a new material per call, so sharing a batch must depend on the texture
        // and not on the material object.
        foreach (var t in textures) builder.Add(QuadMesh(), Matrix4x4.Identity, MaterialFor(t));

        Assert.Equal(expectedBatches, builder.BatchCount);
        // Running totals prove that the batches lie end to end, with no gap or overlap, and
        // together cover the whole arrays.
        int vertices = 0, indices = 0;
        foreach (var batch in builder.Batches)
        {
            Assert.Equal(vertices, batch.VertexStart);
            Assert.Equal(indices, batch.IndexStart);
            vertices += batch.VertexCount;
            indices += batch.IndexCount;
        }
        Assert.Equal(textures.Length * 4, vertices);
        Assert.Equal(builder.VertexCount, vertices);
    }

    [Fact]
    public void IndicesCountFromTheirBatch_AndAStrayIndexStaysInsideItsMesh()
    {
        var builder = new BatchBuilder();
        builder.Add(QuadMesh(), Matrix4x4.Identity, MaterialFor('A'));
        var stray = QuadMesh();
        stray.Triangles[5] = 99;
        builder.Add(stray, Matrix4x4.Identity, MaterialFor('A'));
        builder.Add(QuadMesh(), Matrix4x4.Identity, MaterialFor('B'));

        var batches = builder.Batches;
        Assert.Equal(2, batches.Length);
        // The second mesh starts at vertex 4 of the batch, so its 0, 1, 2, 0, 2 become 4, 5, 6, 4,
        // 6. The stray 99 becomes 4, that mesh's first vertex, and cannot reach into a neighbour.
        Assert.Equal(new short[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 4 }, builder.Indices[..12]);
        var second = builder.Indices.AsSpan(batches[1].IndexStart, batches[1].IndexCount).ToArray();
        // The B mesh sits at vertices 8 to 11, yet its indices begin at 0 again; whoever draws it
        // must add the batch's VertexStart.
        Assert.Equal(new short[] { 0, 1, 2, 0, 2, 3 }, second);
    }

    [Fact]
    public void ASteadyFrame_AllocatesNothing()
    {
        var builder = new BatchBuilder();
        var meshes = new Mesh[50];
        var materials = new Material?[50];
        // Textures cycle A, B, none, so no two neighbours match and the frame has 50 batches,
        // which tests the batch storage as well as the vertex and index arrays. Meshes and
        // materials are made here, outside the measured frame.
        for (int i = 0; i < meshes.Length; i++) { meshes[i] = QuadMesh(); materials[i] = MaterialFor("AB-"[i % 3]); }
        void Frame()
        {
            builder.Clear();
            for (int i = 0; i < meshes.Length; i++) builder.Add(meshes[i], Matrix4x4.Identity, materials[i]);
        }
        Frame(); // the arrays grow to size once

        // The counter covers this thread only, so tests running on other threads do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Meshes_with_another_clip_start_a_batch_of_their_own()
    {
        var world = new World();
        var clip = new Engine.Rect(-50, -50, 100, 100);
        var builder = new BatchBuilder();
        foreach (var clipped in new[] { false, true, true, false })
        {
            var r = world.CreateObject("q").AddComponent<MeshRenderer>();
            FixtureScenes.Quad(r.Mesh, 10, 5);
            r.Material = new Material("m", A);
            if (clipped) r.Clip = clip;
            builder.Add(r);
        }

        // All four quads share texture A, so only the clip can split them: none, the two clipped
        // ones together, then none again.
        Assert.Equal(3, builder.BatchCount);
        Assert.Equal([null, clip, null], builder.Batches.ToArray().Select(b => b.Clip));
    }

    [Theory]
    [InlineData(-640, -360, 1280, 720, 0, 0, 1280, 720)] // the whole view
    [InlineData(0, 0, 100, 50, 640, 310, 100, 50)]       // up and right of the centre: rows counted from the top
    [InlineData(-1000, 200, 5000, 5000, 0, 0, 1280, 160)] // cut to the target
    [InlineData(-10.4f, -10.6f, 20.8f, 20.2f, 630, 350, 20, 21)] // to whole pixels by their centres
    public void A_clip_becomes_the_scissor_of_the_pixels_it_covers(float x, float y, float w, float h, int sx, int sy, int sw, int sh)
    {
        var world = new World();
        world.Screen.SetSize(1280, 720);
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        // Half the 720 pixel height makes one world unit one pixel, with the world's origin at
        // pixel (640, 360).
        camera.OrthographicSize = 360;

        // In the second row the rectangle's top, y = 50, lands on pixel row 360 - 50 = 310. In the
        // last row, x runs from 629.6 to 650.4 and rounds to 630 and 650, so 20 wide; rows run
        // from 350.4 to 370.6 and round to 350 and 371, so 21 high. Rounding the edges, not the
        // size, decides the result.
        var scissor = MeshBatchRenderer.ScissorFor(new Engine.Rect(x, y, w, h), MeshBatchRenderer.ToXna(camera.ViewProjection), 1280, 720);

        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(sx, sy, sw, sh), scissor);
    }

    [Fact]
    public void CameraMatrix_MapsTheViewEdgesToClipEdges_WithDepthInsideTheClipRange()
    {
        var world = new World();
        world.Screen.SetSize(1280, 720);
        var obj = world.CreateObject("Camera");
        obj.LocalPosition = new Vector3(100, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 360;

        var m = MeshBatchRenderer.ToXna(camera.ViewProjection);
        // Half the view is 360 high and 360 * 1280 / 720 = 640 wide. Around the camera's x of 100
        // the edges are 740 and -540.
        var corner = Microsoft.Xna.Framework.Vector4.Transform(new Microsoft.Xna.Framework.Vector4(740, 360, 0, 1), m);
        var opposite = Microsoft.Xna.Framework.Vector4.Transform(new Microsoft.Xna.Framework.Vector4(-540, -360, 5, 1), m);

        Assert.Equal(1f, corner.X / corner.W, 4);
        Assert.Equal(1f, corner.Y / corner.W, 4);
        Assert.Equal(-1f, opposite.X / opposite.W, 4);
        Assert.Equal(-1f, opposite.Y / opposite.W, 4);
        // The points lie at z = 0 and z = 5, yet both must land at 0.5, midway in the 0 to 1 depth
        // range, so neither is cut by the near or far plane.
        Assert.Equal(0.5f, corner.Z / corner.W, 4);
        Assert.Equal(0.5f, opposite.Z / opposite.W, 4);
    }

    /// <summary>
    /// Each call gives a separate mesh, so a test can spoil the triangles of one without touching
    /// the others.
    /// </summary>
    private static Mesh QuadMesh()
    {
        var mesh = new Mesh();
        FixtureScenes.Quad(mesh, 1, 1);
        return mesh;
    }

    /// <summary>
    /// Any character other than A or B, such as '-', gives no material, which the builder treats as
    /// an untextured mesh.
    /// </summary>
    private static Material? MaterialFor(char t) => t switch
    {
        'A' => new Material("a", A),
        'B' => new Material("b", B),
        _ => null,
    };
}
