/*
 * Compares UIQuadObject's rebuild with a plain copy of the same quads, to show what the rebuild
 * costs beyond writing the mesh. Setup runs for each quad count, builds one object and rebuilds it
 * once. Both benchmarks then write the same mesh, and the copy reads the corners and texture
 * coordinates held by the object's quads, so it depends on Setup having prepared them.
 */
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using BenchmarkDotNet.Attributes;

namespace AbcSprout.Benchmarks;

/// <summary>
/// A quad object's rebuild of 1, 100 and 500 quads into its mesh, outside any scene (screen positions
/// off), against the least work that makes the same mesh: the same quads' corners, texture
/// coordinates and colour copied straight into the mesh.
/// </summary>
[MemoryDiagnoser]
public class UIQuadRebuildBenchmark
{
    [Params(1, 100, 500)]
    public int Quads;

    private UIQuadObject m_quad = null!;
    private Mesh m_mesh = null!;
    private Color m_colour;

    [GlobalSetup]
    public void Setup()
    {
        var graphic = new CSprite();
        var obj = new SceneObject("Quads");
        obj.AddComponent(graphic);
        var quad = graphic.InternalQuadData;
        quad.m_HostObject = obj;
        quad.GetComponents();
        quad.AllowScreenPositionCalculation = false;
        quad.m_RenderedSize = new Vector2(40, 20);
        quad.m_AtlasData = new CImageData
        {
            m_Filename = "ui/button_play.png",
            m_SheetData = new CAtlasSheetData { m_Material = new Material("ui_0") },
            m_MetaData = new CImageMetaData { m_UV = new Vector4(0.1f, 0.2f, 0.3f, 0.4f), m_TrimSize = new Vector2(40, 20) },
        };
        graphic.m_Rotation = 30f; // rotation is part of every rebuild
        quad.AddQuads(Quads);
        quad.CalcQuadArrays(true, 0);
        // Lays the quads out in rows of 25, in steps of 44 by 24 for a size of 40 by 20. Quad 30
        // is column 5 of row 1, so its offset is (220, 24, 0).
        for (int i = 0; i < Quads; i++) quad.m_Quads[i].m_Offset = new Vector3(i % 25 * 44, i / 25 * 24, 0);
        m_quad = quad;
        m_mesh = obj.GetComponent<MeshRenderer>()!.Mesh;
        m_colour = graphic.m_ColourAndMaterial.m_Colour;
        Rebuild();
        // Stops the run if the rebuild did not write four vertices per quad, since its time would
        // then mean nothing.
        if (m_mesh.VertexCount != 4 * Quads) throw new InvalidOperationException("the rebuild made no mesh");
        CopyIntoMesh();
    }

    [Benchmark(Baseline = true, Description = "Same quads copied straight into the mesh")]
    public void CopyIntoMesh()
    {
        var quads = m_quad.m_Quads;
        var mesh = m_mesh;
        // Resized before the arrays are fetched, so that the references below are to arrays of the
        // right size.
        mesh.Resize(4 * quads.Count, 6 * quads.Count);
        var vertices = mesh.Vertices;
        var uvs = mesh.Uvs;
        var colours = mesh.Colors;
        var triangles = mesh.Triangles;
        for (int q = 0; q < quads.Count; q++)
        {
            var quad = quads[q];
            var v = quad.m_SingleVerts!;
            var t = quad.m_SingleUVs!;
            int at = 4 * q;
            for (int k = 0; k < 4; k++)
            {
                // The stored corners don't include the quad's offset, so it is added here.
                vertices[at + k] = v[k] + quad.m_Offset;
                uvs[at + k] = t[k];
                colours[at + k] = m_colour;
            }
            int ix = 6 * q;
            // The two triangles share the edge between corners 1 and 3: quad 2 starts at vertex 8
            // and gives 8, 9, 11 and 9, 10, 11.
            triangles[ix] = at; triangles[ix + 1] = at + 1; triangles[ix + 2] = at + 3;
            triangles[ix + 3] = at + 1; triangles[ix + 4] = at + 2; triangles[ix + 5] = at + 3;
        }
        // The arrays were written directly, so the mesh has to be told, once all of them are
        // complete.
        mesh.MarkChanged();
    }

    [Benchmark(Description = "UIQuadObject.Rebuild")]
    public void Rebuild()
    {
        // Nothing changes between calls, so the object is marked dirty by hand to make every call
        // count as a real rebuild.
        m_quad.Dirty = true;
        m_quad.Rebuild();
    }
}
