using System.Numerics;

namespace AbcSprout.Engine.Rendering;

/// <summary>
/// How a mesh is drawn: its main texture (texture × vertex colour, alpha blended), a texture offset
/// and scale for scrolling images, and a tint.
/// </summary>
public sealed class Material
{
    public Material(string name, Texture? mainTexture = null)
    {
        Name = name;
        MainTexture = mainTexture;
    }

    public string Name { get; set; }
    private Texture? m_mainTexture;
    private Vector2 m_textureOffset;
    private Vector2 m_textureScale = Vector2.One;
    private Color m_color = Color.White;

    // Every change shows on screen: the render stamp tells the host to draw again.
    public Texture? MainTexture
    {
        get => m_mainTexture;
        set { if (ReferenceEquals(m_mainTexture, value)) return; m_mainTexture = value; RenderStamp.Bump(); }
    }

    public Vector2 TextureOffset
    {
        get => m_textureOffset;
        set { if (m_textureOffset == value) return; m_textureOffset = value; RenderStamp.Bump(); }
    }

    public Vector2 TextureScale
    {
        get => m_textureScale;
        set { if (m_textureScale == value) return; m_textureScale = value; RenderStamp.Bump(); }
    }

    public Color Color
    {
        get => m_color;
        set { if (m_color == value) return; m_color = value; RenderStamp.Bump(); }
    }

    /// <summary>The shader's name; every material of this app uses the unlit alpha-blended one.</summary>
    public string Shader { get; set; } = UnlitAlphaBlended;

    public const string UnlitAlphaBlended = "unlit-alpha-blended";

    public Material Clone() => new(Name, MainTexture)
    {
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Color = Color,
        Shader = Shader,
    };

    public override string ToString() => Name;
}
