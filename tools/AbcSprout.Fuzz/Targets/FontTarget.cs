using AbcSprout.Text;

namespace AbcSprout.Fuzz.Targets;

/// <summary>Font descriptions, read by the font manager with the shipped sheets.</summary>
public sealed class FontTarget() : ManagerTarget<CFontManager>("Fonts", "fonts")
{
    public override string Name => "font";

    protected override void Load(string description)
    {
        Manager.m_InitialFontList.Clear();
        Manager.m_InitialFontList.Add(new CFontManager.CFontData { m_AssetName = "reader-body", m_FontXmlText = description });
        Manager.LoadFontData();
    }
}
