using AbcSprout.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace AbcSprout.Desktop.Rendering;

/// <summary>
/// Draws the world's render list: one pass per camera in order, texture × vertex colour with
/// non-premultiplied alpha blending, no culling and no depth test, consecutive meshes that share a
/// texture in one draw call. Vertex work happens on the CPU in <see cref="BatchBuilder"/>; this class
/// only sets state and issues the calls. It counts draw calls and vertices per frame.
/// </summary>
public sealed class MeshBatchRenderer : IDisposable
{
    private readonly GraphicsDevice m_device;
    private readonly BasicEffect m_effect;
    private readonly BatchBuilder m_builder = new();
    private readonly GpuBuffers m_sceneBuffers = new();
    private readonly GpuBuffers m_otherBuffers = new();
    private readonly RetainedImage m_retained;

    public MeshBatchRenderer(GraphicsDevice device)
    {
        m_device = device;
        Textures = new TextureCache(device);
        m_effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        m_retained = new RetainedImage(device);
    }

    /// <summary>Frames shown from the kept image of the scene, without drawing the scene.</summary>
    public int RetainedFrames { get; private set; }

    /// <summary>Frames in which the scene was drawn.</summary>
    public int SceneRedraws { get; private set; }

    /// <summary>Draw calls of the scene the last time it was drawn.</summary>
    public int SceneDrawCalls { get; private set; }

    public TextureCache Textures { get; }

    /// <summary>Draw calls issued since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices sent since <see cref="BeginFrame"/>.</summary>
    public int Vertices { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        Vertices = 0;
    }

    /// <summary>
    /// Draws the scene into the current target of the given size. The scene is drawn into a kept
    /// image only when something drawn changed (<see cref="RenderStamp"/>, the list, a camera, the
    /// size); a still frame is that image, one full-screen quad. While only some renderers change
    /// (a button that breathes), the image keeps those before the first of them and they and
    /// what follows them are drawn over it.
    /// </summary>
    public void DrawScene(RenderList list, int width, int height)
    {
        if (m_retained.IsCurrent(list, width, height))
        {
            ShowRetained();
            RetainedFrames++;
            m_showedWholeImage = true;
            return;
        }
        m_showedWholeImage = false;
        var target = m_retained.CameToRest(list, width, height) ? m_retained.BeginDraw(width, height) : null;
        if (target == null)
        {
            int direct = DrawCalls;
            if (list.PassCount == 1) DrawLayered(list, width, height);
            else DrawScene(list);
            SceneDrawCalls = DrawCalls - direct;
            SceneRedraws++;
            m_retained.DrawnDirect(list, width, height);
            return;
        }
        int calls = DrawCalls;
        DrawScene(list);
        SceneDrawCalls = DrawCalls - calls;
        SceneRedraws++;
        m_retained.EndDraw(list, width, height);
        // Leaving the image for the screen sets the screen's whole viewport: back to the one asked for.
        m_device.Viewport = new Viewport(0, 0, width, height);
        ShowRetained();
        m_showedWholeImage = true;
    }

    private bool m_showedWholeImage;

    /// <summary>
    /// Whether drawing the scene now would give the very frame drawn last: the last frame was the
    /// kept image of the whole scene, and it is still current. Such a frame need not be shown again.
    /// </summary>
    public bool WouldRepeatLastScene(RenderList list, int width, int height) =>
        m_showedWholeImage && m_retained.IsCurrent(list, width, height);

    /// <summary>Frames whose still renderers came from the kept image, the rest drawn over it.</summary>
    public int LayeredFrames { get; private set; }

    /// <summary>Times the still layer was drawn into the kept image.</summary>
    public int LayerCaptures { get; private set; }

    private void ShowRetained()
    {
        m_retained.Show(m_effect);
        DrawCalls++;
        Vertices += 4;
    }

    /// <summary>A one-pass frame that moved: the still renderers from the kept image where it holds
    /// them (drawn into it once they stood still for two frames), the others drawn over it.</summary>
    private void DrawLayered(RenderList list, int width, int height)
    {
        var camera = list.GetPass(0).Camera;
        Build(list.GetPass(0));
        int firstChanged = m_builder.FirstChangedRenderer;
        int stillTwice = m_retained.StillSinceLastFrame(list, width, height, firstChanged);
        int still = m_retained.StillLayer(list, width, height, firstChanged);
        var projection = ToXna(camera.ViewProjection);
        if (still == 0 && stillTwice > 0 && m_retained.BeginDraw(width, height) != null)
        {
            m_device.Clear(ToXna(camera.BackgroundColor));
            Draw(m_builder, projection, 0, m_builder.IndexStartOf(stillTwice));
            m_retained.EndLayerDraw(list, width, height, stillTwice);
            LayerCaptures++;
            m_device.Viewport = new Viewport(0, 0, width, height);
            still = stillTwice;
        }
        if (still == 0)
        {
            m_device.Clear(ToXna(camera.BackgroundColor));
            Draw(m_builder, projection);
            return;
        }
        ShowRetained();
        LayeredFrames++;
        Draw(m_builder, projection, m_builder.IndexStartOf(still), m_builder.IndexCount);
    }

    private void Build(RenderPass pass)
    {
        m_builder.Clear();
        var items = pass.Items;
        for (int i = 0; i < items.Length; i++) m_builder.Add(items[i].Renderer);
        m_builder.EndFrame();
    }

    /// <summary>Draws every pass of the list; with no camera at all the screen is cleared to black.</summary>
    public void DrawScene(RenderList list)
    {
        if (list.PassCount == 0)
        {
            m_device.Clear(XnaColor.Black);
            return;
        }
        for (int p = 0; p < list.PassCount; p++)
        {
            var pass = list.GetPass(p);
            var camera = pass.Camera;
            if (p == 0 || camera.ClearColorBuffer) m_device.Clear(ToXna(camera.BackgroundColor));

            Build(pass);
            Draw(m_builder, ToXna(camera.ViewProjection));
        }
    }

    /// <summary>Draws prepared batches with the given world-to-clip matrix.</summary>
    public void Draw(BatchBuilder batches, in Matrix projection) => Draw(batches, projection, 0, batches.IndexCount);

    /// <summary>Draws the prepared indices from <paramref name="firstIndex"/> up to
    /// <paramref name="endIndex"/> (whole meshes: see <see cref="BatchBuilder.IndexStartOf"/>).</summary>
    public void Draw(BatchBuilder batches, in Matrix projection, int firstIndex, int endIndex)
    {
        if (batches.BatchCount == 0 || endIndex <= firstIndex) return;
        m_device.BlendState = BlendState.NonPremultiplied;
        m_device.RasterizerState = RasterizerState.CullNone;
        m_device.DepthStencilState = DepthStencilState.None;
        m_effect.Projection = projection;

        // The vertices live in GPU buffers that are written only when the frame's content changed,
        // so a still screen costs no upload.
        var gpu = ReferenceEquals(batches, m_builder) ? m_sceneBuffers : m_otherBuffers;
        gpu.Upload(m_device, batches);
        m_device.SetVertexBuffer(gpu.VertexBuffer);
        m_device.Indices = gpu.IndexBuffer;
        var list = batches.Batches;
        TextureCache.Prefetch(list);
        for (int b = 0; b < list.Length; b++)
        {
            ref readonly var batch = ref list[b];
            int start = Math.Max(batch.IndexStart, firstIndex);
            int end = Math.Min(batch.IndexStart + batch.IndexCount, endIndex);
            if (end <= start) continue;
            ApplyClip(batch.Clip, projection);
            m_effect.Texture = Textures.Resolve(batch.Texture);
            m_effect.CurrentTechnique.Passes[0].Apply();
            // The sampler is device state: set after the effect binds its texture.
            m_device.SamplerStates[0] = batch.Texture switch
            {
                { Smooth: false, Repeat: true } => SamplerState.PointWrap,
                { Smooth: false } => SamplerState.PointClamp,
                { Repeat: true } => SamplerState.LinearWrap,
                _ => SamplerState.LinearClamp,
            };
            m_device.DrawIndexedPrimitives(PrimitiveType.TriangleList, batch.VertexStart, start, (end - start) / 3);
            DrawCalls++;
            Vertices += (int)((long)batch.VertexCount * (end - start) / batch.IndexCount);
        }
        m_device.SetVertexBuffer(null);
        m_device.Indices = null;
        m_device.RasterizerState = RasterizerState.CullNone;
    }

    // Made once: a state object per clip would be garbage every frame.
    private static readonly RasterizerState s_clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    /// <summary>A batch with a clip is cut to it: the world rectangle through the pass's matrix to the
    /// target's pixels (top-left origin), as a scissor rectangle; one without draws everywhere.</summary>
    private void ApplyClip(Engine.Rect? clip, in Matrix projection)
    {
        if (clip is not { } c)
        {
            m_device.RasterizerState = RasterizerState.CullNone;
            return;
        }
        m_device.RasterizerState = s_clipped;
        m_device.ScissorRectangle = ScissorFor(c, projection, m_device.Viewport.Width, m_device.Viewport.Height);
    }

    /// <summary>The pixels of a <paramref name="width"/> × <paramref name="height"/> target that a world
    /// rectangle covers under the matrix, top-left origin, rounded to whole pixels (a pixel is in when
    /// its centre is), never outside the target.</summary>
    public static Rectangle ScissorFor(Engine.Rect clip, in Matrix projection, int width, int height)
    {
        var a = Vector4.Transform(new Vector4(clip.xMin, clip.yMin, 0f, 1f), projection);
        var b = Vector4.Transform(new Vector4(clip.xMax, clip.yMax, 0f, 1f), projection);
        float ax = a.X / a.W, ay = a.Y / a.W, bx = b.X / b.W, by = b.Y / b.W;
        int x0 = PixelEdge((Math.Min(ax, bx) + 1f) * 0.5f * width, width);
        int x1 = PixelEdge((Math.Max(ax, bx) + 1f) * 0.5f * width, width);
        int y0 = PixelEdge((1f - Math.Max(ay, by)) * 0.5f * height, height);
        int y1 = PixelEdge((1f - Math.Min(ay, by)) * 0.5f * height, height);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static int PixelEdge(float at, int size) => Math.Clamp((int)MathF.Round(at), 0, size);

    /// <summary>A builder's vertices and indices on the GPU, with the content version they hold.</summary>
    private sealed class GpuBuffers : IDisposable
    {
        private BatchBuilder? m_owner;
        private int m_version = -1;

        public DynamicVertexBuffer? VertexBuffer { get; private set; }
        public DynamicIndexBuffer? IndexBuffer { get; private set; }

        public void Upload(GraphicsDevice device, BatchBuilder batches)
        {
            bool grow = VertexBuffer == null || VertexBuffer.VertexCount < batches.VertexCount || IndexBuffer!.IndexCount < batches.IndexCount;
            bool mine = !grow && ReferenceEquals(m_owner, batches);
            if (mine && m_version == batches.ContentVersion) return;
            if (grow)
            {
                VertexBuffer?.Dispose();
                IndexBuffer?.Dispose();
                VertexBuffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, Math.Max(1024, batches.Vertices.Length), BufferUsage.WriteOnly);
                IndexBuffer = new DynamicIndexBuffer(device, IndexElementSize.SixteenBits, Math.Max(1536, batches.Indices.Length), BufferUsage.WriteOnly);
            }
            if (mine && m_version == batches.ContentVersion - 1)
            {
                // One version behind: only what the frame wrote differs.
                var (v0, v1) = batches.DirtyVertices;
                var (i0, i1) = batches.DirtyIndices;
                int stride = VertexPositionColorTexture.VertexDeclaration.VertexStride;
                if (v1 > v0) VertexBuffer!.SetData(v0 * stride, batches.Vertices, v0, v1 - v0, stride, SetDataOptions.None);
                if (i1 > i0) IndexBuffer!.SetData(i0 * sizeof(short), batches.Indices, i0, i1 - i0, SetDataOptions.None);
            }
            else
            {
                VertexBuffer!.SetData(batches.Vertices, 0, batches.VertexCount, SetDataOptions.Discard);
                IndexBuffer!.SetData(batches.Indices, 0, batches.IndexCount, SetDataOptions.Discard);
            }
            m_owner = batches;
            m_version = batches.ContentVersion;
        }

        public void Dispose()
        {
            VertexBuffer?.Dispose();
            IndexBuffer?.Dispose();
        }
    }

    /// <summary>
    /// The camera's matrix as the GPU takes it. Both libraries use row vectors, so the fields copy
    /// one to one; then clip z is set to half of w, which keeps every vertex clear of the near and
    /// far planes whatever depth range the back-end uses (the engine leaves z at 0 and draws in list
    /// order, without a depth test).
    /// </summary>
    public static Matrix ToXna(in System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, 0.5f * m.M14, m.M14,
        m.M21, m.M22, 0.5f * m.M24, m.M24,
        m.M31, m.M32, 0.5f * m.M34, m.M34,
        m.M41, m.M42, 0.5f * m.M44, m.M44);

    /// <summary>Screen pixels with the origin at the top left, as the overlay gives them.</summary>
    public static Matrix ScreenProjection(int width, int height) =>
        Matrix.CreateOrthographicOffCenter(0f, Math.Max(1, width), Math.Max(1, height), 0f, -1f, 1f);

    public static XnaColor ToXna(Engine.Color c) => VertexWriter.ToXna(c);

    public void Dispose()
    {
        m_effect.Dispose();
        m_retained.Dispose();
        m_sceneBuffers.Dispose();
        m_otherBuffers.Dispose();
        Textures.Dispose();
    }
}
