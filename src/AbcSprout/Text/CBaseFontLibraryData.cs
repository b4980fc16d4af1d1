using System.Globalization;
using System.Numerics;
using System.Xml;
using AbcSprout.App;

namespace AbcSprout.Text;

/// <summary>One bitmap font's glyph table, read from a font description that may hold several fonts
/// sharing one sheet.</summary>
public sealed class CBaseFontLibraryData
{
    /// <summary>One glyph: where it sits on the sheet and how it stands on the base line.</summary>
    public struct Letter
    {
        public int m_Code;
        public Vector4 m_Offset;
        public Vector4 m_ActualArea;
        public Vector4 m_LetterArea;
        public float m_Scale;
        public double m_Top;
        public double m_Bottom;
        public double m_Left;
        public double m_Right;
        public double m_PreviousOverlap;
        public double m_OverlapWidth;

        public Letter()
        {
            m_Code = -1;
            m_Scale = 1f;
        }

        public int Code { readonly get => m_Code; set => m_Code = value; }
        public Vector4 Offset { readonly get => m_Offset; set => m_Offset = value; }
        public Vector4 ActualArea { readonly get => m_ActualArea; set => m_ActualArea = value; }
        public Vector4 LetterArea { readonly get => m_LetterArea; set => m_LetterArea = value; }
        public double Top { readonly get => m_Top; set => m_Top = value; }
        public double Bottom { readonly get => m_Bottom; set => m_Bottom = value; }
        public double Left { readonly get => m_Left; set => m_Left = value; }
        public double Right { readonly get => m_Right; set => m_Right = value; }
        public double PreviousOverlap { readonly get => m_PreviousOverlap; set => m_PreviousOverlap = value; }
        public double OverlapWidth { readonly get => m_OverlapWidth; set => m_OverlapWidth = value; }
    }

    public sealed class CharacterData
    {
        public string m_UsableCharacters = "";
        public int m_SheetWidth;
        public int m_SheetHeight;
        public int m_Amount;

        public string UsableCharacters { get => m_UsableCharacters; set => m_UsableCharacters = value; }
        public int SheetWidth { get => m_SheetWidth; set => m_SheetWidth = value; }
        public int SheetHeight { get => m_SheetHeight; set => m_SheetHeight = value; }
    }

    public string m_FontName = "";
    public CharacterData m_Data = new();
    public List<Letter> m_LetterData = new();
    [NonSerialized] public XmlDocument? m_Document;

    // Index from code to glyph position, built on first lookup: a text looks up every character on
    // each layout, and a linear search over a full character set per character adds up.
    [NonSerialized] private Dictionary<int, int>? m_Index;
    [NonSerialized] private int m_IndexedCount = -1;

    public CharacterData Data { get => m_Data; set => m_Data = value; }

    /// <summary>Parses a description. Descriptions are content, never allowed to pull in outside
    /// documents, so DTDs are refused and nothing is resolved.</summary>
    public void LoadXmlDataFile(string _xmlDataFile)
    {
        m_Document = Parse(_xmlDataFile);
    }

    /// <summary>Number of fonts in the parsed description; 0 when it has no root/details.</summary>
    public int FontCount()
    {
        var details = Util.GetNode(Util.GetNode(m_Document, "root"), "details");
        return details?.ChildNodes.Count ?? 0;
    }

    public static XmlDocument Parse(string xml)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
        };
        var document = new XmlDocument { XmlResolver = null };
        using var text = new StringReader(xml);
        using var reader = XmlReader.Create(text, settings);
        document.Load(reader);
        return document;
    }

    /// <summary>Reads font <paramref name="_id"/> of the description. Throws on a description
    /// without root/details or an id beyond its fonts; the parsed document is dropped either way.</summary>
    public void LoadFontDataFromXml(string _xmlDataFile, int _id, bool _scanViaSetup)
    {
        if (!_scanViaSetup) return;
        LoadFontDataFromDocument(Parse(_xmlDataFile), _id, _scanViaSetup);
    }

    /// <summary>Reads font <paramref name="_id"/> of an already parsed description, so a manager reads a
    /// description of several fonts once.</summary>
    public void LoadFontDataFromDocument(XmlDocument _document, int _id, bool _scanViaSetup)
    {
        try
        {
            if (!_scanViaSetup) return;
            m_Document = _document;
            var details = Util.GetNode(Util.GetNode(m_Document, "root"), "details")
                ?? throw new InvalidDataException("font description without root/details");
            var attributes = details.Attributes;
            if (attributes == null || attributes.Count < 2) throw new InvalidDataException("font description without sheet size");
            m_Data.m_SheetWidth = int.Parse(attributes[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
            m_Data.m_SheetHeight = int.Parse(attributes[1].Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (_id < 0 || _id >= details.ChildNodes.Count) throw new InvalidDataException("font id " + _id + " beyond the description's fonts");
            var font = details.ChildNodes[_id]!;
            m_FontName = Attribute(font, "font") + "_" + Attribute(font, "size") + "_" + Attribute(font, "style");
            float invW = 1f / m_Data.m_SheetWidth;
            float invH = 1f / m_Data.m_SheetHeight;
            m_LetterData.Clear();
            foreach (XmlNode glyph in font.ChildNodes)
            {
                if (glyph.NodeType != XmlNodeType.Element) continue;
                var letter = new Letter();
                var ascii = Attribute(glyph, "ascii");
                if (ascii.Length > 0) letter.m_Code = ascii[0];
                var area = Attribute(glyph, "actualArea");
                if (area.Length > 0) letter.m_ActualArea = Util.Parse4(area);
                var letterArea = Attribute(glyph, "letterArea");
                if (letterArea.Length > 0) letter.m_LetterArea = Util.Parse4(letterArea);
                var offsets = Attribute(glyph, "positionalOffsets");
                if (offsets.Length > 0) letter.m_Offset = Util.Parse4(offsets);
                letter.m_PreviousOverlap = ParseDouble(Attribute(glyph, "previousOverlap"));
                letter.m_OverlapWidth = ParseDouble(Attribute(glyph, "overlapWidth"));
                var a = letter.m_ActualArea;
                letter.m_Left = a.X * (double)invW;
                letter.m_Right = (a.X + a.Z) * (double)invW;
                letter.m_Top = 1.0 - a.Y * (double)invH;
                letter.m_Bottom = 1.0 - (a.Y + a.W) * (double)invH;
                m_LetterData.Add(letter);
            }
            m_Index = null;
        }
        finally
        {
            m_Document = null;
        }
    }

    /// <summary>Position of the first glyph with that code in <see cref="m_LetterData"/>, or −1.</summary>
    public int IndexOf(int code)
    {
        if (m_Index == null || m_IndexedCount != m_LetterData.Count) BuildIndex();
        return m_Index!.TryGetValue(code, out var index) ? index : -1;
    }

    /// <summary>Drops the code index; call after changing <see cref="m_LetterData"/> in place.</summary>
    public void InvalidateIndex() => m_Index = null;

    private void BuildIndex()
    {
        var index = new Dictionary<int, int>(m_LetterData.Count);
        for (int i = 0; i < m_LetterData.Count; i++) index.TryAdd(m_LetterData[i].m_Code, i);
        m_Index = index;
        m_IndexedCount = m_LetterData.Count;
    }

    private static string Attribute(XmlNode node, string name) => node.Attributes?[name]?.Value ?? "";

    private static double ParseDouble(string text) =>
        text.Length == 0 ? 0.0 : double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
