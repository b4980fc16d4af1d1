using AbcSprout.Engine;
using AbcSprout.Text;

namespace AbcSprout.Fuzz.Targets;

/// <summary>Font descriptions, read by the font manager with the shipped sheets: a bad description is
/// logged and skipped, never thrown.</summary>
public sealed class FontTarget : FuzzTarget
{
    private readonly CFontManager m_manager;
    private readonly byte[][] m_seeds = Files("fonts", "*.xml");

    public FontTarget()
    {
        var host = m_host = FuzzWorld.Create();
        var holder = new SceneObject("Fonts");
        m_manager = holder.AddComponent<CFontManager>();
        host.World.Attach(holder);
    }

    private readonly AbcSprout.Engine.Hosting.HeadlessHost m_host;

    public override string Name => "font";
    public override string DocumentedError => "description logged and skipped";
    public override IReadOnlyList<byte[]> Seeds => m_seeds;
    public override FileKind Kind => FileKind.Xml;

    public override void Run(byte[] input)
    {
        m_manager.m_InitialFontList.Clear();
        m_manager.m_InitialFontList.Add(new CFontManager.CFontData { m_AssetName = "reader-body", m_FontXmlText = System.Text.Encoding.UTF8.GetString(input) });
        m_manager.LoadFontData();
        FuzzWorld.ForgetLog(m_host);
    }
}
