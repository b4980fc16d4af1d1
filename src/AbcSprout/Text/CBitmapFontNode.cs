using AbcSprout.Graphics;

namespace AbcSprout.Text;

/// <summary>The graphic base every bitmap text derives from; kept so text kinds share one node type.</summary>
public class CBitmapFontNode : CBaseGraphic
{
}
