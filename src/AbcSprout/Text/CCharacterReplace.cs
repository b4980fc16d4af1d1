/*
 * Collects where symbol characters stand in a text and lays the first symbol's image over its
 * matches. Each CheckAndUpdate call empties the match lists in every CSymbolData and refills them
 * from the font's default text and stored positions, so those positions must be current
 * beforehand. The matches of m_Symbols[0] then become the sprite's quads, one each.
 */
using System.Numerics;
using AbcSprout.Graphics;

namespace AbcSprout.Text;

/// <summary>Draws picture symbols (atlas images) where chosen characters stand in a text, through a
/// sprite whose quads follow the text's layout.</summary>
public class CCharacterReplace : CBaseFontModifier
{
    public CSprite? m_SymbolSprite;

    public override void CheckAndUpdate(CBaseBitmapFont _font)
    {
        if (!m_ModifierEnabled) return;
        var atlas = CAtlasManager.Instance;
        for (int s = 0; s < m_Symbols.Count; s++)
        {
            var symbol = m_Symbols[s];
            symbol.m_Positions.Clear();
            symbol.m_ArrayIds.Clear();
            symbol.m_TotalSymbolsInString = 0;
            // A lookup that yields null keeps the image found earlier.
            symbol.m_ImageData = atlas?.Get(symbol.m_Resource) ?? symbol.m_ImageData;
        }
        m_QuadData.Clear();
        var text = _font.m_Settings.m_DefaultText;
        var stored = _font.m_StoredPositions;
        // Stops at the shorter of the two, so a character without a stored position gives no
        // match.
        for (int i = 0; i < text.Length && i < stored.Count; i++)
        {
            for (int s = 0; s < m_Symbols.Count; s++)
            {
                var symbol = m_Symbols[s];
                if (symbol.m_Symbol != text[i]) continue;
                symbol.m_ArrayIds.Add(i);
                symbol.m_Positions.Add(new Vector3(stored[i].X * 0.5f, stored[i].Y, 0f));
                symbol.m_TotalSymbolsInString++;
            }
        }
        if (m_SymbolSprite == null || m_Symbols.Count == 0) return;
        var first = m_Symbols[0];
        var quads = m_SymbolSprite.InternalQuadData;
        quads.AddQuads(first.m_Positions.Count);
        var image = first.m_ImageData;
        for (int k = 0; k < first.m_Positions.Count; k++)
        {
            if (image != null)
            {
                var uv = image.m_MetaData.m_UV;
                quads.SetUV(k, uv.X, uv.Y, uv.Z, uv.W);
                // The width equals what TryGetSymbolWidth reports: a 32 by 16 trim at scale 0.5
                // gives a 16 by 8 quad.
                quads.SetQuadSize(k, image.m_MetaData.m_TrimSize.X * first.m_OriginalScale, image.m_MetaData.m_TrimSize.Y * first.m_OriginalScale);
            }
            quads.SetQuadPosition(k, first.m_Positions[k]);
            quads.m_Quads[k].m_Enabled = true;
        }
        quads.Rebuild();
    }
}
