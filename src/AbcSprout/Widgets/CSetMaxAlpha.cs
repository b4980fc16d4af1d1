using System.Globalization;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using AbcSprout.Text;

namespace AbcSprout.Widgets;

/// <summary>Sets a fixed alpha and alpha ceiling on its graphics when enabled and when disabled; a
/// value of −1 or less does nothing at that moment.</summary>
public class CSetMaxAlpha : Component
{
    public List<CSprite> m_Quads = new();
    /// <summary>Texts show the new alpha at their next rebuild.</summary>
    public List<CBaseBitmapFont> m_Fonts = new();
    public float m_OnEnableValue = -1f;
    public float m_OnDisableValue = -1f;

    protected override void OnEnable()
    {
        if (m_OnEnableValue > -1f) Apply(m_OnEnableValue);
    }

    protected override void OnDisable()
    {
        if (m_OnDisableValue > -1f) Apply(m_OnDisableValue);
    }

    public void SetAlpha(string _arguments)
    {
        if (float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) Apply(x);
    }

    private void Apply(float x)
    {
        for (int i = 0; i < m_Quads.Count; i++)
        {
            var q = m_Quads[i];
            if (CFadeGraphicsArray.HasQuadMesh(q)) q.ModifyColourAndAlpha(x, x);
        }
        for (int i = 0; i < m_Fonts.Count; i++)
        {
            var f = m_Fonts[i];
            if (!CFadeGraphicsArray.HasQuadMesh(f)) continue;
            f.m_ColourAndMaterial.m_MaxAlpha = x;
            f.m_ColourAndMaterial.m_Colour.a = x;
        }
    }
}
