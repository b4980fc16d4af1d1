using System.Numerics;
using AbcSprout.App;
using AbcSprout.Audio;
using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Text;
using AbcSprout.Widgets;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Games;

/// <summary>
/// What the alphabet game and the pairs game share: the board of letter tiles, the case, the clock,
/// pausing and closing, the praise and sounds, the hint that points a child at the right tile, and the
/// end of a game (large praise and cheer, the best time kept, then the completed dialog).
/// </summary>
public abstract class CTileGame : Component, IActivityGame
{
    public static readonly string[] UPPERCASE = ["A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "K", "L", "M", "N", "O", "P", "Q", "R", "S", "T", "U", "V", "W", "X", "Y", "Z"];
    public static readonly string[] LOWERCASE = ["a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", "l", "m", "n", "o", "p", "q", "r", "s", "t", "u", "v", "w", "x", "y", "z"];

    public const string FEEDBACK_WELLDONE = "feedbackWelldone";
    public const string FEEDBACK_TRYAGAIN = "feedbackTryAgain";
    public const string LARGE_WELLDONE = "largeWellDone";
    public const string BONUS_SOUND = "bonus,0,1,1.0";
    public const string WRONG_SOUND = "wrong,0,1,1.0";
    public const string CHEER_SOUND = "cheer,0,1,1.0";
    public const string FLIP_SOUND = "flip,0,1,1.0";

    public CFadeGraphicsArray? m_FadeComp;
    public CProgressBar? m_TimerBar;
    public CBaseBitmapFont? m_TimerLabel;
    public List<CPairsButton> m_Symbols = new();
    public CSelection._Type m_Type = CSelection._Type.Uppercase;
    [NonSerialized] public List<string> m_SymbolsArray = new();
    [NonSerialized] public float m_GameTime;
    [NonSerialized] public bool m_Paused;

    /// <summary>Seconds without a tap before the right tile pulses, and wrong tries that bring the
    /// pulse at once.</summary>
    public float m_HintIdleTime = 6f;
    public int m_HintWrongTries = 3;

    /// <summary>How long the large praise shows before the completed dialog is asked for.</summary>
    public float m_CompletedDelay = 1.6f;

    /// <summary>Processed when the game is over and the praise has had its moment: the scene asks the
    /// help manager for the completed dialog here.</summary>
    public List<MessageData> m_OnCompletedMessages = new();

    /// <summary>Processed on every wrong tap, after the sound: the scenes give the board a gentle
    /// camera shake here.</summary>
    public List<MessageData> m_OnWrongMessages = new();

    /// <summary>The help manager's help dialog of this game, shown when the board first comes (once
    /// per install: the help manager keeps it as seen).</summary>
    public string m_HelpDialog = "";

    /// <summary>Activated when the game is left: it carries the way back to the title.</summary>
    public SceneObject? m_ExitMessageToHomePage;

    /// <summary>Where the pooled praise shows relative to a tapped tile.</summary>
    public Vector3 m_FeedbackOffset = new(40f, 40f, -5f);

    [NonSerialized] protected float m_IdleTimer;
    [NonSerialized] protected CPairsButton? m_HintTile;
    [NonSerialized] protected int m_WrongTries;
    [NonSerialized] protected float m_CompletedTimer = -1f;
    [NonSerialized] protected bool[] m_Found = [];
    [NonSerialized] private readonly GameClock m_Clock = new();

    public float GameTime => m_GameTime;

    /// <summary>The best time of this game in this case, 0 before the first finished game.</summary>
    public float BestTime => CBestTimes.Get(World, GameType, m_Type);

    /// <summary>True when the last finished game beat the best time before it.</summary>
    [NonSerialized] public bool m_NewBestTime;

    protected abstract CSelection._GameType GameType { get; }

    protected string[] Letters => m_Type == CSelection._Type.LowerCase ? LOWERCASE : UPPERCASE;

    public void Pause(bool _paused)
    {
        bool resumed = m_Paused && !_paused;
        m_Paused = _paused;
        if (resumed) OnResumed();
    }

    /// <summary>A dialog over the board has gone and the game goes on.</summary>
    protected virtual void OnResumed() { }

    public void SetPaused(bool paused) => Pause(paused);

    /// <summary>A fresh round on the same board (the completed dialog's "again").</summary>
    public abstract void Restart();

    /// <summary>Leaves the game: the HUD goes, the board fades away and the way home is taken.</summary>
    public void Close()
    {
        m_Paused = true;
        CGameManager.Instance?.m_HudComp?.Hide();
        m_FadeComp?.Fade("off");
        m_ExitMessageToHomePage?.SetActive(true);
    }

    /// <summary>The case the whole app plays in: the letter selection's, or the one it stored in an
    /// earlier run (the selection may not have been shown yet), else the game's own.</summary>
    protected void TakeAppCase()
    {
        var selection = CSelection.Instance;
        if (selection != null)
        {
            m_Type = selection.m_CaseType;
            return;
        }
        var store = World?.Services.TryGet<AbcSprout.Engine.Services.IPreferenceStore>();
        if (store != null && store.HasKey(CSelection.CaseKey)
            && Enum.TryParse<CSelection._Type>(store.GetString(CSelection.CaseKey), out var stored) && Enum.IsDefined(stored))
            m_Type = stored;
    }

    /// <summary>The board has come: the game's help shows the first time.</summary>
    protected void ShowHelpOnce()
    {
        if (m_HelpDialog.Length > 0) CHelpManager.Instance?.ShowDialog(m_HelpDialog);
    }

    /// <summary>The case as the letter selection sets it: a member name or its number.</summary>
    public void SetCase(string _arguments)
    {
        var text = (_arguments ?? "").Trim();
        if (text == "1" || text.Equals(nameof(CSelection._Type.LowerCase), StringComparison.OrdinalIgnoreCase)) SetCase(CSelection._Type.LowerCase);
        else if (text == "0" || text.Equals(nameof(CSelection._Type.Uppercase), StringComparison.OrdinalIgnoreCase)) SetCase(CSelection._Type.Uppercase);
        else Util.Log(this, "[ SetCase: '" + text + "' is no case ]", null, Logging._LogType.Warning);
    }

    public abstract void SetCase(CSelection._Type _type);

    /// <summary>How many tiles are found so far (both tiles of each pair in the pairs game).</summary>
    public int FoundCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_Found.Length; i++) if (m_Found[i]) n++;
            return n;
        }
    }

    protected bool IsFound(CPairsButton tile)
    {
        int i = m_Symbols.IndexOf(tile);
        return i >= 0 && i < m_Found.Length && m_Found[i];
    }

    protected void MarkFound(CPairsButton tile)
    {
        int i = m_Symbols.IndexOf(tile);
        if (i >= 0 && i < m_Found.Length) m_Found[i] = true;
    }

    protected void ClearFound()
    {
        if (m_Found.Length != m_Symbols.Count) m_Found = new bool[m_Symbols.Count];
        else Array.Clear(m_Found);
    }

    // ---- the clock ---------------------------------------------------------------------------

    protected void ShowClock() => m_Clock.Show(m_TimerLabel, m_GameTime);

    // ---- praise, sounds and speech -------------------------------------------------------------

    /// <summary>Shows a free object of a pool group over the object (or where its template stands).</summary>
    protected void ShowPooled(string group, SceneObject? over)
    {
        var pools = CPoolManager.Instance;
        var item = pools?.GetNextAvaibleItemFromGroup(group);
        if (item?.m_Object == null) return;
        if (over != null) item.m_Object.Position = over.Position + m_FeedbackOffset;
        pools!.EnableItem(item, true);
    }

    protected static void PlaySound(string request) => CAudioLibrary.Instance?.Play(request);

    /// <summary>A wrong tap is heard and felt: the sound and the board's wrong list.</summary>
    protected void Wrong()
    {
        PlaySound(WRONG_SOUND);
        Util.ProcessMessages(m_OnWrongMessages, this);
    }

    /// <summary>Says a letter's name, cutting off whatever was being said.</summary>
    protected static void SayLetter(string letter)
    {
        var audio = CAudioLibrary.Instance;
        if (audio == null || letter.Length == 0) return;
        audio.StopSpeech();
        audio.PlaySpeech("letter_" + letter.ToLowerInvariant() + ",0,1,1.0");
    }

    // ---- hints ---------------------------------------------------------------------------------

    /// <summary>The tile a hint should point at now, or none.</summary>
    protected abstract CPairsButton? HintTarget();

    /// <summary>Counts the idle time and pulses the right tile when the child seems stuck.</summary>
    protected void RunHint(float delta)
    {
        m_IdleTimer += delta;
        if (m_HintTile != null || (m_IdleTimer < m_HintIdleTime && m_WrongTries < m_HintWrongTries)) return;
        m_HintTile = HintTarget();
        if (m_HintTile == null) return;
        m_HintTile.ShowHint(true);
        OnHintShown(m_HintTile);
    }

    /// <summary>A hint has just started on the tile.</summary>
    protected virtual void OnHintShown(CPairsButton tile) { }

    /// <summary>A tap: the idle time starts again and any pulse stops.</summary>
    protected void StopHints()
    {
        m_IdleTimer = 0f;
        m_HintTile?.ShowHint(false);
        m_HintTile = null;
    }

    // ---- the end -------------------------------------------------------------------------------

    /// <summary>The last letter or pair is found: large praise with the cheer, the time kept, and the
    /// completed dialog (which says the praise) a moment later.</summary>
    protected void Complete()
    {
        StopHints();
        ShowPooled(LARGE_WELLDONE, null);
        PlaySound(CHEER_SOUND);
        m_NewBestTime = CBestTimes.Record(World, GameType, m_Type, m_GameTime);
        m_CompletedTimer = m_CompletedDelay;
    }

    // A dialog opened over the praise (the pause) holds the completed dialog back until it goes:
    // the help manager shows one dialog at a time and would refuse it.
    protected void RunCompletion(float delta)
    {
        if (m_CompletedTimer < 0f || m_Paused) return;
        m_CompletedTimer -= delta;
        if (m_CompletedTimer > 0f) return;
        m_CompletedTimer = -1f;
        Util.ProcessMessages(m_OnCompletedMessages, (Component?)this);
    }
}
