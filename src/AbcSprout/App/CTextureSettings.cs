namespace AbcSprout.App;

/// <summary>When set, the shader that new UI materials use instead of the built-in one.</summary>
public sealed class CTextureSettings
{
    public string m_DefaultShader = "";
}
