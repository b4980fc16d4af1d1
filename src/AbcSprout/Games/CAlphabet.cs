using AbcSprout.Engine;
using AbcSprout.Input;
using AbcSprout.Text;
using AbcSprout.Widgets;

namespace AbcSprout.Games;

/// <summary>
/// The alphabet game: the child taps the 26 letters in alphabetical order on a board of shuffled
/// tiles, against a clock that starts at the first tap. The letter to find is shown and spoken, a
/// strip of A to Z lights the letters found, and with the swap option on the letters still to find
/// change places after every right tap. A typed letter key counts as a tap on its tile.
/// </summary>
public sealed class CAlphabet : CTileGame
{
    public enum _State { Waiting = 0, Playing = 1, GameOver = 2 }

    public const int LETTER_COUNT = 26;
    public const int SHUFFLE_SWAPS = 7500;

    public CCheckBox? m_SwapCheckBox;
    [NonSerialized] public _State m_State = _State.Waiting;
    [NonSerialized] public CPairsButton? m_CurrentSelected;
    [NonSerialized] public int m_LetterId;

    /// <summary>Shows the letter to find next.</summary>
    public CBaseBitmapFont? m_NextLetterLabel;

    /// <summary>A to Z in order; a found letter takes the found colour.</summary>
    public List<CBaseBitmapFont> m_AlphabetStrip = new();
    public Color m_StripWaitingColour = new(0.6f, 0.64f, 0.74f, 1f);
    public Color m_StripFoundColour = new(0.42f, 0.78f, 0.31f, 1f);

    /// <summary>Typed letters count only while this list takes taps (a dialog switches it off).</summary>
    public CGenericClickList? m_ClickList;

    protected override CSelection._GameType GameType => CSelection._GameType.Alphabet;

    public bool SwapOn => m_SwapCheckBox?.Checked ?? false;

    /// <summary>The letter due next in the current case, "" when all are found.</summary>
    public string NextLetter => m_LetterId < LETTER_COUNT ? Letters[m_LetterId] : "";

    protected override void OnEnable()
    {
        TakeAppCase();
        StartGame();
        ShowHelpOnce();
    }

    public override void Restart() => StartGame();

    /// <summary>The start routine: a fresh board, the clock at zero, waiting for the first tap. The
    /// completed dialog calls it to play again.</summary>
    public void StartGame()
    {
        Reset();
        MixSymbols();
        m_State = _State.Waiting;
        m_GameTime = 0f;
        m_LetterId = 0;
        m_Paused = false;
        m_WrongTries = 0;
        m_CompletedTimer = -1f;
        m_SwapCheckBox?.ForceLoad(false);
        ShowNextLetter(speak: true);
    }

    /// <summary>Every tile back on the board as dealt, the clock and the letter index at zero.</summary>
    public void Reset()
    {
        for (int i = 0; i < m_Symbols.Count; i++) m_Symbols[i].RestoreLook();
        ClearFound();
        StopHints();
        m_GameTime = 0f;
        m_LetterId = 0;
        ShowStrip();
    }

    /// <summary>Deals the 26 letters of the current case over the tiles in a new order.</summary>
    public void MixSymbols()
    {
        m_CurrentSelected = null;
        m_GameTime = 0f;
        m_SymbolsArray.Clear();
        var letters = Letters;
        for (int i = 0; i < LETTER_COUNT; i++) m_SymbolsArray.Add(letters[i]);
        App.Util.ShuffleList(m_SymbolsArray, SHUFFLE_SWAPS, -1);
        int n = Math.Min(m_SymbolsArray.Count, m_Symbols.Count);
        for (int i = 0; i < n; i++) m_Symbols[i].SetSymbol(CSelection._GameType.Alphabet, m_SymbolsArray[i]);
        Reset();
    }

    public void ToggleCase()
    {
        m_Type = m_Type == CSelection._Type.Uppercase ? CSelection._Type.LowerCase : CSelection._Type.Uppercase;
        Reset();
        MixSymbols();
        m_State = _State.Waiting;
        ShowNextLetter(speak: true);
    }

    public override void SetCase(CSelection._Type _type)
    {
        m_Type = _type;
        MixSymbols();
        m_State = _State.Waiting;
        ShowNextLetter(speak: false);
    }

    /// <summary>A tile was tapped. Taps count only while the game waits or plays; a found tile, still
    /// on its way off the board, takes none.</summary>
    public void Clicked(CPairsButton _tile)
    {
        if (_tile == null || m_State is not (_State.Waiting or _State.Playing) || m_LetterId >= LETTER_COUNT) return;
        if (IsFound(_tile)) return;
        StopHints();

        if (IsLetter(_tile, Letters[m_LetterId]))
        {
            m_LetterId++;
            MarkFound(_tile);
            m_WrongTries = 0;
            ShowPooled(FEEDBACK_WELLDONE, _tile.SceneObject);
            _tile.ShowCorrectAnim();
            PlaySound(BONUS_SOUND);
            if (SwapOn) MixSymbolsAfterCorrectSelection(_tile);
            ShowStrip();
            ShowNextLetter(speak: m_LetterId < LETTER_COUNT);
        }
        else
        {
            m_WrongTries++;
            ShowPooled(FEEDBACK_TRYAGAIN, _tile.SceneObject);
            Wrong();
            SayLetter(NextLetter);
            if (m_WrongTries >= m_HintWrongTries) RunHint(0f);
        }

        if (m_State == _State.Waiting) m_State = _State.Playing;
        if (m_LetterId >= LETTER_COUNT)
        {
            m_State = _State.GameOver;
            Complete();
        }
    }

    /// <summary>The letters still to find change places over the tiles not found yet; the tapped tile
    /// keeps its letter while its correct animation plays, and so do the other found tiles.</summary>
    public void MixSymbolsAfterCorrectSelection(CPairsButton _tile)
    {
        m_CurrentSelected = null;
        m_SymbolsArray.Clear();
        var letters = Letters;
        for (int i = m_LetterId; i < LETTER_COUNT; i++) m_SymbolsArray.Add(letters[i]);
        App.Util.ShuffleList(m_SymbolsArray, SHUFFLE_SWAPS, -1);
        int next = 0;
        for (int i = 0; i < m_Symbols.Count && next < m_SymbolsArray.Count; i++)
        {
            var tile = m_Symbols[i];
            if (tile == _tile || m_Found[i] || !tile.SceneObject.ActiveInHierarchy) continue;
            tile.SetSymbol(CSelection._GameType.Alphabet, m_SymbolsArray[next++]);
        }
    }

    protected override void FixedUpdate()
    {
        float delta = World!.Time.FixedDeltaTime;
        switch (m_State)
        {
            case _State.Waiting:
                // The clock stays at zero; the pause stays the dialogs' (a help dialog over a fresh
                // board holds the hint back too).
                m_GameTime = 0f;
                ShowClock();
                if (!m_Paused) RunHint(delta);
                break;
            case _State.Playing:
                if (m_Paused) break;
                m_GameTime += delta;
                ShowClock();
                RunHint(delta);
                break;
            case _State.GameOver:
                RunCompletion(delta);
                break;
        }
    }

    // Typed letters are taps on the tile that shows them.
    protected override void Update()
    {
        if (m_State is not (_State.Waiting or _State.Playing) || m_Paused) return;
        if (m_ClickList != null && (!m_ClickList.m_Enable || !m_ClickList.SceneObject.ActiveInHierarchy)) return;
        var typed = World!.Input.TypedText;
        for (int c = 0; c < typed.Length && m_State != _State.GameOver; c++)
        {
            if (!char.IsAsciiLetter(typed[c])) continue;
            var tile = TileShowing(typed[c]);
            tile?.Clicked();
        }
    }

    private CPairsButton? TileShowing(char letter)
    {
        for (int i = 0; i < m_Symbols.Count; i++)
        {
            var tile = m_Symbols[i];
            var s = tile.m_ActualSymbol;
            if (s.Length == 1 && char.ToLowerInvariant(s[0]) == char.ToLowerInvariant(letter) && !m_Found[i] && tile.SceneObject.ActiveInHierarchy)
                return tile;
        }
        return null;
    }

    protected override CPairsButton? HintTarget()
    {
        if (m_LetterId >= LETTER_COUNT) return null;
        var due = Letters[m_LetterId];
        for (int i = 0; i < m_Symbols.Count; i++)
            if (!m_Found[i] && IsLetter(m_Symbols[i], due)) return m_Symbols[i];
        return null;
    }

    // Back from a dialog (the help, the pause), the child hears which letter is due.
    protected override void OnResumed()
    {
        if (m_State is _State.Waiting or _State.Playing) SayLetter(NextLetter);
    }

    // A quiet child hears the letter to find again as its tile starts to pulse.
    protected override void OnHintShown(CPairsButton tile)
    {
        if (m_WrongTries < m_HintWrongTries) SayLetter(NextLetter);
    }

    // The tile's letter is compared in the current case: a tile may still show the other one.
    private static bool IsLetter(CPairsButton tile, string letter) =>
        string.Equals(tile.m_ActualSymbol, letter, StringComparison.OrdinalIgnoreCase);

    private void ShowNextLetter(bool speak)
    {
        var next = NextLetter;
        m_NextLetterLabel?.SetText(next);
        if (speak) SayLetter(next);
    }

    private void ShowStrip()
    {
        var letters = Letters;
        int n = Math.Min(m_AlphabetStrip.Count, LETTER_COUNT);
        for (int i = 0; i < n; i++)
        {
            var label = m_AlphabetStrip[i];
            if (label == null) continue;
            label.SetText(letters[i]);
            label.SetColour(i < m_LetterId ? m_StripFoundColour : m_StripWaitingColour, -1f);
        }
    }
}
