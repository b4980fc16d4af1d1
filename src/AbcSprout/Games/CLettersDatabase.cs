using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Games;

/// <summary>
/// The stroke data of all 52 tracing letters (the content builder writes it into scenes/letters.json
/// from content-src/letters/strokes.txt). Finds a letter's entry and shows its large picture.
/// </summary>
public sealed class CLettersDatabase : Component
{
    /// <summary>One stroke: its points in authored order, and whether it is drawn from the last to the first.</summary>
    public sealed class CLineData
    {
        public bool m_ReverseLine;
        public List<Vector3> m_Points = new();

        [NonSerialized] public List<Vector3> m_HelperStartEndPoints = new();

        /// <summary>Entry 0 is the stroke's first point in drawing direction, entry 1 its last.</summary>
        public List<Vector3> HelperStartEndPoints => m_HelperStartEndPoints;

        public int Count => m_Points.Count;

        /// <summary>Point <paramref name="index"/> in drawing order.</summary>
        public Vector3 PointInDrawingOrder(int index) => m_ReverseLine ? m_Points[m_Points.Count - 1 - index] : m_Points[index];
    }

    /// <summary>One letter in one case.</summary>
    public sealed class CLetter
    {
        public string m_Letter = "";
        public float m_Scale = 1f;
        public bool m_ShowInfoLozenge = true;
        public Vector3 m_Offset;
        public Vector3 m_LargeOffset;
        public List<CLineData> m_LineData = new();
    }

    public static CLettersDatabase? m_Instance;
    public static CLettersDatabase? Instance => m_Instance;

    public CIngameLetter? m_LetterGraphic;
    public List<CLetter> m_LowerCaseLetters = new();
    public List<CLetter> m_UpperCaseLetters = new();

    protected override void Awake() => m_Instance = this;

    /// <summary>Frames after start-up before the large letters' sheets begin decoding on a worker, so
    /// that the title's own loading and first frames have the machine to themselves.</summary>
    public int m_PreloadAfterFrames = 45;

    [NonSerialized] private int m_FramesUntilPreload = -1;

    protected override void Start() => m_FramesUntilPreload = m_PreloadAfterFrames;

    protected override void Update()
    {
        if (m_FramesUntilPreload < 0) return;
        if (m_FramesUntilPreload-- > 0) return;
        LetterAtlas.Preload(World);
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    protected override void OnEnable()
    {
        m_Instance = this;
        Prepare();
    }

    /// <summary>Builds every stroke's start and end in drawing direction.</summary>
    public void Prepare()
    {
        PrepareStrokes(m_LowerCaseLetters);
        PrepareStrokes(m_UpperCaseLetters);
    }

    // Filled afresh on every enable, so the start and end stay entries 0 and 1.
    private static void PrepareStrokes(List<CLetter> letters)
    {
        foreach (var letter in letters)
            foreach (var line in letter.m_LineData)
            {
                line.m_HelperStartEndPoints.Clear();
                if (line.m_Points.Count == 0) continue;
                line.m_HelperStartEndPoints.Add(line.PointInDrawingOrder(0));
                line.m_HelperStartEndPoints.Add(line.PointInDrawingOrder(line.m_Points.Count - 1));
            }
    }

    /// <summary>The first entry with exactly this letter, small letters searched first; none if absent.</summary>
    public CLetter? Find(string _letter)
    {
        foreach (var letter in m_LowerCaseLetters)
            if (string.Equals(letter.m_Letter, _letter, StringComparison.Ordinal)) return letter;
        foreach (var letter in m_UpperCaseLetters)
            if (string.Equals(letter.m_Letter, _letter, StringComparison.Ordinal)) return letter;
        return null;
    }

    /// <summary>Activates the large letter and shows the letter (in the case it is written in).</summary>
    public void ShowLetter(string _arguments)
    {
        var graphic = m_LetterGraphic;
        if (graphic == null || string.IsNullOrEmpty(_arguments)) return;
        graphic.SceneObject.SetActive(true);
        graphic.SetLetter(_arguments, char.IsUpper(_arguments[0]) ? LetterCase.Uppercase : LetterCase.LowerCase);
    }
}
