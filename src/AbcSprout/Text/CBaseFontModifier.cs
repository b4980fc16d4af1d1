using System.Numerics;
using AbcSprout.Graphics;

namespace AbcSprout.Text;

/// <summary>A quad modifier beside a text that changes how chosen characters are drawn; the text's
/// first font modifier runs at the end of every layout.</summary>
public class CBaseFontModifier : CQuadModifiers
{
    /// <summary>One character drawn as an atlas image instead of its glyph.</summary>
    public sealed class CSymbolData
    {
        public char m_Symbol;
        public string m_Resource = "";
        public float m_OriginalScale = 1f;
        [NonSerialized] public int m_TotalSymbolsInString;
        [NonSerialized] public List<int> m_ArrayIds = new();
        [NonSerialized] public List<Vector3> m_Positions = new();
        [NonSerialized] public CImageData? m_ImageData;
    }

    [NonSerialized] public bool m_Initialised;
    public List<CSymbolData> m_Symbols = new();

    public CBaseFontModifier()
    {
        m_ModifierEnabled = true;
        m_RefreshOnRun = true;
    }

    public bool IsInitialised => m_Initialised;

    public virtual void CheckAndUpdate(CBaseBitmapFont _font) { }

    public CSymbolData? GetSymbolData(char _symbol)
    {
        for (int i = 0; i < m_Symbols.Count; i++)
            if (m_Symbols[i].m_Symbol == _symbol) return m_Symbols[i];
        return null;
    }

    /// <summary>The width a symbol character takes in the text: its image's trimmed width times its
    /// scale. False when the character is no symbol or its image is not known.</summary>
    public bool TryGetSymbolWidth(char _symbol, out float _width)
    {
        _width = 0f;
        var symbol = GetSymbolData(_symbol);
        if (symbol == null) return false;
        symbol.m_ImageData ??= CAtlasManager.Instance?.Get(symbol.m_Resource);
        if (symbol.m_ImageData == null) return false;
        _width = symbol.m_ImageData.m_MetaData.m_TrimSize.X * symbol.m_OriginalScale;
        return true;
    }
}
