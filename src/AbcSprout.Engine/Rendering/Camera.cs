using System.Numerics;
using AbcSprout.Engine.Scenes;

namespace AbcSprout.Engine.Rendering;

/// <summary>
/// Looks along +z from its object's position. Orthographic cameras show
/// <see cref="OrthographicSize"/> world units from the centre to the top edge; the pixel size is the
/// screen's. Cameras draw in order of <see cref="Depth"/>, each seeing the layers of its mask.
/// </summary>
public sealed class Camera : Component
{
    [SceneField] public bool Orthographic { get; set; } = true;
    [SceneField] public float OrthographicSize { get; set; } = 360f;
    [SceneField] public float FieldOfView { get; set; } = 45f;
    [SceneField] public float NearClip { get; set; } = 0.3f;
    [SceneField] public float FarClip { get; set; } = 1000f;
    private float m_depth;
    private int m_cullingMask = -1;

    [SceneField] public float Depth
    {
        get => m_depth;
        set { if (m_depth == value) return; m_depth = value; World?.MarkRenderListChanged(); }
    }

    [SceneField] public int CullingMask
    {
        get => m_cullingMask;
        set { if (m_cullingMask == value) return; m_cullingMask = value; World?.MarkRenderListChanged(); }
    }
    [SceneField] public bool ClearColorBuffer { get; set; }
    [SceneField] public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public int PixelWidth => World?.Screen.Width ?? 1;
    public int PixelHeight => World?.Screen.Height ?? 1;
    public float Aspect => PixelWidth / (float)PixelHeight;

    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Screen pixels (origin bottom-left) and a depth from the camera to world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pos = SceneObject.Position;
        float w = PixelWidth, h = PixelHeight;
        if (Orthographic)
        {
            float unitsPerPixel = 2f * OrthographicSize / h;
            return new Vector3(pos.X + (screen.X - w * 0.5f) * unitsPerPixel,
                               pos.Y + (screen.Y - h * 0.5f) * unitsPerPixel,
                               pos.Z + screen.Z);
        }
        float halfHeight = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) * screen.Z;
        float scale = 2f * halfHeight / h;
        return new Vector3(pos.X + (screen.X - w * 0.5f) * scale, pos.Y + (screen.Y - h * 0.5f) * scale, pos.Z + screen.Z);
    }

    /// <summary>World space to screen pixels (origin bottom-left); z is the depth from the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var pos = SceneObject.Position;
        float w = PixelWidth, h = PixelHeight;
        float depth = world.Z - pos.Z;
        if (Orthographic)
        {
            float pixelsPerUnit = h / (2f * OrthographicSize);
            return new Vector3((world.X - pos.X) * pixelsPerUnit + w * 0.5f, (world.Y - pos.Y) * pixelsPerUnit + h * 0.5f, depth);
        }
        float halfHeight = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) * depth;
        float ppu = h / (2f * halfHeight);
        return new Vector3((world.X - pos.X) * ppu + w * 0.5f, (world.Y - pos.Y) * ppu + h * 0.5f, depth);
    }

    /// <summary>World space to clip space x and y in -1..1 (z carries 0: the host draws in list order).</summary>
    public Matrix4x4 ViewProjection
    {
        get
        {
            var pos = SceneObject.Position;
            if (Orthographic)
            {
                float halfH = Math.Max(OrthographicSize, 1e-6f);
                float halfW = halfH * Aspect;
                return Matrix4x4.CreateTranslation(-pos) * new Matrix4x4(
                    1f / halfW, 0, 0, 0,
                    0, 1f / halfH, 0, 0,
                    0, 0, 0, 0,
                    0, 0, 0, 1);
            }
            float f = 1f / MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
            // Looking along +z: w = depth, x and y divided by it; z fixed at 0 in clip space.
            return Matrix4x4.CreateTranslation(-pos) * new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, 0, 1,
                0, 0, 0, 0);
        }
    }
}
