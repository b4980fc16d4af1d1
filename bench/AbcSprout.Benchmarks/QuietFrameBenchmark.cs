/*
 * Measures a world frame in which nothing moves, for 50 atlas sprites and for 50 hand-built quads.
 * Each benchmark has its own setup, which fills the scene and then lets it settle, recording how
 * often each mesh has been rebuilt by then. After the measurements the cleanup compares those
 * counts, so a run in which a mesh was rebuilt fails.
 */
using System.Numerics;
using AbcSprout.Benchmarks.Support;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using BenchmarkDotNet.Attributes;

namespace AbcSprout.Benchmarks;

/// <summary>
/// One frame (one fixed step) of a screen in which nothing changes: 50 sprites of the shipped UI
/// atlas, against the same world with 50 bare mesh renderers in their place. Neither should rebuild a
/// mesh or allocate; the ratio is what the sprites cost when idle.
/// </summary>
[MemoryDiagnoser]
public class QuietFrameBenchmark
{
    public const int Count = 50;
    private static readonly string[] s_images = ["ui/button_play.png", "ui/button_round.png", "ui/checkbox.png", "ui/button_wide.png", "ui/arrow.png"];

    private BenchScene m_scene = null!;
    private readonly List<Mesh> m_meshes = new();
    private int[] m_rebuilds = [];

    [GlobalSetup(Target = nameof(SpriteFrame))]
    public void SetupSprites()
    {
        m_scene = new BenchScene(atlases: true);
        for (int i = 0; i < Count; i++)
        {
            // Rows of ten, 120 apart: i = 27 is column 7 of row 2, at x = 840 - 560 = 280 and y =
            // 240 - 240 = 0.
            var sprite = m_scene.AddSprite(s_images[i % s_images.Length], new Vector3(i % 10 * 120 - 560, i / 10 * 120 - 240, 0));
            // Eight sprites are turned and thirteen flipped; 0 and 28 are both.
            if (i % 7 == 0) sprite.m_Rotation = 45;
            if (i % 4 == 0) sprite.m_Flip = AbcSprout.App.enums._Flip.X;
        }
        Settle();
    }

    [GlobalSetup(Target = nameof(MeshRendererFrame))]
    public void SetupMeshRenderers()
    {
        m_scene = new BenchScene(atlases: true);
        var material = new Material("plain");
        for (int i = 0; i < Count; i++)
        {
            var obj = m_scene.World.CreateObject("Quad");
            obj.LocalPosition = new Vector3(i % 10 * 120 - 560, i / 10 * 120 - 240, 0);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Material = material;
            var mesh = renderer.Mesh;
            mesh.Resize(4, 6);
            // Corners run clockwise from the top left of a 100 × 50 quad; the two triangles below
            // share the edge from corner 1 to corner 3.
            mesh.Vertices[0] = new Vector3(-50, 25, 0); mesh.Vertices[1] = new Vector3(50, 25, 0);
            mesh.Vertices[2] = new Vector3(50, -25, 0); mesh.Vertices[3] = new Vector3(-50, -25, 0);
            for (int v = 0; v < 4; v++) mesh.Colors[v] = Color.White;
            int[] triangles = [0, 1, 3, 1, 2, 3];
            triangles.CopyTo(mesh.Triangles, 0);
            // Called after the arrays are written directly, to tell the mesh that its contents are
            // new.
            mesh.MarkChanged();
        }
        Settle();
    }

    private void Settle()
    {
        m_scene.Step(20);
        var renderers = new List<MeshRenderer>();
        m_scene.World.FindComponents(renderers);
        // Renderers with an empty mesh are left out, so the check below counts only meshes that
        // have something to draw.
        foreach (var r in renderers) if (r.Mesh.IndexCount > 0) m_meshes.Add(r.Mesh);
        if (m_meshes.Count < Count) throw new InvalidOperationException($"only {m_meshes.Count} meshes were built");
        m_rebuilds = new int[m_meshes.Count];
        // Taken after the 20 steps, so the rebuilds of building the scene do not count against the
        // quiet frames.
        for (int i = 0; i < m_meshes.Count; i++) m_rebuilds[i] = m_meshes[i].RebuildCount;
    }

    [GlobalCleanup]
    public void CheckNothingRebuilt()
    {
        for (int i = 0; i < m_meshes.Count; i++)
            if (m_meshes[i].RebuildCount != m_rebuilds[i]) throw new InvalidOperationException("a quiet frame rebuilt a mesh");
    }

    [Benchmark(Baseline = true, Description = "Quiet frame, 50 bare mesh renderers")]
    public void MeshRendererFrame() => m_scene.World.Frame(0.02f);

    [Benchmark(Description = "Quiet frame, 50 sprites")]
    public void SpriteFrame() => m_scene.World.Frame(0.02f);
}
