/*
 * AddObject only queues an object; the next fixed step makes its sprite transparent, or its bitmap
 * font if it has no sprite, and then empties the queue.
 */
using AbcSprout.Engine;
using AbcSprout.Graphics;
using AbcSprout.Text;

namespace AbcSprout.Widgets;

/// <summary>Hides queued objects' graphics (alpha 0) at the next fixed step.</summary>
public class CObjectFadeManager : Component
{
    public List<SceneObject> m_ObjectsToFade = new();
    [NonSerialized] public int m_ObjectCount;
    [NonSerialized] public CSprite? quad;
    [NonSerialized] public CBaseBitmapFont? font;

    public void AddObject(SceneObject _object)
    {
        if (_object == null) return;
        m_ObjectsToFade.Add(_object);
        // The fixed step checks this count and not the list, so an object put straight into the
        // list waits until another comes through here.
        m_ObjectCount++;
    }

    protected override void FixedUpdate()
    {
        if (m_ObjectCount == 0) return;
        for (int i = m_ObjectsToFade.Count - 1; i >= 0; i--)
        {
            var obj = m_ObjectsToFade[i];
            // An object can be destroyed while it waits in the queue; it is passed over here and
            // dropped by the clear below.
            if (obj == null || obj.IsDestroyed) continue;
            quad = obj.GetComponent<CSprite>();
            font = quad == null ? obj.GetComponent<CBaseBitmapFont>() : null;
            var g = (CBaseGraphic?)quad ?? font;
            if (g == null) continue;
            g.ModifyColourAndAlpha(0f, 1f);
            if (CFadeGraphicsArray.HasQuadMesh(g)) g.InternalQuadData.RebuildMesh(false, true);
        }
        m_ObjectsToFade.Clear();
        m_ObjectCount = 0;
    }
}
