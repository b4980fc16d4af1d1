namespace AbcSprout.Graphics;

/// <summary>The node-builder base of sprites; it adds nothing of its own.</summary>
public class CSpriteNode : CBaseGraphic
{
}
