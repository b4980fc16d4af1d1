using AbcSprout.Engine.Rendering;

namespace AbcSprout.Engine.Services;

/// <summary>App resources by path relative to the content root, loaded once and cached.</summary>
public interface IResources
{
    /// <summary>A PNG image; the path may leave out ".png". None when it is missing or unreadable.</summary>
    Texture? LoadTexture(string path);
    string? LoadText(string path);
    byte[]? LoadBytes(string path);

    /// <summary>Drops cached resources that nothing should use any more.</summary>
    void UnloadUnused();
}
