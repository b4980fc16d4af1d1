using AbcSprout.Engine;

namespace AbcSprout.TestSupport.Busy;

/// <summary>Sends a named message with a text argument to each of its targets every frame.</summary>
public sealed class Messenger : Component
{
    public SceneObject[] Targets = [];

    protected override void Update()
    {
        for (int i = 0; i < Targets.Length; i++) Targets[i].SendMessage("OnTick", "tick");
    }
}
