using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Scenes;

namespace AbcSprout.Fuzz.Targets;

/// <summary>Scene data: the loader collects faults and never throws; what it built is then attached to
/// a world and run for a frame, so load hooks and first frames of odd settings run too.</summary>
public sealed class SceneTarget : FuzzTarget
{
    private readonly HeadlessHost m_host = FuzzWorld.Create();
    private readonly byte[][] m_seeds = Files("scenes", "*.json");
    private Exception? m_failure;

    public SceneTarget()
    {
        // As in the app: a failing component is reported, and the loop goes on. Here the report is
        // the finding.
        m_host.World.RethrowExceptions = false;
        m_host.World.ComponentFailed += (_, e) => m_failure ??= e;
    }

    /// <summary>Frames run after each load; 0 checks the loader alone.</summary>
    public int Frames { get; set; } = 3;

    public override string Name => "scene";
    public override string DocumentedError => "faults listed in the load result";
    public override IReadOnlyList<byte[]> Seeds => m_seeds;
    public override FileKind Kind => FileKind.Json;

    public override void Run(byte[] input)
    {
        var text = System.Text.Encoding.UTF8.GetString(input);
        var result = SceneLoader.Parse(text, "fuzz.json", m_host.Files, m_host.World.Services.TryGet<AbcSprout.Engine.Services.IResources>());
        if (Frames == 0) return;
        m_failure = null;
        m_host.World.ReplaceScene(result.Roots);
        m_host.Step(Frames);
        // Objects kept across scene loads (the root, the fonts) are kept by design; each input is a
        // fresh start, so they go too.
        var world = m_host.World;
        for (int i = world.Roots.Count - 1; i >= 0; i--) world.Roots[i].Destroy();
        world.FlushDestroys();
        FuzzWorld.ForgetLog(m_host);
        if (m_failure != null) throw new SceneRunException(m_failure);
    }
}
