using System.Numerics;
using AbcSprout.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace AbcSprout.Desktop.Rendering;

/// <summary>
/// Turns an engine mesh into GPU vertices on the CPU: positions into world space, the material's
/// texture scale and offset applied to the UVs, v flipped (the engine's v points up, the GPU's image
/// rows run down), and vertex colours multiplied by the material's tint.
/// </summary>
public static class VertexWriter
{
    public static void Write(Mesh mesh, in Matrix4x4 localToWorld, Material? material, Span<VertexPositionColorTexture> destination)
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
            var p = Vector3.Transform(positions[i], localToWorld);
            var uv = uvs[i] * scale + offset;
            var c = colors[i] * tint;
            destination[i] = new VertexPositionColorTexture(
                new XnaVector3(p.X, p.Y, p.Z),
                ToXna(c),
                new XnaVector2(uv.X, 1f - uv.Y));
        }
    }

    /// <summary>Rounds to the nearest 8-bit value, as the engine packs colours (a plain float
    /// conversion would truncate: 0.5 would give 127).</summary>
    public static XnaColor ToXna(Engine.Color c) => new(c.ToRgba32());

    /// <summary>Writes an axis-aligned quad in the order top-left, top-right, bottom-right,
    /// bottom-left; UVs are already in the GPU's convention (v down).</summary>
    public static void WriteQuad(Span<VertexPositionColorTexture> destination, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, XnaColor color)
    {
        destination[0] = new VertexPositionColorTexture(new XnaVector3(x0, y0, 0f), color, new XnaVector2(u0, v0));
        destination[1] = new VertexPositionColorTexture(new XnaVector3(x1, y0, 0f), color, new XnaVector2(u1, v0));
        destination[2] = new VertexPositionColorTexture(new XnaVector3(x1, y1, 0f), color, new XnaVector2(u1, v1));
        destination[3] = new VertexPositionColorTexture(new XnaVector3(x0, y1, 0f), color, new XnaVector2(u0, v1));
    }
}
