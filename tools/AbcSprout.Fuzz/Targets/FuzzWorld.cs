using AbcSprout.Engine.Hosting;

namespace AbcSprout.Fuzz.Targets;

/// <summary>A headless world on the shipped content, where components that load data can run.</summary>
public static class FuzzWorld
{
    public static HeadlessHost Create()
    {
        AbcSprout.AppInfo.RegisterSceneTypes();
        var host = new HeadlessHost(FuzzTarget.ContentFolder);
        host.World.RethrowExceptions = true;
        return host;
    }

    /// <summary>The test log keeps every line; a run of a million inputs must not keep them all.</summary>
    public static void ForgetLog(HeadlessHost host)
    {
        // Missing textures are remembered as missing; mutated paths would make that list endless.
        host.World.Services.TryGet<AbcSprout.Engine.Services.IResources>()?.UnloadUnused();
        host.Log.Lines.Clear();
        host.Log.Errors.Clear();
    }
}
