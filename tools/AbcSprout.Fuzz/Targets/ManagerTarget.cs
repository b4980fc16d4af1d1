using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;

namespace AbcSprout.Fuzz.Targets;

/// <summary>A description read by one of the app's managers, living in a world with the shipped
/// content: a bad description is logged and skipped, never thrown. The log is dropped after each
/// input so a long run does not keep it.</summary>
public abstract class ManagerTarget<TManager> : FuzzTarget where TManager : Component, new()
{
    private readonly HeadlessHost m_host = FuzzWorld.Create();
    private readonly byte[][] m_seeds;

    protected ManagerTarget(string holderName, string seedFolder)
    {
        m_seeds = Files(seedFolder, "*.xml");
        var holder = new SceneObject(holderName);
        Manager = holder.AddComponent<TManager>();
        m_host.World.Attach(holder);
    }

    protected TManager Manager { get; }

    public override string DocumentedError => "description logged and skipped";
    public override IReadOnlyList<byte[]> Seeds => m_seeds;
    public override FileKind Kind => FileKind.Xml;

    public sealed override void Run(byte[] input)
    {
        Load(System.Text.Encoding.UTF8.GetString(input));
        FuzzWorld.ForgetLog(m_host);
    }

    /// <summary>Gives the manager the description as its only one and has it read it.</summary>
    protected abstract void Load(string description);
}
