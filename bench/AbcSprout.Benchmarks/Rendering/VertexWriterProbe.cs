/*
 * Measures the pieces of batch building one by one, so that the cost of a whole batch can be split
 * among them. Run copies the renderers out of pass 0 and hands a series of closures over them to
 * Time, which warms each one up, times it and prints a median. The closures share the bench's live
 * meshes and run in the order written, so a change one of them leaves on a mesh is seen by those
 * after it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using AbcSprout.Desktop.Rendering;
using AbcSprout.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace AbcSprout.Benchmarks.Rendering;

/// <summary>Times the parts of the batch builder's work on the renderer benchmark's world.</summary>
public static class VertexWriterProbe
{
    public static void Run(RendererBenchmark bench)
    {
        var items = bench.World.RenderList.GetPass(0).Items.ToArray();
        var scratch = new VertexPositionColorTexture[8];
        var renderers = new MeshRenderer[items.Length];
        for (int i = 0; i < items.Length; i++) renderers[i] = items[i].Renderer;

        Time("BatchBuilder.Add x10000", () => bench.BatchOnly());
        // The marking loop is timed together with the batching; the next measurement times that
        // loop alone, so it can be subtracted from this one.
        Time("BatchBuilder.Add x10000, every mesh changed", () =>
        {
            foreach (var r in renderers) r.Mesh.MarkChanged();
            return bench.BatchOnly();
        });
        Time("MarkChanged x10000 only", () =>
        {
            foreach (var r in renderers) r.Mesh.MarkChanged();
            return 0;
        });
        // A prototype of a per-renderer cache: the world-space vertices kept with the mesh version,
        // transform and material they were made from, and copied while none of them changed.
        var cached = new VertexPositionColorTexture[renderers.Length][];
        var versions = new int[renderers.Length];
        var matrices = new Matrix4x4[renderers.Length];
        var tints = new Engine.Color[renderers.Length];
        // Room for four vertices and six indices per renderer, one quad each. Meshes that together
        // need more would overrun these arrays and throw.
        var target = new VertexPositionColorTexture[renderers.Length * 4];
        var indices = new short[renderers.Length * 6];
        Time("cache prototype: compare + copy vertices and indices", () =>
        {
            int at = 0, ix = 0;
            for (int r = 0; r < renderers.Length; r++)
            {
                var renderer = renderers[r];
                var mesh = renderer.Mesh;
                var m = renderer.SceneObject.LocalToWorld;
                var material = renderer.Material;
                var tint = material?.Color ?? Engine.Color.White;
                var verts = cached[r];
                // The null test catches the first call, which falls in Time's warm-up. Nothing
                // here changes a mesh, transform or material between calls, so the measured calls
                // only compare and copy.
                if (verts == null || versions[r] != mesh.Version || !matrices[r].Equals(m) || tints[r] != tint)
                {
                    verts = cached[r] ??= new VertexPositionColorTexture[mesh.VertexCount];
                    VertexWriter.Write(mesh, m, material, verts);
                    versions[r] = mesh.Version; matrices[r] = m; tints[r] = tint;
                }
                verts.AsSpan().CopyTo(target.AsSpan(at));
                var tri = mesh.Triangles;
                // Triangles count from their own mesh's first vertex, so they are shifted by the
                // vertices already copied: after two quads at is 8, and 0, 1, 2 become 8, 9, 10.
                for (int i = 0; i < mesh.IndexCount; i++) indices[ix + i] = (short)(at + tri[i]);
                at += verts.Length; ix += mesh.IndexCount;
            }
            return at;
        });
        Time("read mesh+matrix+material only", () =>
        {
            float sum = 0;
            // Each value read goes into the returned sum, so the reads have a use and are not
            // dropped as dead code.
            foreach (var r in renderers) { var m = r.SceneObject.LocalToWorld; sum += m.M41 + r.Mesh.VertexCount + (r.Material?.Color.a ?? 0); }
            return sum;
        });
        Time("VertexWriter.Write only", () =>
        {
            foreach (var r in renderers) VertexWriter.Write(r.Mesh, r.SceneObject.LocalToWorld, r.Material, scratch);
            return 0;
        });
    }

    private static void Time(string name, Func<float> action)
    {
        // Long enough for tiered compilation to have replaced the first code.
        for (int i = 0; i < 300; i++) action();
        var times = new double[200];
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Sorting puts the upper of the two middle values of 200 at index 100; a few slow calls,
        // such as a collection, hardly move it.
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-52} median {times[100]:0.000} ms"));
    }
}
