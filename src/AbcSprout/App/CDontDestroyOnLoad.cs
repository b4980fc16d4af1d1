using AbcSprout.Engine;

namespace AbcSprout.App;

/// <summary>Keeps its object when another scene is loaded.</summary>
public sealed class CDontDestroyOnLoad : Component
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad = true;
}
