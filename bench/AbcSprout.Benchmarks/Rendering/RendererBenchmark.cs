using System.Numerics;
using AbcSprout.Benchmarks.Support;
using AbcSprout.Desktop.Rendering;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework.Graphics;
using Texture = AbcSprout.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaViewport = Microsoft.Xna.Framework.Graphics.Viewport;

namespace AbcSprout.Benchmarks.Rendering;

/// <summary>
/// 10,000 textured, coloured quads from one atlas sheet, submitted once per frame: MonoGame's
/// SpriteBatch against the world's render list drawn by the host's renderer, on the same device,
/// texture and rectangles. Each frame clears the back buffer and submits every quad; Present is left
/// out of both, so the figures are the CPU cost of submission (the driver's work inside the draw
/// calls included). Needs a display: run under xvfb-run.
/// With Mesa's software rasteriser the pixels of 10,000 blended quads cost far more than their
/// submission and vary from frame to frame, so each pair also runs on a 1 × 1 viewport: the same
/// vertices, transformed, clipped and set up by the driver, but almost no pixels to fill.
/// </summary>
[MemoryDiagnoser]
public class RendererBenchmark
{
    public const int QuadCount = 10_000;

    private HiddenGame m_game = null!;
    private GraphicsDevice m_device = null!;

    internal GraphicsDevice Device => m_device;
    internal BatchBuilder Builder => m_builder;
    internal MeshBatchRenderer Renderer => m_renderer;
    internal Texture2D GpuSheet => m_gpuSheet;
    internal World World => m_world;
    private QuadField m_field = null!;
    private Texture2D m_gpuSheet = null!;
    private SpriteBatch m_spriteBatch = null!;
    private World m_world = null!;
    private MeshBatchRenderer m_renderer = null!;
    private readonly BatchBuilder m_builder = new();
    private static readonly XnaColor s_background = new(48, 77, 120, 255);
    private Microsoft.Xna.Framework.Matrix m_spriteTransform = Microsoft.Xna.Framework.Matrix.Identity;

    /// <summary>The viewport drawn into: the whole 1280 × 720 back buffer, or one pixel.</summary>
    [Params("1280x720", "1x1")]
    public string Viewport = "1280x720";

    [GlobalSetup]
    public void Setup()
    {
        m_game = new HiddenGame(QuadField.ScreenWidth, QuadField.ScreenHeight);
        m_device = m_game.Open();
        if (Viewport == "1x1")
        {
            m_device.Viewport = new XnaViewport(0, 0, 1, 1);
            // SpriteBatch projects onto the viewport's pixels: this puts the screen onto the one pixel,
            // as the camera does for the render list.
            m_spriteTransform = Microsoft.Xna.Framework.Matrix.CreateScale(1f / QuadField.ScreenWidth, 1f / QuadField.ScreenHeight, 1f);
        }
        else m_device.Viewport = new XnaViewport(0, 0, QuadField.ScreenWidth, QuadField.ScreenHeight);
        m_field = new QuadField(QuadCount);
        m_renderer = new MeshBatchRenderer(m_device);

        var sheet = new Texture("ui_0", m_field.SheetWidth, m_field.SheetHeight, m_field.SheetPixels);
        // One GPU copy of the sheet, used by both: the engine texture's upload is the SpriteBatch's texture.
        m_gpuSheet = m_renderer.Textures.Resolve(sheet);
        m_spriteBatch = new SpriteBatch(m_device);
        m_world = BuildWorld(m_field, new Material("ui", sheet));
        for (int i = 0; i < 5; i++) m_world.Frame(0.02f);
        if (m_world.RenderList.PassCount != 1 || m_world.RenderList.GetPass(0).Count != QuadCount)
            throw new InvalidOperationException("the render list does not hold every quad");

        // Both paths once, so every buffer has its working size before the first measurement.
        SpriteBatchFrame();
        RenderListFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_spriteBatch.Dispose();
        m_renderer.Dispose();
        // The game is left to the end of the process: disposing it under Xvfb once hung the
        // benchmark process in the driver's teardown after its results were in.
    }

    /// <summary>A world of one camera (one world unit per pixel, origin at the screen centre) and a
    /// quad object per rectangle, all sharing one material.</summary>
    private static World BuildWorld(QuadField field, Material material)
    {
        var world = new World();
        world.Screen.SetSize(QuadField.ScreenWidth, QuadField.ScreenHeight);
        var cameraObject = world.CreateObject("Camera");
        cameraObject.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = QuadField.ScreenHeight * 0.5f;
        camera.BackgroundColor = new Color(48 / 255f, 77 / 255f, 120 / 255f, 1f);

        float sheetW = field.SheetWidth, sheetH = field.SheetHeight;
        for (int i = 0; i < field.Destinations.Length; i++)
        {
            var d = field.Destinations[i];
            var s = field.Sources[i];
            var c = field.Colours[i];
            var obj = world.CreateObject("Quad");
            float hw = d.Width * 0.5f, hh = d.Height * 0.5f;
            obj.LocalPosition = new Vector3(d.X + hw - QuadField.ScreenWidth * 0.5f, QuadField.ScreenHeight * 0.5f - (d.Y + hh), 0);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Material = material;
            var mesh = renderer.Mesh;
            mesh.Resize(4, 6);
            float u0 = s.Left / sheetW, u1 = s.Right / sheetW;
            float vTop = 1f - s.Top / sheetH, vBottom = 1f - s.Bottom / sheetH; // the engine's v points up
            mesh.Vertices[0] = new Vector3(-hw, hh, 0); mesh.Uvs[0] = new Vector2(u0, vTop);
            mesh.Vertices[1] = new Vector3(hw, hh, 0); mesh.Uvs[1] = new Vector2(u1, vTop);
            mesh.Vertices[2] = new Vector3(hw, -hh, 0); mesh.Uvs[2] = new Vector2(u1, vBottom);
            mesh.Vertices[3] = new Vector3(-hw, -hh, 0); mesh.Uvs[3] = new Vector2(u0, vBottom);
            var colour = new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            for (int v = 0; v < 4; v++) mesh.Colors[v] = colour;
            int[] triangles = [0, 1, 2, 0, 2, 3];
            triangles.CopyTo(mesh.Triangles, 0);
            mesh.MarkChanged();
        }
        return world;
    }

    [Benchmark(Baseline = true, Description = "SpriteBatch: Begin, 10,000 Draw, End")]
    public void SpriteBatchFrame()
    {
        m_device.Clear(s_background);
        var sb = m_spriteBatch;
        sb.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, m_spriteTransform);
        var destinations = m_field.Destinations;
        var sources = m_field.Sources;
        var colours = m_field.Colours;
        for (int i = 0; i < destinations.Length; i++) sb.Draw(m_gpuSheet, destinations[i], sources[i], colours[i]);
        sb.End();
    }

    [Benchmark(Description = "Ours: DrawScene of the built render list")]
    public void RenderListFrame()
    {
        m_renderer.BeginFrame();
        m_renderer.DrawScene(m_world.RenderList);
    }

    [Benchmark(Description = "Ours: World.Frame (render list built) + DrawScene")]
    public void WorldFrameAndDraw()
    {
        m_world.Frame(0.02f);
        m_renderer.BeginFrame();
        m_renderer.DrawScene(m_world.RenderList);
    }

    private (int Width, int Height) Target => Viewport == "1x1" ? (1, 1) : (QuadField.ScreenWidth, QuadField.ScreenHeight);

    [Benchmark(Description = "Ours: still frame, the kept image")]
    public void StillFrame()
    {
        var (w, h) = Target;
        m_renderer.BeginFrame();
        m_renderer.DrawScene(m_world.RenderList, w, h);
    }

    [Benchmark(Description = "Ours: one mesh changed (drawn straight to the screen)")]
    public void OneChangedFrame()
    {
        var (w, h) = Target;
        m_oneChanged = (m_oneChanged + 7919) % RendererBenchmark.QuadCount;
        m_world.RenderList.GetPass(0).Items[m_oneChanged].Renderer.Mesh.MarkChanged();
        m_renderer.BeginFrame();
        m_renderer.DrawScene(m_world.RenderList, w, h);
    }

    private int m_oneChanged;

    [Benchmark(Description = "Ours: every mesh changed (drawn straight to the screen)")]
    public void EveryChangedFrame()
    {
        var (w, h) = Target;
        var items = m_world.RenderList.GetPass(0).Items;
        for (int i = 0; i < items.Length; i++) items[i].Renderer.Mesh.MarkChanged();
        m_renderer.BeginFrame();
        m_renderer.DrawScene(m_world.RenderList, w, h);
    }

    [Benchmark(Description = "Ours: World.Frame + DrawScene, still")]
    public void WorldFrameAndStillDraw()
    {
        var (w, h) = Target;
        m_world.Frame(0.02f);
        m_renderer.BeginFrame();
        m_renderer.DrawScene(m_world.RenderList, w, h);
    }

    /// <summary>The CPU half of DrawScene alone: vertices transformed, coloured and batched, no GL call.</summary>
    [Benchmark(Description = "Ours: BatchBuilder only (no GL)")]
    public int BatchOnly()
    {
        var b = m_builder;
        b.Clear();
        var items = m_world.RenderList.GetPass(0).Items;
        for (int i = 0; i < items.Length; i++) b.Add(items[i].Renderer);
        return b.VertexCount;
    }
}
