using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Fuzz.Targets;

/// <summary>Atlas sheet descriptions, read by the atlas manager in a world with the shipped sheets: a
/// bad description is logged and skipped, never thrown.</summary>
public sealed class AtlasTarget : FuzzTarget
{
    private readonly CAtlasManager m_manager;
    private readonly byte[][] m_seeds = Files("atlases", "*.xml");

    public AtlasTarget()
    {
        var host = m_host = FuzzWorld.Create();
        var holder = new SceneObject("Atlases");
        m_manager = holder.AddComponent<CAtlasManager>();
        host.World.Attach(holder);
    }

    private readonly AbcSprout.Engine.Hosting.HeadlessHost m_host;

    public override string Name => "atlas";
    public override string DocumentedError => "description logged and skipped";
    public override IReadOnlyList<byte[]> Seeds => m_seeds;
    public override FileKind Kind => FileKind.Xml;

    public override void Run(byte[] input)
    {
        m_manager.m_AtlasData.Clear();
        m_manager.m_AtlasData.Add(new CAtlasManager.AtlasData { m_Name = "fuzz", m_Text = System.Text.Encoding.UTF8.GetString(input) });
        m_manager.m_Documents.Clear();
        m_manager.LoadSheetData();
        FuzzWorld.ForgetLog(m_host);
    }
}
