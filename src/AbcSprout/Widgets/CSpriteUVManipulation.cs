using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>
/// Slides a sprite's image window along two curves (horizontal and vertical offset over time): by
/// rewriting the quad's texture rectangle, or, with <see cref="m_UseTextureOffset"/>, by the texture
/// offset of a material of the sprite's own, so other sprites drawn from the same sheet stay still.
/// Each direction has its own clock on the shared playback; without looping the finished list runs
/// once, when both have reached their ends.
/// </summary>
public sealed class CSpriteUVManipulation : Component
{
    public CSprite? m_Quad;
    public KeyframeCurve m_UAnimate = new();
    public KeyframeCurve m_VAnimate = new();
    public bool m_Loop;
    public bool m_RunOnCreate;
    public bool m_RunOnEnable;
    public bool m_PlayBackwards;
    public bool m_UseTextureOffset;
    public float m_Speed = 1f;
    public float m_Scale = 1f;
    public Vector4 m_StartUV = new(0f, 0f, 1f, 1f);
    [NonSerialized] public float m_MaxHorizontalTime;
    [NonSerialized] public float m_MaxVerticalTime;
    [NonSerialized] public bool m_AnimStarted;
    [NonSerialized] public Vector4 m_UV = new(0f, 0f, 1f, 1f);
    public List<MessageData> m_OnFinishedMessages = new();

    /// <summary>Holds still while the grown-ups chose less motion (<see cref="ReducedMotion"/>).</summary>
    public bool m_HonourReducedMotion;

    /// <summary>A tileable image of its own to scroll instead of the sprite's sheet image: drawn on
    /// the sprite's own material with wrap sampling, so the window may run past its edges.</summary>
    public Texture? m_Texture;

    // The restart waits for the next fixed step in a flag of its own: the authored run-on-create
    // setting stays as authored, so a clone of a reset scroller does not start by itself.
    [NonSerialized] private bool m_RestartPending;
    [NonSerialized] private readonly AnimationPlayback m_Horizontal = new();
    [NonSerialized] private readonly AnimationPlayback m_Vertical = new();
    [NonSerialized] private bool m_HorizontalEnded;
    [NonSerialized] private bool m_VerticalEnded;
    [NonSerialized] private Material? m_OwnMaterial;

    public float m_TimerThroughHorizontalAnim { get => m_Horizontal.Time; set => m_Horizontal.Time = value; }
    public float m_TimerThroughVerticalAnim { get => m_Vertical.Time; set => m_Vertical.Time = value; }

    public bool IsRestartPending => m_RestartPending;

    protected override void Start()
    {
        // A tileable image shows from the first frame, moving or not.
        if (m_Texture != null) Show();
        if (!m_RunOnCreate) return;
        m_UV = m_StartUV;
        m_RestartPending = true;
    }

    protected override void OnEnable()
    {
        if (!m_RunOnEnable) return;
        m_RestartPending = true;
        m_UV = m_StartUV;
    }

    public void Reset(string _arguments)
    {
        m_RestartPending = true;
        m_UV = m_StartUV;
    }

    public void GetMaxTime()
    {
        m_MaxHorizontalTime = Math.Max(m_MaxHorizontalTime, Util.GetMaxTime(m_UAnimate));
        m_MaxVerticalTime = Math.Max(m_MaxVerticalTime, Util.GetMaxTime(m_VAnimate));
        m_Horizontal.Length = m_MaxHorizontalTime;
        m_Vertical.Length = m_MaxVerticalTime;
        m_UV = m_StartUV;
    }

    /// <summary>"reset" starts again at the next step, "back" runs from the ends back to the start,
    /// anything else goes on forwards from where it is.</summary>
    public void Play(string _arguments)
    {
        m_PlayBackwards = false;
        GetMaxTime();
        var word = _arguments ?? "";
        if (word.Equals("reset", StringComparison.OrdinalIgnoreCase)) Reset(word);
        else if (word.Equals("back", StringComparison.OrdinalIgnoreCase))
        {
            m_PlayBackwards = true;
            m_Horizontal.Time = m_MaxHorizontalTime;
            m_Vertical.Time = m_MaxVerticalTime;
        }
        Run();
        m_AnimStarted = true;
    }

    public void Pause(string _arguments) => m_AnimStarted = false;

    private void Run()
    {
        var loop = m_Loop ? enums._LoopType.Loop : enums._LoopType.None;
        m_Horizontal.Loop = m_Vertical.Loop = loop;
        m_Horizontal.Backwards = m_Vertical.Backwards = m_PlayBackwards;
        m_Horizontal.Running = m_Vertical.Running = true;
        m_HorizontalEnded = m_VerticalEnded = false;
    }

    protected override void FixedUpdate()
    {
        if (m_RestartPending)
        {
            GetMaxTime();
            m_RestartPending = false;
            m_AnimStarted = true;
            m_Horizontal.Time = m_PlayBackwards ? m_MaxHorizontalTime : 0f;
            m_Vertical.Time = m_PlayBackwards ? m_MaxVerticalTime : 0f;
            m_UV = m_StartUV;
            Run();
        }
        else if (!m_AnimStarted) return;
        if (m_HonourReducedMotion && ReducedMotion.IsOn(World))
        {
            Show();
            return;
        }

        float delta = World!.Time.FixedDeltaTime;
        if ((m_Horizontal.Step(delta, m_Speed) & AnimationPlayback.Events.Finished) != 0) m_HorizontalEnded = true;
        if ((m_Vertical.Step(delta, m_Speed) & AnimationPlayback.Events.Finished) != 0) m_VerticalEnded = true;

        float u = m_UAnimate.Evaluate(m_Horizontal.Time) * m_Scale;
        float v = m_VAnimate.Evaluate(m_Vertical.Time) * m_Scale;
        m_UV = m_StartUV + new Vector4(u, v, u, v);
        Show();

        if (m_HorizontalEnded && m_VerticalEnded && !m_Loop)
        {
            m_AnimStarted = false;
            m_HorizontalEnded = m_VerticalEnded = false;
            Util.ProcessMessages(m_OnFinishedMessages, (Component?)null);
        }
    }

    private void Show()
    {
        if (m_Quad == null || m_Quad.IsDestroyed) return;
        var material = m_UseTextureOffset || m_Texture != null ? OwnMaterial(m_Quad) : null;
        if (m_UseTextureOffset)
        {
            var offset = new Vector2(m_UV.X, m_UV.Y);
            if (material != null && material.TextureOffset != offset) material.TextureOffset = offset;
            return;
        }
        var quad = m_Quad.InternalQuadData;
        if (quad == null || quad.m_Quads.Count == 0) return;
        // A window already in place is not written again: a scroller held still leaves the frame
        // at rest, so the renderer can keep its image.
        if (quad.m_Quads[0].m_SingleUVs is { Length: 4 } uvs && uvs[3] == new Vector2(m_UV.X, m_UV.Y) && uvs[1] == new Vector2(m_UV.Z, m_UV.W)) return;
        quad.SetUV(0, m_UV.X, m_UV.Y, m_UV.Z, m_UV.W);
        quad.RebuildMesh(false, true);
    }

    /// <summary>The sprite's own copy of its material, made on first use and kept as its override,
    /// so that a rebuild of the sprite keeps it too.</summary>
    private Material? OwnMaterial(CSprite sprite)
    {
        var renderer = sprite.m_Components.m_Renderer ?? sprite.SceneObject.GetComponent<MeshRenderer>();
        if (m_OwnMaterial != null)
        {
            if (renderer != null && renderer.Material != m_OwnMaterial) renderer.Material = m_OwnMaterial;
            return m_OwnMaterial;
        }
        var shared = renderer?.Material ?? sprite.m_ColourAndMaterial.m_MaterialOverride;
        if (shared == null) return null;
        m_OwnMaterial = shared.Clone();
        m_OwnMaterial.Name = shared.Name + " (" + SceneObject.Name + ")";
        if (m_Texture != null)
        {
            m_Texture.Repeat = true;
            m_OwnMaterial.MainTexture = m_Texture;
        }
        sprite.m_ColourAndMaterial.m_MaterialOverride = m_OwnMaterial;
        if (renderer != null) renderer.Material = m_OwnMaterial;
        return m_OwnMaterial;
    }
}
