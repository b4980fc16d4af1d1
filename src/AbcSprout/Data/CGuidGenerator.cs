using AbcSprout.Engine;
using AbcSprout.Engine.Services;

namespace AbcSprout.Data;

/// <summary>Makes a random identifier on request.</summary>
public sealed class CGuidGenerator : Component
{
    public string m_GUID = "";

    /// <summary>A new GUID in its 36-character lower-case form (8-4-4-4-12).</summary>
    public void Generate()
    {
        var guid = World?.Services.TryGet<IDevice>()?.NewGuid() ?? Guid.NewGuid();
        m_GUID = guid.ToString("D");
    }
}
