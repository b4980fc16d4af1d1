using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.Intrinsics;
using AbcSprout.Desktop.Rendering;
using AbcSprout.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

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
        // A prototype of a per-renderer cache: the world-space vertices kept with the mesh version,
        // transform and material they were made from, and copied while none of them changed.
        var cached = new VertexPositionColorTexture[renderers.Length][];
        var versions = new int[renderers.Length];
        var matrices = new Matrix4x4[renderers.Length];
        var tints = new Engine.Color[renderers.Length];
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
                if (verts == null || versions[r] != mesh.Version || !matrices[r].Equals(m) || tints[r] != tint)
                {
                    verts = cached[r] ??= new VertexPositionColorTexture[mesh.VertexCount];
                    VertexWriter.Write(mesh, m, material, verts);
                    versions[r] = mesh.Version; matrices[r] = m; tints[r] = tint;
                }
                verts.AsSpan().CopyTo(target.AsSpan(at));
                var tri = mesh.Triangles;
                for (int i = 0; i < mesh.IndexCount; i++) indices[ix + i] = (short)(at + tri[i]);
                at += verts.Length; ix += mesh.IndexCount;
            }
            return at;
        });
        Time("read mesh+matrix+material only", () =>
        {
            float sum = 0;
            foreach (var r in renderers) { var m = r.SceneObject.LocalToWorld; sum += m.M41 + r.Mesh.VertexCount + (r.Material?.Color.a ?? 0); }
            return sum;
        });
        Time("VertexWriter.Write only", () =>
        {
            foreach (var r in renderers) VertexWriter.Write(r.Mesh, r.SceneObject.LocalToWorld, r.Material, scratch);
            return 0;
        });
        Time("Write, colour packed once per run of equal colours", () =>
        {
            foreach (var r in renderers) FastWrite(r.Mesh, r.SceneObject.LocalToWorld, r.Material, scratch);
            return 0;
        });
        Time("Write, no colour work", () =>
        {
            foreach (var r in renderers) Variant(r.Mesh, r.SceneObject.LocalToWorld, r.Material, scratch, colour: false, transform: true, fields: false);
            return 0;
        });
        Time("Write, no transform", () =>
        {
            foreach (var r in renderers) Variant(r.Mesh, r.SceneObject.LocalToWorld, r.Material, scratch, colour: true, transform: false, fields: false);
            return 0;
        });
        Time("Write, fields set instead of constructor", () =>
        {
            foreach (var r in renderers) Variant(r.Mesh, r.SceneObject.LocalToWorld, r.Material, scratch, colour: true, transform: true, fields: true);
            return 0;
        });
        Time("Write, packed colour by vector maths", () =>
        {
            foreach (var r in renderers) VectorPack(r.Mesh, r.SceneObject.LocalToWorld, r.Material, scratch);
            return 0;
        });
    }

    private static void Time(string name, Func<float> action)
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

    private static void FastWrite(Mesh mesh, in Matrix4x4 localToWorld, Material? material, Span<VertexPositionColorTexture> destination)
    {
        int count = mesh.VertexCount;
        var positions = mesh.Vertices;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var scale = material?.TextureScale ?? Vector2.One;
        var offset = material?.TextureOffset ?? Vector2.Zero;
        var tint = material?.Color ?? Engine.Color.White;
        bool tinted = tint != Engine.Color.White;
        var m = localToWorld;
        Engine.Color last = default;
        XnaColor packed = default;
        bool have = false;
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Transform(positions[i], m);
            var uv = uvs[i] * scale + offset;
            var c = colors[i];
            if (!have || c != last)
            {
                last = c;
                packed = new XnaColor((tinted ? c * tint : c).ToRgba32());
                have = true;
            }
            destination[i] = new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, p.Z), packed, new XnaVector2(uv.X, 1f - uv.Y));
        }
    }

    private static void Variant(Mesh mesh, in Matrix4x4 localToWorld, Material? material, Span<VertexPositionColorTexture> destination, bool colour, bool transform, bool fields)
    {
        int count = mesh.VertexCount;
        var positions = mesh.Vertices;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var scale = material?.TextureScale ?? Vector2.One;
        var offset = material?.TextureOffset ?? Vector2.Zero;
        var tint = material?.Color ?? Engine.Color.White;
        for (int i = 0; i < count; i++)
        {
            var p = transform ? Vector3.Transform(positions[i], localToWorld) : positions[i];
            var uv = uvs[i] * scale + offset;
            var packed = colour ? new XnaColor((colors[i] * tint).ToRgba32()) : XnaColor.White;
            if (fields)
            {
                ref var d = ref destination[i];
                d.Position.X = p.X; d.Position.Y = p.Y; d.Position.Z = p.Z;
                d.Color = packed;
                d.TextureCoordinate.X = uv.X; d.TextureCoordinate.Y = 1f - uv.Y;
            }
            else destination[i] = new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, p.Z), packed, new XnaVector2(uv.X, 1f - uv.Y));
        }
    }

    private static void VectorPack(Mesh mesh, in Matrix4x4 localToWorld, Material? material, Span<VertexPositionColorTexture> destination)
    {
        int count = mesh.VertexCount;
        var positions = mesh.Vertices;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var scale = material?.TextureScale ?? Vector2.One;
        var offset = material?.TextureOffset ?? Vector2.Zero;
        var tint = (material?.Color ?? Engine.Color.White).ToVector4() * 255f;
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Transform(positions[i], localToWorld);
            var uv = uvs[i] * scale + offset;
            var c = Vector4.Clamp(colors[i].ToVector4() * tint, Vector4.Zero, new Vector4(255f));
            var q = Vector128.ConvertToInt32(Vector128.Round(c.AsVector128()));
            uint packed = (uint)q.GetElement(0) | ((uint)q.GetElement(1) << 8) | ((uint)q.GetElement(2) << 16) | ((uint)q.GetElement(3) << 24);
            destination[i] = new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, p.Z), new XnaColor(packed), new XnaVector2(uv.X, 1f - uv.Y));
        }
    }
}
