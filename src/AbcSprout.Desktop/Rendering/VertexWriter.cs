using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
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
        if (Sse2.IsSupported) WriteVectors(positions, uvs, colors, localToWorld, scale, offset, tint, destination);
        else WriteScalars(positions, uvs, colors, localToWorld, scale, offset, tint, destination);
    }

    /// <summary>
    /// The same arithmetic four lanes at a time: the position is the sum of the matrix rows scaled
    /// by x, y and z (the order of the scalar form, so the results are the same to the bit), the
    /// colour is clamped, scaled and packed in registers, and position and colour go out as one
    /// 16-byte store. A run of vertices of one colour (a quad, a glyph) packs it once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteVectors(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Engine.Color> colors,
        in Matrix4x4 m, Vector2 scale, Vector2 offset, Engine.Color tint, Span<VertexPositionColorTexture> destination)
    {
        // Whole rows, one load each: the fourth lane is replaced by the colour before the store.
        ref float m11 = ref Unsafe.AsRef(in m.M11);
        var row1 = Vector128.LoadUnsafe(ref m11);
        var row2 = Vector128.LoadUnsafe(ref m11, 4);
        var row3 = Vector128.LoadUnsafe(ref m11, 8);
        var row4 = Vector128.LoadUnsafe(ref m11, 12);
        bool plainUv = scale == Vector2.One && offset == Vector2.Zero;
        bool plainTint = tint == Engine.Color.White;
        var tints = Vector128.Create(tint.r, tint.g, tint.b, tint.a);
        var packedMask = Vector128.Create(0, 0, 0, -1).AsSingle();
        ref var colour0 = ref Unsafe.As<Engine.Color, Vector128<float>>(ref MemoryMarshal.GetReference(colors));
        ref var out0 = ref MemoryMarshal.GetReference(destination);
        var lastColour = Vector128.Create(float.NaN);
        var packed = Vector128<float>.Zero;
        for (int i = 0; i < destination.Length; i++)
        {
            var p = positions[i];
            var position = Sse.Add(Sse.Add(Sse.Add(Sse.Multiply(Vector128.Create(p.X), row1), Sse.Multiply(Vector128.Create(p.Y), row2)),
                Sse.Multiply(Vector128.Create(p.Z), row3)), row4);
            var colour = Unsafe.Add(ref colour0, i);
            // NaN never equals itself, so the first vertex always packs.
            if (Sse.MoveMask(Sse.CompareNotEqual(colour, lastColour)) != 0)
            {
                lastColour = colour;
                packed = PackColour(plainTint ? colour : Sse.Multiply(colour, tints)).AsSingle();
            }
            ref var v = ref Unsafe.Add(ref out0, i);
            // Position (12 bytes) and colour (4 bytes) lead the vertex: one store for both.
            Unsafe.WriteUnaligned(ref Unsafe.As<VertexPositionColorTexture, byte>(ref v),
                Sse.Or(Sse.AndNot(packedMask, position), Sse.And(packedMask, packed)));
            var uv = uvs[i];
            if (plainUv)
            {
                v.TextureCoordinate.X = uv.X;
                v.TextureCoordinate.Y = 1f - uv.Y;
            }
            else
            {
                v.TextureCoordinate.X = uv.X * scale.X + offset.X;
                v.TextureCoordinate.Y = 1f - (uv.Y * scale.Y + offset.Y);
            }
        }
    }

    /// <summary>RGBA floats to 8-bit RGBA in the last lane, rounded as <see cref="Engine.Color.ToRgba32"/>
    /// does: below 0 or NaN gives 0, 1 and above gives 255, others (int)(v × 255 + 0.5).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<int> PackColour(Vector128<float> colour)
    {
        // maxps gives its second operand when the first is NaN: NaN becomes 0, as the scalar form.
        var clamped = Sse.Min(Sse.Max(colour, Vector128<float>.Zero), Vector128<float>.One);
        var scaled = Sse.Add(Sse.Multiply(clamped, Vector128.Create(255f)), Vector128.Create(0.5f));
        var ints = Sse2.ConvertToVector128Int32WithTruncation(scaled);
        var bytes = Sse2.PackUnsignedSaturate(Sse2.PackSignedSaturate(ints, ints), Vector128<short>.Zero);
        return Vector128.Create(0, 0, 0, bytes.AsInt32().ToScalar());
    }

    internal static void WriteScalars(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Engine.Color> colors,
        in Matrix4x4 m, Vector2 scale, Vector2 offset, Engine.Color tint, Span<VertexPositionColorTexture> destination)
    {
        // Nearly every material is untinted and unscrolled: the common case skips that work per vertex.
        bool plainUv = scale == Vector2.One && offset == Vector2.Zero;
        bool plainTint = tint == Engine.Color.White;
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
