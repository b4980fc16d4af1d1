using System.Globalization;
using AbcSprout.App.Dialogs;
using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Games;
using AbcSprout.Input;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App;

/// <summary>
/// The app's flow: the state, the screens and their click lists, the rule and state messages of the
/// scene, and the version check every 10 s (the first after 1 s). The activities' own components are
/// held as plain components (<see cref="IActivityGame"/>, <see cref="IPracticeScreen"/>).
/// </summary>
public sealed class CGameManager : CSingleton<CGameManager>
{
    public enum _State
    {
        Initialising = 0, Title = 1, InGame = 2, Paused = 3, GameOver = 4, Settings = 5, PreCount = 6, CompleteGameOver = 7,
        WatchedVideo = 8, RemovingTilesAfterVideo = 9, SwapTilesAfterVideo = 10, SwapValuesAfterVideo = 11, ForcedGameOver = 12,
        ShuffleTiles = 13, RemoveTiles = 14, None = 99,
    }

    public enum _Difficulty { Easy = 0, Medium = 1, Hard = 2 }

    public const int MaxConcurrentGames = 4;
    public const string EnterNameDialog = "enterName";

    public CMetaData? m_MetaData;
    public Component? m_LocalScoreComp;
    public CHUD? m_HudComp;
    public CTitle? m_TitleComp;
    public Component? m_MainComp;
    public CHelpManager? m_HelpManagerComp;
    public CSelection? m_SelectionComp;
    public Component? m_LetterDatabaseComp;
    public Component? m_PairsComp;
    public Component? m_AlphabetComp;
    public CGenericClickList? m_CommonClickList;
    public CGenericClickList? m_HudClickList;
    public CGenericClickList? m_TitleClickList;
    public CGenericClickList? m_MainClickList;
    public CPracticeSettingsDialogs? m_PracticeSettingsDialog;
    public _State m_State = _State.Initialising;
    public _State m_GameOverState = _State.None;
    public _Difficulty m_Difficulty = _Difficulty.Easy;
    public List<MessageData> m_OnGameOverMessages = new();
    [NonSerialized] public int m_VideosWatched;
    [NonSerialized] public _State m_PrevState = _State.None;
    [NonSerialized] public float m_GameOverTimer = 1f;
    [NonSerialized] public bool m_IsValid;
    [NonSerialized] public float m_TimerCheck = 9f;
    /// <summary>Keys of the game's own data besides the help dialogs', the dialog counts and the
    /// tutorial counters (scores, counters): what clearing the game's settings resets to "0".</summary>
    public List<string> m_GameDataKeys = new() { PreferenceKeys.HighestScore, PreferenceKeys.ConcurrentGames };

    public int VideosWatched { get => m_VideosWatched; set => m_VideosWatched = value; }

    protected override void FixedUpdate()
    {
        float delta = World!.Time.FixedDeltaTime;
        if (m_State == _State.GameOver)
        {
            if (m_GameOverTimer > 0f) m_GameOverTimer = Math.Max(0f, m_GameOverTimer - delta);
        }
        else if (m_State == _State.Initialising)
        {
            m_PracticeSettingsDialog?.ForceLoad();
            m_SelectionComp?.RestoreStoredCase();
            m_State = _State.Title;
        }
        m_TimerCheck += delta;
        if (m_TimerCheck >= 10f)
        {
            ProcessData();
            m_TimerCheck = 0f;
        }
    }

    // ---- states -----------------------------------------------------------------------------

    public void SetState(string _arguments)
    {
        var state = Util.CheckAndReturnEnum<_State>(_arguments);
        m_PrevState = m_State;
        m_State = state;
        if (state == _State.GameOver) Util.ProcessMessages(m_OnGameOverMessages, (Component?)null);
    }

    /// <summary>Back to the state before the dialog; with no real earlier state the state stays.</summary>
    public void CheckAndResetStateOnDialogClose()
    {
        if (m_PrevState != _State.None) m_State = m_PrevState;
        m_PrevState = _State.None;
    }

    public void GameOver()
    {
        m_GameOverTimer = 1f;
        m_State = _State.GameOver;
    }

    public void AreButtonsAllowed()
    {
        if (Game.Instance != null) Game.Instance.PassedRules = true;
    }

    public void EnableInGameClickLists(string _arguments) => m_HudClickList?.Enable(_arguments);

    public void IncrementConcurrentGames()
    {
        var meta = m_MetaData ?? CMetaData.Instance;
        if (meta == null) return;
        int.TryParse(meta.GetUserDataKeyValue(PreferenceKeys.ConcurrentGames), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
        int next = n + 1 > MaxConcurrentGames ? 0 : n + 1;
        meta.SetUserDataKeyValue(PreferenceKeys.ConcurrentGames, next.ToString(CultureInfo.InvariantCulture), true);
    }

    /// <summary>Resets the game's own data: scores, counters, seen help dialogs, dialog openings and
    /// tutorial views. Consent, privacy and the player's settings (sound, case, practice options)
    /// stay as they are.</summary>
    public void ClearGameSettings()
    {
        var meta = m_MetaData ?? CMetaData.Instance;
        var keys = new List<string>(m_GameDataKeys);
        (m_HelpManagerComp ?? CHelpManager.Instance)?.CollectSeenKeys(keys);
        if (meta != null)
        {
            for (int i = 0; i < keys.Count; i++)
            {
                meta.SetUserDataKeyValue(keys[i], "0", false);
                if (meta.KeyExists(keys[i])) meta.SetKeyValue(keys[i], "0", false);
            }
            meta.SaveOverride();
        }
        CDialogManager.Instance?.ResetOpeningCounts();
        World?.FindComponent<CTutorialManager>()?.ClearAllPageCounters();
    }

    public void EnterNameCompleted(string _arguments)
    {
        var meta = m_MetaData ?? CMetaData.Instance;
        var name = meta?.GetKeyValue(PreferenceKeys.PlayerName) ?? "";
        CDialogManager.Instance?.HideDialogViaName(EnterNameDialog);
        // The name goes to the game services with the player's data; without them there is nothing to update.
        if (meta != null && name.Length > 0) meta.SetUserDataKeyValue(PreferenceKeys.PlayerName, name, true);
    }

    /// <summary>Asks the version checker whether this build may still be used; shows its dialog when not.</summary>
    public bool ProcessData()
    {
        if (Game.Instance?.m_AppVersionCheckingComp is not IAppVersionCheck checker) return true;
        bool valid = checker.IsAppValid();
        if (!valid)
        {
            checker.Show();
            m_IsValid = true;
        }
        return valid;
    }
}
