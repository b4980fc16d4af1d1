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
        var positions = mesh.Vertices.AsSpan(0, count);
        var uvs = mesh.Uvs.AsSpan(0, count);
        var colors = mesh.Colors.AsSpan(0, count);
        destination = destination[..count];
        var scale = material?.TextureScale ?? Vector2.One;
        var offset = material?.TextureOffset ?? Vector2.Zero;
        var tint = material?.Color ?? Engine.Color.White;
        // Nearly every material is untinted and unscrolled: the common case skips that work per vertex.
        bool plainUv = scale == Vector2.One && offset == Vector2.Zero;
        bool plainTint = tint == Engine.Color.White;
        var m = localToWorld;
        for (int i = 0; i < destination.Length; i++)
        {
            ref var v = ref destination[i];
            var p = positions[i];
            v.Position.X = p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41;
            v.Position.Y = p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42;
            v.Position.Z = p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43;
            var uv = plainUv ? uvs[i] : uvs[i] * scale + offset;
            v.TextureCoordinate.X = uv.X;
            v.TextureCoordinate.Y = 1f - uv.Y;
            v.Color = new XnaColor(Pack(plainTint ? colors[i] : colors[i] * tint));
        }
    }

    private static uint Pack(Engine.Color c) => c.ToRgba32();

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
