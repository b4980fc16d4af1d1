using AbcSprout.Graphics;

namespace AbcSprout.Audio;

/// <summary>The common base of sound components.</summary>
public class CSoundNode : CBaseComponent
{
}
