using AbcSprout.App;

namespace AbcSprout.Games;

/// <summary>
/// The pairs game: 14 letters, each on two of 28 face-down tiles. The child turns two at a time; a
/// found pair fades off the board, two different letters turn face-down again after a short look.
/// Every turned tile says its letter. The game ends in the step after the last tile has gone.
/// </summary>
public sealed class CPairs : CTileGame
{
    public enum _State { Waiting = 0, Playing = 1, GameOver = 2, CheckForPairs = 3, ShowAndWait = 4, HideSymbols = 5 }

    public const int PAIR_COUNT = 14;
    public const int TILE_COUNT = PAIR_COUNT * 2;
    public const int SHUFFLE_SWAPS = 7500;
    public const float SHOW_TIME = 1.5f;
    private const float TimeTolerance = 1e-4f;

    [NonSerialized] public _State m_State = _State.Waiting;
    [NonSerialized] public CPairsButton? m_FirstSelectedLetter;
    [NonSerialized] public CPairsButton? m_SecondSelectedLetter;
    [NonSerialized] public float m_WaitTimer;
    [NonSerialized] public bool m_DidWeGetPairs;
    [NonSerialized] private readonly List<string> m_AllLetters = new();

    protected override CSelection._GameType GameType => CSelection._GameType.Pairs;

    protected override void OnEnable()
    {
        TakeAppCase();
        StartGame();
        ShowHelpOnce();
    }

    public override void Restart() => StartGame();

    /// <summary>The start routine: a new deal, face-down, the clock at zero. The completed dialog
    /// calls it to play again.</summary>
    public void StartGame()
    {
        MixSymbols();
        m_Paused = false;
        m_DidWeGetPairs = false;
        m_State = _State.Waiting;
        m_GameTime = 0f;
        m_WrongTries = 0;
        m_CompletedTimer = -1f;
    }

    /// <summary>Deals 14 random letters of the current case, each on two tiles, all face-down. Every
    /// tile comes back shown and opaque, whatever its last game left it as.</summary>
    public void MixSymbols()
    {
        m_FirstSelectedLetter = null;
        m_SecondSelectedLetter = null;
        m_AllLetters.Clear();
        m_AllLetters.AddRange(Letters);
        Util.ShuffleList(m_AllLetters, SHUFFLE_SWAPS, -1);
        m_SymbolsArray.Clear();
        for (int i = 0; i < PAIR_COUNT; i++)
        {
            m_SymbolsArray.Add(m_AllLetters[i]);
            m_SymbolsArray.Add(m_AllLetters[i]);
        }
        Util.ShuffleList(m_SymbolsArray, SHUFFLE_SWAPS, -1);
        ClearFound();
        StopHints();
        int n = Math.Min(m_SymbolsArray.Count, m_Symbols.Count);
        for (int i = 0; i < n; i++)
        {
            var tile = m_Symbols[i];
            tile.RestoreLook();
            tile.SetSymbol(CSelection._GameType.Pairs, m_SymbolsArray[i]);
            tile.ShowSymbol(false);
        }
    }

    /// <summary>A rule for the tiles' buttons: taps pass while the game waits, plays, or shows two
    /// tiles (a tap then ends the look).</summary>
    public void IsButtonAllowed()
    {
        var root = Game.Instance;
        if (root != null) root.PassedRules = m_State is _State.Waiting or _State.Playing or _State.ShowAndWait;
    }

    /// <summary>A tile was tapped. A tap while two tiles are shown turns them back first. A face-up
    /// tile, a found one on its way off and a tile off the board take no tap.</summary>
    public void Clicked(CPairsButton _tile)
    {
        if (_tile == null) return;
        if (m_State == _State.ShowAndWait) HideSymbols();
        if (m_State is not (_State.Waiting or _State.Playing)) return;
        if (_tile.IsFaceUp || IsFound(_tile) || !_tile.SceneObject.ActiveInHierarchy || m_Symbols.IndexOf(_tile) < 0) return;

        StopHints();
        m_State = _State.Playing;
        Turn(_tile);
        if (m_FirstSelectedLetter == null)
        {
            m_DidWeGetPairs = false;
            m_FirstSelectedLetter = _tile;
            if (m_WrongTries >= m_HintWrongTries) RunHint(0f);
            return;
        }

        m_SecondSelectedLetter = _tile;
        if (!string.Equals(m_FirstSelectedLetter.m_ActualSymbol, _tile.m_ActualSymbol, StringComparison.Ordinal))
        {
            m_WrongTries++;
            ShowPooled(FEEDBACK_TRYAGAIN, _tile.SceneObject);
            Wrong();
        }
        else
        {
            m_WrongTries = 0;
            MarkFound(m_FirstSelectedLetter);
            MarkFound(_tile);
            ShowPooled(FEEDBACK_WELLDONE, _tile.SceneObject);
            PlaySound(BONUS_SOUND);
            m_DidWeGetPairs = true;
        }
        m_WaitTimer = 0f;
        m_State = _State.ShowAndWait;
    }

    private static void Turn(CPairsButton tile)
    {
        tile.ShowSymbol(true);
        PlaySound(FLIP_SOUND);
        SayLetter(tile.m_ActualSymbol);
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
            case _State.CheckForPairs:
                if (!m_Paused)
                {
                    m_GameTime += delta;
                    ShowClock();
                    RunHint(delta);
                }
                if (!AnyTileOnBoard())
                {
                    m_State = _State.GameOver;
                    Complete();
                }
                break;
            case _State.ShowAndWait:
                m_WaitTimer += delta;
                // The tiles turn back in this same step, so the clock loses no step to the turn; the
                // tolerance keeps 75 steps of 0.02 s, which add up to a hair under 1.5, from taking 76.
                if (m_WaitTimer >= SHOW_TIME - TimeTolerance) HideSymbols();
                break;
            case _State.HideSymbols:
                HideSymbols();
                break;
            case _State.GameOver:
                RunCompletion(delta);
                break;
        }
    }

    /// <summary>Resolves the two shown tiles: a pair fades off the board, two different letters turn
    /// face-down.</summary>
    private void HideSymbols()
    {
        m_State = _State.HideSymbols;
        var first = m_FirstSelectedLetter;
        var second = m_SecondSelectedLetter;
        if (m_DidWeGetPairs)
        {
            first?.FadeOff();
            second?.FadeOff();
        }
        else
        {
            first?.Turn(false);
            second?.Turn(false);
            if (first != null || second != null) PlaySound(FLIP_SOUND);
        }
        m_FirstSelectedLetter = null;
        m_SecondSelectedLetter = null;
        m_State = _State.Playing;
    }

    private bool AnyTileOnBoard()
    {
        for (int i = 0; i < m_Symbols.Count; i++)
            if (m_Symbols[i].SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>Flips the case and writes it on every tile, keeping the deal and the turned tiles.</summary>
    public void ToggleCase()
    {
        m_Type = m_Type == CSelection._Type.Uppercase ? CSelection._Type.LowerCase : CSelection._Type.Uppercase;
        ModifyCase();
    }

    private void ModifyCase()
    {
        for (int i = 0; i < m_SymbolsArray.Count; i++)
            m_SymbolsArray[i] = m_Type == CSelection._Type.LowerCase ? m_SymbolsArray[i].ToLowerInvariant() : m_SymbolsArray[i].ToUpperInvariant();
        int n = Math.Min(m_SymbolsArray.Count, m_Symbols.Count);
        for (int i = 0; i < n; i++)
        {
            var tile = m_Symbols[i];
            tile.SetSymbol(CSelection._GameType.Pairs, m_SymbolsArray[i]);
        }
    }

    public override void SetCase(CSelection._Type _type)
    {
        m_Type = _type;
        MixSymbols();
        m_State = _State.Waiting;
    }

    /// <summary>Every dealt tile fully opaque again (the completed dialog calls it after a restart).</summary>
    public void ResetFade()
    {
        int n = Math.Min(m_SymbolsArray.Count, m_Symbols.Count);
        for (int i = 0; i < n; i++) m_Symbols[i].ResetFade();
    }

    /// <summary>The partner of the face-up tile.</summary>
    protected override CPairsButton? HintTarget()
    {
        var first = m_FirstSelectedLetter;
        if (first == null) return null;
        for (int i = 0; i < m_Symbols.Count; i++)
        {
            var tile = m_Symbols[i];
            if (tile != first && !m_Found[i] && string.Equals(tile.m_ActualSymbol, first.m_ActualSymbol, StringComparison.Ordinal)) return tile;
        }
        return null;
    }
}
