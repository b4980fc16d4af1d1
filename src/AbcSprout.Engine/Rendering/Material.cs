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
    public Texture? MainTexture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;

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
