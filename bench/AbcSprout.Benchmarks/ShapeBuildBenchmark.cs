using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using BenchmarkDotNet.Attributes;

namespace AbcSprout.Benchmarks;

/// <summary>
/// One rebuild of a vector shape into its mesh, outside any scene, against a sprite quad's rebuild of
/// the same size: a 256 circle as authored (15 segments, hard edge), the same circle as the app draws
/// it (as many segments as keep it round, and the soft edge), and a 600 ring (the seconds ring's kind).
/// A rebuild happens only when a shape changes; still frames cost nothing (a test holds that).
/// </summary>
[MemoryDiagnoser]
public class ShapeBuildBenchmark
{
    private UIQuadObject m_spriteQuad = null!;
    private CVectorShapes m_exact = null!, m_smooth = null!, m_ring = null!;

    [GlobalSetup]
    public void Setup()
    {
        var sprite = new CSprite();
        var obj = new SceneObject("Sprite");
        obj.AddComponent(sprite);
        var quad = sprite.InternalQuadData;
        quad.m_HostObject = obj;
        quad.GetComponents();
        quad.AllowScreenPositionCalculation = false;
        quad.m_RenderedSize = new Vector2(256, 256);
        quad.m_AtlasData = new CImageData
        {
            m_Filename = "ui/button_round.png",
            m_SheetData = new CAtlasSheetData { m_Material = new Material("ui_0") },
            m_MetaData = new CImageMetaData { m_UV = new Vector4(0.1f, 0.2f, 0.3f, 0.4f), m_TrimSize = new Vector2(256, 256) },
        };
        quad.AddQuadData();
        m_spriteQuad = quad;
        SpriteQuad();

        m_exact = Shape(s => { s.m_Type = CVectorShapes._ShapeType.Circle; s.m_MaxEdgeError = 0; s.m_EdgeSoftness = 0; });
        m_smooth = Shape(s => s.m_Type = CVectorShapes._ShapeType.Circle);
        m_ring = Shape(s => { s.m_Type = CVectorShapes._ShapeType.Arc; s.m_Size = new Vector2(600, 600); s.m_InnerRadius = new Vector2(540, 540); });
    }

    private static CVectorShapes Shape(Action<CVectorShapes> configure)
    {
        var shape = new CVectorShapes();
        configure(shape);
        var obj = new SceneObject("Shape");
        obj.AddComponent(shape);
        shape.Build();
        if (obj.GetComponent<MeshRenderer>()!.Mesh.VertexCount == 0) throw new InvalidOperationException("the shape made no mesh");
        return shape;
    }

    [Benchmark(Baseline = true, Description = "Sprite quad 256 x 256")]
    public void SpriteQuad() => m_spriteQuad.RebuildMesh(true, true);

    [Benchmark(Description = "Circle 256, 15 segments, hard edge")]
    public void CircleAsAuthored() => m_exact.Build();

    [Benchmark(Description = "Circle 256, round and soft-edged")]
    public void CircleSmooth() => m_smooth.Build();

    [Benchmark(Description = "Ring 600, round and soft-edged")]
    public void RingSmooth() => m_ring.Build();
}
