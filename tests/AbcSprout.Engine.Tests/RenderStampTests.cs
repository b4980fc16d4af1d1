using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Engine.Tests;

/// <summary>
/// The render stamp is one counter for the whole process, so these tests run on their own: any other
/// test drawing in parallel would move it between two reads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RenderStampCollection
{
    public const string Name = "RenderStamp";
}

[Collection(RenderStampCollection.Name)]
public sealed class RenderStampTests
{
    [Fact]
    public void Setting_a_new_clip_is_a_change_of_what_is_drawn()
    {
        var host = new HeadlessHost(width: 1280, height: 720);
        var renderer = host.World.CreateObject("Row").AddComponent<MeshRenderer>();
        int stamp = RenderStamp.Current;
        renderer.Clip = new Rect(0, 0, 10, 10);
        Assert.NotEqual(stamp, RenderStamp.Current);
        stamp = RenderStamp.Current;
        renderer.Clip = new Rect(0, 0, 10, 10);
        Assert.Equal(stamp, RenderStamp.Current);
        renderer.Clip = null;
        Assert.NotEqual(stamp, RenderStamp.Current);
    }
}
