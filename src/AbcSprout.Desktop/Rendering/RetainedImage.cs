using AbcSprout.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace AbcSprout.Desktop.Rendering;

/// <summary>
/// The scene as last drawn, kept in a render target of the screen's size with what it was drawn
/// from: the render stamp, the render list's version and every pass's camera. While none of them
/// changed, the frame is this image drawn as one quad, pixel for pixel (point sampling, no blending),
/// so a still screen costs the GPU one copy and the CPU next to nothing.
/// </summary>
public sealed class RetainedImage : IDisposable
{
    private readonly GraphicsDevice m_device;
    private readonly VertexPositionTexture[] m_quad = new VertexPositionTexture[4];
    private RenderTarget2D? m_target;
    private readonly FrameKey m_image = new(withStamp: true);
    private readonly FrameKey m_lastDirect = new(withStamp: true);
    // The still layer: the image holds only the first renderers of a one-pass list, the ones that
    // have not changed since it was drawn; the rest are drawn over it every frame.
    private readonly FrameKey m_layer = new(withStamp: false);
    private readonly FrameKey m_lastBuilt = new(withStamp: false);
    private int m_layerRenderers;
    private int m_lastFirstChanged;

    /// <summary>What a frame was drawn from: the render stamp, the list's version, the size and
    /// every pass's camera.</summary>
    private sealed class FrameKey(bool withStamp)
    {
        private readonly bool m_withStamp = withStamp;
        private bool m_valid;
        private int m_stamp, m_listVersion, m_width, m_height, m_cameraCount;
        private CameraKey[] m_cameras = new CameraKey[4];

        public void Invalidate() => m_valid = false;

        public bool Matches(RenderList list, int width, int height)
        {
            if (!m_valid || m_width != width || m_height != height) return false;
            if ((m_withStamp && m_stamp != RenderStamp.Current) || m_listVersion != list.Version || m_cameraCount != list.PassCount) return false;
            for (int p = 0; p < list.PassCount; p++)
            {
                var camera = list.GetPass(p).Camera;
                ref readonly var key = ref m_cameras[p];
                if (!ReferenceEquals(key.Camera, camera) || key.ViewProjection != camera.ViewProjection
                    || key.Background != camera.BackgroundColor || key.Clears != camera.ClearColorBuffer) return false;
            }
            return true;
        }

        public void Capture(RenderList list, int width, int height)
        {
            m_stamp = RenderStamp.Current;
            m_listVersion = list.Version;
            m_width = width;
            m_height = height;
            if (m_cameras.Length < list.PassCount) Array.Resize(ref m_cameras, list.PassCount * 2);
            m_cameraCount = list.PassCount;
            for (int p = 0; p < list.PassCount; p++)
            {
                var camera = list.GetPass(p).Camera;
                m_cameras[p] = new CameraKey
                {
                    Camera = camera,
                    ViewProjection = camera.ViewProjection,
                    Background = camera.BackgroundColor,
                    Clears = camera.ClearColorBuffer,
                };
            }
            for (int p = m_cameraCount; p < m_cameras.Length; p++) m_cameras[p] = default;
            m_valid = true;
        }
    }

    private struct CameraKey
    {
        public Camera Camera;
        public System.Numerics.Matrix4x4 ViewProjection;
        public Engine.Color Background;
        public bool Clears;
    }

    public RetainedImage(GraphicsDevice device)
    {
        m_device = device;
        m_quad[0] = new VertexPositionTexture(new Vector3(-1, 1, 0), new Vector2(0, 0));
        m_quad[1] = new VertexPositionTexture(new Vector3(1, 1, 0), new Vector2(1, 0));
        m_quad[2] = new VertexPositionTexture(new Vector3(-1, -1, 0), new Vector2(0, 1));
        m_quad[3] = new VertexPositionTexture(new Vector3(1, -1, 0), new Vector2(1, 1));
    }

    /// <summary>Whether the kept image is what drawing the list now would give.</summary>
    public bool IsCurrent(RenderList list, int width, int height) =>
        m_target != null && m_target.Width == width && m_target.Height == height && m_image.Matches(list, width, height);

    /// <summary>
    /// Whether the scene is as it was in the last frame drawn straight to the screen: it has come to
    /// rest, and is worth keeping. A scene that changes every frame is drawn straight to the screen,
    /// so moving frames pay nothing for the image; the first still frame draws it.
    /// </summary>
    public bool CameToRest(RenderList list, int width, int height) => m_lastDirect.Matches(list, width, height);

    /// <summary>Notes a frame drawn straight to the screen.</summary>
    public void DrawnDirect(RenderList list, int width, int height) => m_lastDirect.Capture(list, width, height);

    /// <summary>
    /// How many of the pass's first renderers the kept image holds, when it holds a still layer
    /// that is good for this frame: the list and cameras as when it was drawn, and none of those
    /// renderers changed since (each frame's first changed renderer came after them); else 0.
    /// </summary>
    public int StillLayer(RenderList list, int width, int height, int firstChanged)
    {
        if (m_layerRenderers == 0 || m_target == null || m_target.Width != width || m_target.Height != height) return 0;
        if (firstChanged < m_layerRenderers || !m_layer.Matches(list, width, height))
        {
            m_layerRenderers = 0;
            return 0;
        }
        return m_layerRenderers;
    }

    /// <summary>Built frames a run of renderers must stand still before it is kept as a layer:
    /// drawing the layer costs a frame a second pass, so a part that keeps stopping and starting
    /// again (a sway with pauses) is left out of it rather than drawn into it over and over.</summary>
    public const int LayerAfterFrames = 30;

    /// <summary>
    /// Notes a frame built with the first changed renderer given and answers how many renderers
    /// stood still in it and in each of the frames before it since <see cref="LayerAfterFrames"/>
    /// frames ago (0 before that many frames): worth keeping as a still layer when more than 0.
    /// </summary>
    public int StillSinceLastFrame(RenderList list, int width, int height, int firstChanged)
    {
        if (!m_lastBuilt.Matches(list, width, height))
        {
            m_stillFrames = 0;
            m_lastFirstChanged = int.MaxValue;
        }
        m_lastBuilt.Capture(list, width, height);
        m_lastFirstChanged = Math.Min(m_lastFirstChanged, firstChanged);
        m_stillFrames++;
        if (m_stillFrames < LayerAfterFrames) return 0;
        int still = m_lastFirstChanged;
        // The next run is counted from here: an old stop of a moving part is not held against it for ever.
        m_stillFrames = 0;
        m_lastFirstChanged = int.MaxValue;
        return still;
    }

    private int m_stillFrames;

    /// <summary>Back to the screen; the image now holds the first renderers of the list's pass.</summary>
    public void EndLayerDraw(RenderList list, int width, int height, int renderers)
    {
        m_device.SetRenderTarget(null);
        m_layer.Capture(list, width, height);
        m_layerRenderers = renderers;
    }

    /// <summary>Makes the kept image the target to draw the scene into; null when the device has
    /// no render targets to give (the scene is then drawn straight to the screen).</summary>
    public RenderTarget2D? BeginDraw(int width, int height)
    {
        m_image.Invalidate();
        m_layer.Invalidate();
        m_layerRenderers = 0;
        if (width <= 0 || height <= 0) return null;
        if (m_target == null || m_target.Width != width || m_target.Height != height)
        {
            m_target?.Dispose();
            m_target = null;
            try
            {
                m_target = new RenderTarget2D(m_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
            {
                return null;
            }
        }
        m_device.SetRenderTarget(m_target);
        return m_target;
    }

    /// <summary>Back to the screen; the image now holds the list as it is.</summary>
    public void EndDraw(RenderList list, int width, int height)
    {
        m_device.SetRenderTarget(null);
        m_image.Capture(list, width, height);
    }

    /// <summary>Draws the kept image over the whole current target.</summary>
    public void Show(BasicEffect effect)
    {
        m_device.BlendState = BlendState.Opaque;
        m_device.RasterizerState = RasterizerState.CullNone;
        m_device.DepthStencilState = DepthStencilState.None;
        bool colours = effect.VertexColorEnabled;
        var projection = effect.Projection;
        effect.VertexColorEnabled = false;
        effect.Projection = Matrix.Identity;
        effect.Texture = m_target;
        effect.CurrentTechnique.Passes[0].Apply();
        m_device.SamplerStates[0] = SamplerState.PointClamp;
        m_device.DrawUserPrimitives(PrimitiveType.TriangleStrip, m_quad, 0, 2);
        effect.VertexColorEnabled = colours;
        effect.Projection = projection;
        effect.Texture = null;
    }

    public void Dispose() => m_target?.Dispose();
}
