namespace AbcSprout.Engine.Scenes;

/// <summary>A record that completes itself after a scene file set its fields (fills derived settings
/// that authors need not write twice).</summary>
public interface ISceneLoaded
{
    void OnSceneLoaded();
}
