/*
 * Times the layers of one frame separately, from raw draw calls on ready-made vertices up to whole
 * world frames, and prints the results to the console. Run sets up a RendererBenchmark by hand,
 * batches its quads once, and builds the arrays and effects that the variants share. It then times
 * each variant, compares ours with SpriteBatch in alternating pairs, times the world's frame and
 * counts allocations. The steps share one device, one world and one BasicEffect, so a step that
 * changes the effect's projection or the camera has to put it back for those after it.
 */
using System.Diagnostics;
using System.Globalization;
using AbcSprout.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace AbcSprout.Benchmarks.Rendering;

/// <summary>
/// Splits the render list's frame into its parts for a profile: "--probe-renderer [viewport]" times
/// each variant over a few hundred frames (median), outside BenchmarkDotNet.
/// </summary>
public static class RendererProbe
{
    /// <summary>
    /// Only the exact text "1x1" selects the one-pixel viewport; any other value draws at full
    /// size, though it is still printed as the label.
    /// </summary>
    public static void Run(string viewport)
    {
        var bench = new RendererBenchmark { Viewport = viewport };
        bench.Setup();
        var device = bench.Device;
        var builder = bench.Builder;
        // Fills the builder, which the vertex, index and count reads below depend on: read before
        // this call, they would not describe the 10,000 quads.
        bench.BatchOnly();
        var camera = bench.World.RenderList.GetPass(0).Camera;
        var projection = MeshBatchRenderer.ToXna(camera.ViewProjection);

        // World and View stay identity because the builder's vertices are already transformed by
        // their objects, and the projection holds the camera's view and projection together.
        var basic = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false, World = Matrix.Identity, View = Matrix.Identity, Projection = projection, Texture = bench.GpuSheet };
        var verts = builder.Vertices;
        var idx = builder.Indices;
        int vertexCount = builder.VertexCount, quadCount = vertexCount / 4;
        // Indices count from each call's vertex offset, so one short index array serves every
        // chunk: 2048 quads use indices 0 to 8191. 10,000 quads take five calls, the last with
        // 1,808 quads.
        const int chunkQuads = 2048;
        var chunkIndices = new short[chunkQuads * 6];
        for (int q = 0; q < chunkQuads; q++)
        {
            int b = q * 4, i = q * 6;
            chunkIndices[i] = (short)b; chunkIndices[i + 1] = (short)(b + 1); chunkIndices[i + 2] = (short)(b + 2);
            chunkIndices[i + 3] = (short)b; chunkIndices[i + 4] = (short)(b + 2); chunkIndices[i + 5] = (short)(b + 3);
        }

        // The same blend, cull and depth states that SpriteBatchFrame passes to Begin, so the raw
        // draws ask the driver for the same kind of work.
        void State()
        {
            device.BlendState = BlendState.NonPremultiplied;
            device.RasterizerState = RasterizerState.CullNone;
            device.DepthStencilState = DepthStencilState.None;
        }

        // The vertices SpriteBatch makes of the same work: screen pixels, v down, its index order.
        var field = new QuadField(RendererBenchmark.QuadCount);
        // The field is seeded, so this second copy holds the same rectangles and colours as the
        // one inside the benchmark.
        var pixelVerts = new VertexPositionColorTexture[field.Destinations.Length * 4];
        for (int q = 0; q < field.Destinations.Length; q++)
        {
            var d = field.Destinations[q]; var src = field.Sources[q]; var c = field.Colours[q];
            float u0 = src.Left / (float)field.SheetWidth, u1 = src.Right / (float)field.SheetWidth;
            float v0 = src.Top / (float)field.SheetHeight, v1 = src.Bottom / (float)field.SheetHeight;
            pixelVerts[q * 4] = new VertexPositionColorTexture(new Vector3(d.Left, d.Top, 0), c, new Vector2(u0, v0));
            pixelVerts[q * 4 + 1] = new VertexPositionColorTexture(new Vector3(d.Right, d.Top, 0), c, new Vector2(u1, v0));
            pixelVerts[q * 4 + 2] = new VertexPositionColorTexture(new Vector3(d.Left, d.Bottom, 0), c, new Vector2(u0, v1));
            pixelVerts[q * 4 + 3] = new VertexPositionColorTexture(new Vector3(d.Right, d.Bottom, 0), c, new Vector2(u1, v1));
        }
        // 32767 / 6 gives 5461 quads a call, with a highest vertex index of 21843, which fits a
        // short. 10,000 quads therefore take two calls, of 5461 and 4539.
        const int spriteBatchMax = short.MaxValue / 6;
        var sbIndices = new short[spriteBatchMax * 6];
        for (int q = 0; q < spriteBatchMax; q++)
        {
            int b = q * 4, i = q * 6;
            sbIndices[i] = (short)b; sbIndices[i + 1] = (short)(b + 1); sbIndices[i + 2] = (short)(b + 2);
            sbIndices[i + 3] = (short)(b + 1); sbIndices[i + 4] = (short)(b + 3); sbIndices[i + 5] = (short)(b + 2);
        }
        var pixelEffect = new SpriteEffect(device);
        // SpriteEffect projects from viewport pixels, so on one pixel the screen must be scaled
        // down first: x = 640 becomes 0.5. Unscaled, almost every quad would be clipped away.
        if (viewport == "1x1") pixelEffect.TransformMatrix = Matrix.CreateScale(1f / QuadField.ScreenWidth, 1f / QuadField.ScreenHeight, 1f);

        var variants = new (string, Action)[]
        {
            ("SpriteBatch's geometry, SpriteEffect, GL only", () =>
            {
                device.Clear(Color.Black); State();
                pixelEffect.CurrentTechnique.Passes[0].Apply();
                // SpriteEffect has no texture of its own to apply, unlike BasicEffect, so the
                // sheet is bound to slot 0 by hand.
                device.Textures[0] = bench.GpuSheet;
                device.SamplerStates[0] = SamplerState.LinearClamp;
                for (int q = 0; q < quadCount; q += spriteBatchMax)
                {
                    int n = Math.Min(spriteBatchMax, quadCount - q);
                    device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, pixelVerts, q * 4, n * 4, sbIndices, 0, n * 2);
                }
            }),
            ("SpriteBatch's geometry, BasicEffect, GL only", () =>
            {
                device.Clear(Color.Black); State();
                var vp = device.Viewport;
                // Maps screen pixels with y down straight to clip space. It does not depend on the
                // viewport's size, so the 1x1 case needs no extra scale here.
                basic.Projection = Matrix.CreateOrthographicOffCenter(0, QuadField.ScreenWidth, QuadField.ScreenHeight, 0, 0, -1);
                basic.CurrentTechnique.Passes[0].Apply();
                device.SamplerStates[0] = SamplerState.LinearClamp;
                for (int q = 0; q < quadCount; q += spriteBatchMax)
                {
                    int n = Math.Min(spriteBatchMax, quadCount - q);
                    device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, pixelVerts, q * 4, n * 4, sbIndices, 0, n * 2);
                }
                // The later BasicEffect variants draw the builder's vertices through this same
                // effect and need the camera's projection again.
                basic.Projection = projection;
            }),
            ("SpriteBatch frame", bench.SpriteBatchFrame),
            ("Ours DrawScene", bench.RenderListFrame),
            ("Ours every mesh changed", bench.EveryChangedFrame),
            ("Ours still frame (kept image)", bench.StillFrame),
            ("Ours BatchBuilder only", () => bench.BatchOnly()),
            ("Ours Draw of built batches (GL only)", () => { device.Clear(Color.Black); bench.Renderer.Draw(builder, projection); }),
            ("BasicEffect, one call", () =>
            {
                device.Clear(Color.Black); State();
                basic.CurrentTechnique.Passes[0].Apply();
                device.SamplerStates[0] = SamplerState.LinearClamp;
                device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, verts, 0, vertexCount, idx, 0, quadCount * 2);
            }),
            ("BasicEffect, calls of 2048 quads", () =>
            {
                device.Clear(Color.Black); State();
                basic.CurrentTechnique.Passes[0].Apply();
                device.SamplerStates[0] = SamplerState.LinearClamp;
                for (int q = 0; q < quadCount; q += chunkQuads)
                {
                    int n = Math.Min(chunkQuads, quadCount - q);
                    device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, verts, q * 4, n * 4, chunkIndices, 0, n * 2);
                }
            }),
        };
        VertexWriterProbe.Run(bench);
        foreach (var (name, action) in variants)
        {
            // Thirty untimed runs let compilation and buffer growth happen before the first
            // sample.
            for (int i = 0; i < 30; i++) action();
            var times = new double[200];
            for (int i = 0; i < times.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                action();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            // Sorting turns positions into percentiles: of 200 samples, index 100 is the median,
            // 20 the tenth percentile and 180 the ninetieth.
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{viewport,-9} {name,-40} median {times[100]:0.000} ms  p10 {times[20]:0.000}  p90 {times[180]:0.000}"));
        }
        Pairs("every mesh changed / SpriteBatch frame", bench.EveryChangedFrame, bench.SpriteBatchFrame);
        // The pairs just before marked every mesh changed; the warm-up inside Pairs puts unchanged
        // frames between those and the first still frame measured.
        Pairs("still frame / SpriteBatch frame", bench.StillFrame, bench.SpriteBatchFrame);
        // The world's own frame: the lifecycle walks and the render list, then without the camera
        // (no pass to fill and sort; the walks and the component search stay).
        var world = bench.World;
        Time("World.Frame, one camera pass of 10,000", () => world.Frame(0.02f));
        // The difference between this timing and the one before is roughly what filling and
        // sorting the camera's pass costs.
        camera.enabled = false;
        Time("World.Frame, camera off", () => world.Frame(0.02f));
        // Must come before the allocation runs, which draw the render list and would otherwise
        // have no camera pass to draw.
        camera.enabled = true;
        Allocations("World.Frame + DrawScene, still", bench.WorldFrameAndStillDraw);
        Allocations("World.Frame + DrawScene", bench.WorldFrameAndDraw);
        bench.Cleanup();
    }

    /// <summary>Bytes a frame allocates on this thread and in the whole process, over many frames:
    /// what the memory column of the benchmark counts is the process's.</summary>
    private static void Allocations(string name, Action action)
    {
        // Warm-up allocations, such as buffers that grow once, would otherwise be spread over the
        // counted frames.
        for (int i = 0; i < 300; i++) action();
        const int frames = 2000;
        // The process count includes what other threads allocate meanwhile, so a figure above the
        // thread's own points to work outside the action. As an example, 64,000 bytes over 2,000
        // frames print as 32.00.
        long thread0 = GC.GetAllocatedBytesForCurrentThread(), process0 = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++) action();
        long thread = GC.GetAllocatedBytesForCurrentThread() - thread0, process = GC.GetTotalAllocatedBytes(precise: true) - process0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-52} {thread / (double)frames:0.00} B/frame on this thread, {process / (double)frames:0.00} B/frame in the process"));
    }

    /// <summary>Frames of ours and of the peer alternating, the median of the pairs' ratios: a
    /// machine that slows down for a while slows both sides of a pair.</summary>
    private static void Pairs(string name, Action ours, Action peer)
    {
        for (int i = 0; i < 30; i++) { ours(); peer(); }
        var ratios = new double[600];
        for (int i = 0; i < ratios.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            ours();
            long t1 = Stopwatch.GetTimestamp();
            peer();
            long t2 = Stopwatch.GetTimestamp();
            // Both spans are in the same timer ticks, so no conversion is needed. Below 1 ours is
            // faster: 2 ms against 4 ms gives 0.5.
            ratios[i] = (t1 - t0) / (double)(t2 - t1);
        }
        Array.Sort(ratios);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-52} median ratio {ratios[300]:0.000}  p10 {ratios[60]:0.000}  p90 {ratios[540]:0.000}"));
    }

    /// <summary>
    /// Takes samples as the variants loop does, but prints only the median and no viewport, for
    /// steps that draw nothing.
    /// </summary>
    private static void Time(string name, Action action)
    {
        for (int i = 0; i < 30; i++) action();
        var times = new double[200];
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-52} median {times[100]:0.000} ms"));
    }
}
