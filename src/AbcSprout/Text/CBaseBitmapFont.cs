using System.Globalization;
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using static AbcSprout.App.ComponentMessenger;

namespace AbcSprout.Text;

/// <summary>
/// A line or block of bitmap text: one quad per character, placed on a base line, broken at "|",
/// line feeds or by word wrap, aligned about the object's origin and coloured by inline tags
/// "[#r,g,b#]".
/// </summary>
public class CBaseBitmapFont : CBitmapFontNode, TextLineBreaker.IGlyphs
{
    /// <summary>Characters laid out at most; a longer text is cut and logged.</summary>
    public const int MAX_CHARACTERS = 500;

    public sealed class CFontSettings
    {
        public string m_FontName = "";
        public string m_UnmodifiedText = "";
        public enums._Alignment m_Alignment = enums._Alignment.CENTER;
        public string m_DefaultText = "";
        public float m_Padding;
        public float m_SpaceMultiplier = 3f;
        public float m_MaxWordWrapWidth;
        public float m_MaxSplitLines = -1f;
        public float m_LetterScaleX = 1f;
        public float m_LetterScaleY = 1f;
        public Vector2 m_LetterSpacing = new(-1f, -1f);
        public bool m_ScaleToFit;

        public string DefaultText { get => m_DefaultText; set => m_DefaultText = value; }

        /// <summary>Everything of these settings that shapes the layout, to tell whether a text
        /// generated earlier still shows them.</summary>
        internal LayoutSettings Snapshot() => new(m_FontName, m_Alignment, m_Padding, m_SpaceMultiplier, m_MaxWordWrapWidth,
            m_MaxSplitLines, m_LetterScaleX, m_LetterScaleY, m_LetterSpacing, m_ScaleToFit);
    }

    /// <summary>The layout-shaping settings of a text, compared by value.</summary>
    internal readonly record struct LayoutSettings(string FontName, enums._Alignment Alignment, float Padding, float SpaceMultiplier,
        float MaxWordWrapWidth, float MaxSplitLines, float LetterScaleX, float LetterScaleY, Vector2 LetterSpacing, bool ScaleToFit);

    public sealed class CTextureFontOverrides
    {
        public bool m_ScanSpriteAtlas;
        public string m_FontFolder = "";
    }

    /// <summary>One laid-out line.</summary>
    public sealed class CStringData
    {
        public string m_Text = "";
        public int m_Length;
        public float m_PixelWidth;
        /// <summary>Index in the shown text of the line's first character.</summary>
        [NonSerialized] public int m_Start;
    }

    /// <summary>One colour tag of the current text.</summary>
    public sealed class CColourPositionID
    {
        public int m_SpaceOffset;
        public int m_StartID = -1;
        public int m_EndID = -1;
        public int m_Length;
        public int m_CalculatedStart;
        public Color m_Colour;

        /// <summary>Index in the stripped text of the first character the tag colours.</summary>
        public int TextPosition => m_CalculatedStart + m_SpaceOffset;
    }

    public CFontSettings m_Settings = new();
    public CTextureFontOverrides m_TextureFontOverride = new();
    public List<MessageData> m_OnSetTextMessages = new();
    [NonSerialized] public CFontManager.CFontData? m_FontData;
    [NonSerialized] public CFontManager.CFontData m_CustomFontData = new() { m_BaseFontData = new CBaseFontLibraryData() };
    public List<CBaseFontModifier> m_FontModifiers = new();
    public int m_SelectedIndex;
    [NonSerialized] public int m_FreshInstall = 1;
    [NonSerialized] public List<CColourPositionID> m_ColourChangePositionIDs = new();
    [NonSerialized] public float m_OriginalScale = 1f;
    [NonSerialized] public List<CStringData> m_Strings = new();
    public string m_TextureName = "";
    [NonSerialized] public bool m_Dirty;
    public float m_ZOverride;
    public Vector2 m_SizeScale = Vector2.One;
    [NonSerialized] public float m_PercentageScale = 1f;
    [NonSerialized] public List<Vector3> m_StoredPositions = new();
    [NonSerialized] public List<Vector2> m_StoredSizes = new();
    [NonSerialized] public int m_TempLetter = -1;
    [NonSerialized] public int m_PreviousLetter = -1;
    [NonSerialized] public float m_FitToScaleScale = 1f;

    /// <summary>Per drawn glyph: the text index it shows (colours are worked out from it).</summary>
    [NonSerialized] private readonly List<int> m_DrawnTextIndices = new();
    /// <summary>Per character of the text: its glyph's colour, tags applied.</summary>
    [NonSerialized] private readonly List<Color> m_GlyphColours = new();
    [NonSerialized] private int m_LayoutCount;
    [NonSerialized] private char[] m_StripBuffer = [];
    [NonSerialized] private readonly TextRecords m_Records = new();
    [NonSerialized] private string? m_GeneratedText;
    // Shown exactly as given: no "@key" look-up, no colour tags (what a person typed).
    [NonSerialized] private bool m_AsTyped;
    [NonSerialized] private bool m_GeneratedAsTyped;
    [NonSerialized] private LayoutSettings m_GeneratedSettings;
    [NonSerialized] private CBaseFontModifier? m_MeasuringModifier;
    [NonSerialized] private (bool atlas, string folder, Vector2 sizeScale, float scale) m_GeneratedSource;

    public bool IsIntialised => m_FreshInstall <= 0;
    public List<CStringData> Strings => m_Strings;
    public List<Vector3> StoredPositions => m_StoredPositions;
    public Vector2 SizeScale { get => m_SizeScale; set => m_SizeScale = value; }

    /// <summary>How many times the layout was computed; lets callers and tests see wasted work.</summary>
    public int LayoutCount => m_LayoutCount;

    /// <summary>The glyph colours of the drawn quads, in quad order, as the last generation set them.</summary>
    public IReadOnlyList<Color> GlyphColours => m_GlyphColours;

    private float TextScale => m_Scale * m_PercentageScale;

    private CBaseFontLibraryData? GlyphTable =>
        m_TextureFontOverride.m_ScanSpriteAtlas ? m_CustomFontData.m_BaseFontData : m_FontData?.m_BaseFontData;

    // ---- lifecycle --------------------------------------------------------------------------

    public CBaseBitmapFont()
    {
        m_InternalQuadData.m_PlacesOwnQuads = true;
    }

    protected override void Start()
    {
        base.Start();
        m_FreshInstall = 1;
        m_OriginalScale = 1f;
    }

    protected override void FixedUpdate()
    {
        if (m_FreshInstall <= 0) return;
        Game.Instance?.CheckOrientation();
        var shown = m_Settings.m_DefaultText.Length > 0 ? m_Settings.m_DefaultText : m_Settings.m_UnmodifiedText;
        if (shown.Length > 0 && shown[0] == '@' && !m_AsTyped)
        {
            // A localisation key: shown only once the table can answer it.
            var localiser = ITextLocaliser.Current;
            if (localiser == null || !localiser.IsLoaded) return;
            if (m_Settings.m_UnmodifiedText.Length == 0) m_Settings.m_UnmodifiedText = shown;
            m_Settings.m_DefaultText = localiser.Get(shown[1..]);
        }
        Generate(false, true);
        m_FreshInstall--;
        var renderer = m_Components.m_Renderer ?? SceneObject.GetComponent<Engine.Rendering.MeshRenderer>();
        if (renderer != null) renderer.enabled = true;
        m_InternalQuadData.m_HostObject = SceneObject;
    }

    // ---- operations -------------------------------------------------------------------------

    /// <summary>Message target: shows a new text. Setting the text it already shows does no work
    /// beyond the messages.</summary>
    public void SetText(string _arguments) => SetText(_arguments, false);

    public void SetText(string _arguments, bool _forceUpdate) => SetText(_arguments, _forceUpdate, false);

    /// <summary>Shows a text exactly as a person typed it: "@name" is not looked up and "[#…#]" is
    /// no colour tag. It stays so until the next <see cref="SetText(string)"/>.</summary>
    public void SetTextAsTyped(string _text) => SetText(_text, false, true);

    /// <summary>True while the text is shown as typed (<see cref="SetTextAsTyped"/>).</summary>
    public bool ShowsTextAsTyped => m_AsTyped;

    private void SetText(string _arguments, bool _forceUpdate, bool _asTyped)
    {
        _arguments ??= "";
        m_AsTyped = _asTyped;
        bool unchanged = IsIntialised && _arguments == m_Settings.m_UnmodifiedText && m_GeneratedText == _arguments
                         && m_GeneratedAsTyped == _asTyped
                         && m_GeneratedSettings == m_Settings.Snapshot() && m_GeneratedSource == GlyphSource()
                         && (m_FontData != null || m_TextureFontOverride.m_ScanSpriteAtlas);
        if (!unchanged)
        {
            m_Settings.m_UnmodifiedText = _arguments;
            m_FitToScaleScale = 1f;
            Generate(false, true);
            if (m_FreshInstall > 0 && (_arguments.Length == 0 || _arguments[0] != '@' || _asTyped)) m_FreshInstall = 0;
        }
        Util.ProcessMessages(m_OnSetTextMessages, _arguments);
    }

    /// <summary>Recomputes the layout of the shown text; nothing when <paramref name="_text"/> is
    /// what is shown and no update is forced.</summary>
    public void Text(string _text, bool _forceupdate)
    {
        if (_text == m_Settings.m_DefaultText && !_forceupdate) return;
        if (_text != m_Settings.m_DefaultText) m_Scale = m_OriginalScale;
        var root = Game.Instance;
        m_PercentageScale = m_ScaleAsPercentage && root != null && root.m_UIData.m_DesignedScreenHeight > 0
            ? root.m_UIData.m_CalcPixelHeight / root.m_UIData.m_DesignedScreenHeight
            : m_OriginalScale;
        m_Dirty = true;
        ProcessString();
        if (m_Settings.m_ScaleToFit && m_Settings.m_MaxWordWrapWidth > 0f && m_Strings.Count > 0
            && m_Strings[0].m_PixelWidth > m_Settings.m_MaxWordWrapWidth)
            m_FitToScaleScale = m_Settings.m_MaxWordWrapWidth / m_Strings[0].m_PixelWidth;
    }

    /// <summary>True when a line limit is set (above 0) and the text has more lines than it allows.</summary>
    public bool MaxSplitLinesReached() => m_Settings.m_MaxSplitLines > 0f && m_Settings.m_MaxSplitLines < m_Strings.Count;

    private (bool atlas, string folder, Vector2 sizeScale, float scale) GlyphSource() =>
        (m_TextureFontOverride.m_ScanSpriteAtlas, m_TextureFontOverride.m_FontFolder, m_SizeScale, m_Scale);

    /// <summary>The first glyph with that code in the glyph source in use, or −1.</summary>
    public int FindLetterIndex(int _code)
    {
        if (!m_TextureFontOverride.m_ScanSpriteAtlas && m_FontData == null) return -1;
        return GlyphTable?.IndexOf(_code) ?? -1;
    }

    public CBaseFontLibraryData.Letter? FindLetter(int _code)
    {
        int index = FindLetterIndex(_code);
        return index < 0 ? null : GlyphTable!.m_LetterData[index];
    }

    // ---- generation -------------------------------------------------------------------------

    public override void Generate(bool _forceUpdate, bool _updateUV)
    {
        m_InternalQuadData.m_HostObject = SceneObject;
        var manager = CFontManager.Instance;
        if (manager == null)
        {
            m_FontData = null;
            Util.Log(this, "[ Missing Font Manager ]", null, Logging._LogType.General);
        }
        if (manager == null && m_FontData == null && !_forceUpdate)
        {
            DeleteObject();
            return;
        }

        if (!m_TextureFontOverride.m_ScanSpriteAtlas)
        {
            if (manager != null && (_forceUpdate || m_FontData == null || m_FontData.m_Name != m_Settings.m_FontName))
                m_FontData = ResolveFont(manager);
            if (manager != null && m_FontData != null && m_FontData.m_Material == null)
                m_FontData = manager.Get(m_FontData.m_Name) ?? m_FontData;
        }
        else if (m_TextureFontOverride.m_FontFolder.Length > 0)
        {
            BuildAtlasGlyphs();
        }

        if (m_AsTyped)
        {
            m_Settings.m_DefaultText = m_Settings.m_UnmodifiedText;
            m_Records.Recycle(m_ColourChangePositionIDs);
        }
        else
        {
            m_Settings.m_DefaultText = Localise(m_Settings.m_UnmodifiedText);
            StripColourData();
        }
        int count = m_Settings.m_DefaultText.Length;
        PrepareQuads(count);
        if (SceneObject != null)
        {
            var material = m_TextureFontOverride.m_ScanSpriteAtlas ? m_CustomFontData.m_Material : m_FontData?.m_Material;
            if (material != null) SetMaterial(material);
        }
        if (m_Settings.m_UnmodifiedText.Length > 0) Text(m_Settings.m_DefaultText, true);
        else ClearLayout();
        ApplyGlyphColours();
        m_GeneratedText = m_Settings.m_UnmodifiedText;
        m_GeneratedAsTyped = m_AsTyped;
        m_GeneratedSettings = m_Settings.Snapshot();
        m_GeneratedSource = GlyphSource();

        if (Game.Instance != null && SceneObject != null)
        {
            PlaceOnScreen();
            if (m_Settings.m_ScaleToFit) SceneObject.LocalScale = new Vector3(m_FitToScaleScale, m_FitToScaleScale, 1f);
            m_InternalQuadData.Dirty = true;
            m_InternalQuadData.Rebuild();
        }
        Util.ProcessMessages(m_OnUpdateMessages, (Component?)null);
    }

    /// <summary>
    /// One quad per character on a prepared mesh. A text of the same length keeps its quads, mesh and
    /// built arrays (the placement rewrites every quad), so changing the letter on a tile allocates
    /// little; any other change starts from an empty mesh, so no old glyph stays on screen.
    /// </summary>
    private void PrepareQuads(int count)
    {
        var quads = m_InternalQuadData;
        bool prepared = m_Components.m_Renderer is { IsDestroyed: false } renderer && renderer.SceneObject == SceneObject;
        if (!prepared || count == 0 || quads.m_Quads.Count != count)
        {
            DeleteObject();
            if (SceneObject != null) quads.GetComponents();
        }
        quads.AddQuads(count);
    }

    private CFontManager.CFontData? ResolveFont(CFontManager manager)
    {
        var font = manager.Get(m_Settings.m_FontName);
        if (font != null || manager.m_Fonts.Count == 0) return font;
        // An unknown name falls back to the first font so the text still shows.
        font = manager.m_Fonts[0];
        m_Settings.m_FontName = font.m_Name;
        return font;
    }

    private static string Localise(string text)
    {
        if (text.Length == 0 || text[0] != '@') return text;
        var localiser = ITextLocaliser.Current;
        return localiser != null && localiser.IsLoaded ? localiser.Get(text[1..]) : text;
    }

    /// <summary>Takes the glyphs from atlas images named folder + character + ".png".</summary>
    private void BuildAtlasGlyphs()
    {
        var table = m_CustomFontData.m_BaseFontData ??= new CBaseFontLibraryData();
        table.m_Data.m_UsableCharacters = "";
        table.m_LetterData.Clear();
        table.InvalidateIndex();
        var atlas = CAtlasManager.Instance;
        if (atlas == null) return;
        var usable = new System.Text.StringBuilder();
        for (int code = 0; code < 255; code++)
        {
            // Exactly this character: a missing "a" must not be drawn as "A".
            var image = atlas.GetExactly(m_TextureFontOverride.m_FontFolder + (char)code + ".png");
            if (image == null) continue;
            usable.Append((char)code);
            var meta = image.m_MetaData;
            var letter = new CBaseFontLibraryData.Letter
            {
                m_Code = code,
                m_Left = meta.m_UV.X,
                m_Bottom = meta.m_UV.Y,
                m_Right = meta.m_UV.Z,
                m_Top = meta.m_UV.W,
                m_ActualArea = new Vector4(meta.m_Position.X, meta.m_Position.Y, meta.m_TrimSize.X, meta.m_TrimSize.Y),
                m_LetterArea = new Vector4(0f, 0f, meta.m_TrimSize.X, meta.m_TrimSize.Y),
            };
            table.m_LetterData.Add(letter);
            m_CustomFontData.m_Material = image.m_SheetData?.m_Material;
        }
        table.m_Data.m_UsableCharacters = usable.ToString();
    }

    /// <summary>Puts the text at its screen anchor. Unlike vector shapes, an anchored text takes its
    /// offset once (inside the anchor position); only a centred text adds it on top.</summary>
    private void PlaceOnScreen()
    {
        var anchor = m_Anchor;
        if (anchor is enums._ORIGIN.WorldSpace or enums._ORIGIN.Parent) return;
        var ui = Game.Instance?.m_UIData;
        var offset = m_Offset;
        if (m_PositionAsPercentage && ui != null)
        {
            offset.X *= ui.m_CalcPixelWidth / Math.Max(1, ui.m_DesignedScreenWidth);
            offset.Y *= ui.m_CalcPixelHeight / Math.Max(1, ui.m_DesignedScreenHeight);
        }
        var p = Vector3.Zero;
        m_InternalQuadData.CalcAnchorPosition(ref p, offset, FirstCameraPosition());
        switch (anchor)
        {
            case enums._ORIGIN.Center:
                SceneObject.Position = p + m_Offset;
                break;
            case enums._ORIGIN.Inherited:
                if (m_PositionAsPercentage && ui != null)
                {
                    p.X *= ui.m_PixelWidth / Math.Max(1, ui.m_DesignedScreenWidth);
                    p.Y *= ui.m_PixelHeight / Math.Max(1, ui.m_DesignedScreenHeight);
                }
                SceneObject.LocalPosition = p;
                break;
            default:
                SceneObject.Position = p;
                break;
        }
    }

    // ---- colour tags ------------------------------------------------------------------------

    /// <summary>Finds the colour tags of the shown text, removes them and works out where each starts.</summary>
    public void StripColourData() =>
        m_Settings.m_DefaultText = ColourTags.Strip(m_Settings.m_DefaultText, m_ColourAndMaterial.m_Colour, m_ColourChangePositionIDs, ref m_StripBuffer, m_Records);

    /// <summary>
    /// Gives every drawn glyph its colour: the graphic colour, then the last tag that starts at or
    /// before the glyph's character. Tags are matched by text position, not by counting glyphs, so
    /// spaces, line breaks and glyph-less characters before a tag cannot shift its colour.
    /// </summary>
    private void ApplyGlyphColours()
    {
        m_GlyphColours.Clear();
        var quads = m_InternalQuadData;
        if (m_ColourChangePositionIDs.Count == 0)
        {
            quads.EnableColourOverride(false, 0);
            return;
        }
        var own = m_ColourAndMaterial.m_Colour;
        for (int g = 0; g < m_DrawnTextIndices.Count; g++)
        {
            int at = m_DrawnTextIndices[g];
            var colour = own;
            for (int k = 0; k < m_ColourChangePositionIDs.Count; k++)
                if (m_ColourChangePositionIDs[k].TextPosition <= at) colour = m_ColourChangePositionIDs[k].m_Colour;
            m_GlyphColours.Add(colour);
        }
        int slots = Math.Max(m_GlyphColours.Count, 1);
        if (!quads.m_ColourOverride || quads.m_ColourOverrideArray?.Length != slots) quads.EnableColourOverride(true, slots);
        for (int g = 0; g < m_GlyphColours.Count; g++) quads.UpdateQuadColour(g, m_GlyphColours[g]);
    }

    // ---- layout -----------------------------------------------------------------------------

    private void ClearLayout()
    {
        m_Records.Recycle(m_Strings);
        m_StoredPositions.Clear();
        m_StoredSizes.Clear();
        m_DrawnTextIndices.Clear();
    }

    /// <summary>Breaks the shown text into lines and stores every character's x and size.</summary>
    public void CalculateLetterPositions()
    {
        ClearLayout();
        var text = m_Settings.m_DefaultText;
        if (text.Length == 0) return;
        m_LayoutCount++;
        m_MeasuringModifier = m_FontModifiers.Count > 0 ? m_FontModifiers[0] : null;
        if (!TextLineBreaker.Break(text, m_Settings, TextScale, m_SizeScale.X, this, m_Strings, m_StoredPositions, m_StoredSizes, m_Records))
            LogFailedString(text);
        m_MeasuringModifier?.CheckAndUpdate(this);
        m_MeasuringModifier = null;
    }

    bool TextLineBreaker.IGlyphs.TryMeasure(char c, out float width, out float height)
    {
        int index = FindLetterIndex(c);
        m_PreviousLetter = m_TempLetter;
        m_TempLetter = index;
        if (index < 0)
        {
            Util.Log(this, "[ Error: Cannot Find Letter Or Missing Font ( " + name + " ) ]", null, Logging._LogType.BitmapFont);
            width = height = 0f;
            return false;
        }
        var glyph = GlyphTable!.m_LetterData[index];
        // A picture symbol takes its image's width on this text only; the glyph record is shared by
        // every text of the font and stays as loaded.
        width = m_MeasuringModifier != null && m_MeasuringModifier.TryGetSymbolWidth(c, out var symbolWidth) ? symbolWidth : glyph.m_ActualArea.Z;
        height = glyph.m_ActualArea.W;
        return true;
    }

    private void LogFailedString(string text) =>
        Util.Log(this, "Failed String: " + text, null, Logging._LogType.General);

    /// <summary>Puts every laid-out glyph on its quad: aligned line by line, standing on the base line.</summary>
    public void ProcessString()
    {
        if (m_Settings.m_DefaultText.Length == 0) return;
        if (m_Dirty) CalculateLetterPositions();
        m_DrawnTextIndices.Clear();
        var quads = m_InternalQuadData;
        var table = GlyphTable;
        float s = TextScale;
        float renderedX = 0f, tallest = 0f;
        int n = 0;
        for (int l = 0; l < m_Strings.Count; l++)
        {
            var line = m_Strings[l];
            float b = m_Settings.m_Alignment switch
            {
                enums._Alignment.CENTER => -line.m_PixelWidth / 2f,
                enums._Alignment.RIGHT => -line.m_PixelWidth,
                _ => 0f,
            };
            for (int j = 0; j < line.m_Text.Length; j++, n++)
            {
                if (n >= quads.m_Quads.Count) continue;
                int index = n < m_StoredPositions.Count ? FindLetterIndex(line.m_Text[j]) : -1;
                if (index < 0)
                {
                    quads.m_Quads[n].m_Enabled = false;
                    continue;
                }
                var glyph = table!.m_LetterData[index];
                var size = m_StoredSizes[n];
                float gx = b + m_StoredPositions[n].X;
                quads.m_Quads[n].m_Enabled = true;
                quads.SetQuadPosition(n, new Vector3(gx, m_Settings.m_LetterSpacing.Y * l + glyph.m_Offset.Y * s, 0f));
                quads.SetUV(n, (float)glyph.m_Left, (float)glyph.m_Top, (float)glyph.m_Right, (float)glyph.m_Bottom);
                quads.SetQuadSizeLetter(n, size.X, size.Y / 2f);
                renderedX += gx;
                if (size.Y > tallest) tallest = size.Y;
                m_DrawnTextIndices.Add(line.m_Start + j);
            }
        }
        // Quads of breaks and of characters past a stop have nothing to show.
        for (int q = n; q < quads.m_Quads.Count; q++) quads.m_Quads[q].m_Enabled = false;
        quads.m_RenderedSize = new Vector2(renderedX, tallest);
        m_Dirty = false;
    }
}
