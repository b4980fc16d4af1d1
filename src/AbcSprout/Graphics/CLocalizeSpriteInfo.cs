namespace AbcSprout.Graphics;

/// <summary>The image a sprite shows for one language.</summary>
public sealed class CLocalizeSpriteInfo
{
    public bool m_Expanded = true;

    /// <summary>The language's name ("English", "German", ...); empty stands for any.</summary>
    public string m_Language = "";
    public string m_Resource = "";
}
