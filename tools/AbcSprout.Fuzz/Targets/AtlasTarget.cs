using AbcSprout.Graphics;

namespace AbcSprout.Fuzz.Targets;

/// <summary>Atlas sheet descriptions, read by the atlas manager with the shipped sheets.</summary>
public sealed class AtlasTarget() : ManagerTarget<CAtlasManager>("Atlases", "atlases")
{
    public override string Name => "atlas";

    protected override void Load(string description)
    {
        Manager.m_AtlasData.Clear();
        Manager.m_AtlasData.Add(new CAtlasManager.AtlasData { m_Name = "fuzz", m_Text = description });
        Manager.m_Documents.Clear();
        Manager.LoadSheetData();
    }
}
