using AbcSprout.App;

namespace AbcSprout.Graphics;

/// <summary>A sprite: an atlas image on a quad. (Grows into the full sprite with the graphics work.)</summary>
public class CSprite : CBaseComponent
{
    /// <summary>Marks the root's touch as blocked when converted position 0 lies inside this sprite's
    /// rendered area; called by the root for its UI blockers.</summary>
    public virtual bool UIBlockCheck()
    {
        var root = Game.Instance;
        if (root?.m_Controller == null) return false;
        if (!Util.IsClickWithinArea(root.m_Controller.m_ConvertedPos[0], SceneObject)) return false;
        root.UIBlockerPressed = true;
        return true;
    }
}
