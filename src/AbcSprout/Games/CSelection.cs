using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Graphics;
using AbcSprout.Input;
using AbcSprout.Text;
using AbcSprout.Widgets;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Games;

/// <summary>
/// The letter-selection screen: 26 letter cards in upper or lower case. It owns the case the whole
/// app plays in (kept in the preference store), remembers the selected letter and hands it to the
/// tracing screen once the grid has faded away. A typed letter selects that letter; the card under
/// the mouse glows.
/// </summary>
public sealed class CSelection : CSingleton<CSelection>
{
    public enum _Type { Uppercase = 0, LowerCase = 1 }

    public enum _GameType { Practice = 0, Alphabet = 1, Pairs = 2 }

    public const string CaseKey = "letterCase";

    public readonly string[] UPPERCASE = [.. Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString())];
    public readonly string[] LOWERCASE = [.. Enumerable.Range(0, 26).Select(i => ((char)('a' + i)).ToString())];

    public CFadeGraphicsArray? m_FadeComp;
    public List<CBaseBitmapFont> m_Letters = new();
    public List<CSprite> m_LetterGraphics = new();
    public _Type m_CaseType = _Type.Uppercase;
    [NonSerialized] public string m_SelectedLetter = "";

    /// <summary>The tracing screen (<see cref="IPracticeScreen"/>): shown with the letter after the grid fades away.</summary>
    public Component? m_PracticeComp;
    /// <summary>The timed games (<see cref="IActivityGame"/>) that play in the app's case.</summary>
    public Component? m_AlphabetComp;
    public Component? m_PairsComp;
    /// <summary>Processed when the grid has faded away after a selection (the tracing screen comes).</summary>
    public List<MessageData> m_OnSelectedMessages = new();
    /// <summary>Processed when the grid has faded away without a selection (home).</summary>
    public List<MessageData> m_OnHomeMessages = new();
    public CGenericClickList? m_ClickList;
    /// <summary>Shown behind the card under the mouse.</summary>
    public SceneObject? m_Highlight;

    /// <summary>The case switches (the grid's, the tracing screen's), which show the case they switch to:
    /// the first picture over capitals, the second over small letters.</summary>
    public List<CSprite> m_CaseSwitches = new();
    public string m_CaseSwitchToLower = "ui/button_case_lower.png";
    public string m_CaseSwitchToUpper = "ui/button_case_upper.png";
    [NonSerialized] public bool m_HasSelected;
    [NonSerialized] private bool m_caseRestored;

    private IPreferenceStore? Store => World?.Services.TryGet<IPreferenceStore>();

    private int LetterCount => m_Letters.Count > 0 ? m_Letters.Count : m_LetterGraphics.Count;

    protected override void Awake() => RestoreStoredCase();

    protected override void OnEnable()
    {
        RestoreStoredCase();
        m_SelectedLetter = "a";
        m_HasSelected = false;
        m_Highlight?.SetActive(false);
        RefreshGrid();
    }

    /// <summary>The case chosen in an earlier run, once: the game manager asks at start-up, so the
    /// games play in it even before the grid was ever shown.</summary>
    public void RestoreStoredCase()
    {
        if (m_caseRestored || World == null) return;
        m_caseRestored = true;
        var store = Store;
        if (store == null || !store.HasKey(CaseKey)) return;
        if (Enum.TryParse<_Type>(store.GetString(CaseKey), out var stored) && Enum.IsDefined(stored)) ApplyCase(stored, save: false);
    }

    // ---- the grid ---------------------------------------------------------------------------

    private void RefreshGrid()
    {
        bool lower = m_CaseType == _Type.LowerCase;
        var folder = lower ? "selection/lowercase/" : "selection/uppercase/";
        for (int i = 0; i < 26; i++)
        {
            if (i < m_LetterGraphics.Count && m_LetterGraphics[i] != null)
                m_LetterGraphics[i].UpdateResource(folder + LOWERCASE[i] + ".png");
            if (i < m_Letters.Count && m_Letters[i] != null)
                m_Letters[i].SetText(lower ? LOWERCASE[i] : UPPERCASE[i]);
        }
        for (int i = 0; i < m_CaseSwitches.Count; i++)
            m_CaseSwitches[i]?.UpdateResource(lower ? m_CaseSwitchToUpper : m_CaseSwitchToLower);
    }

    // ---- message targets --------------------------------------------------------------------

    /// <summary>A card was tapped: the letter in the app's case; the grid fades away, once.</summary>
    public void Selected(string _arguments)
    {
        if (m_HasSelected || string.IsNullOrEmpty(_arguments)) return;
        m_HasSelected = true;
        m_SelectedLetter = m_CaseType == _Type.Uppercase ? _arguments.ToUpperInvariant() : _arguments.ToLowerInvariant();
        m_ClickList?.Enable("0");
        m_Highlight?.SetActive(false);
        if (m_FadeComp != null) m_FadeComp.Fade("off");
        else FadedOut();
    }

    /// <summary>Home without a selection: the grid fades away and the title comes back.</summary>
    public void GoHome()
    {
        if (m_HasSelected) return;
        m_HasSelected = true;
        m_SelectedLetter = "";
        m_ClickList?.Enable("0");
        if (m_FadeComp != null) m_FadeComp.Fade("off");
        else FadedOut();
    }

    /// <summary>The grid's fade-out has ended: on to the tracing screen with the letter, or home.</summary>
    public void FadedOut()
    {
        bool selected = m_SelectedLetter.Length > 0 && m_HasSelected;
        var letter = m_SelectedLetter;
        SceneObject.SetActive(false);
        if (!selected)
        {
            Util.ProcessMessages(m_OnHomeMessages, (Component?)null);
            return;
        }
        Util.ProcessMessages(m_OnSelectedMessages, (Component?)null);
        (m_PracticeComp as IPracticeScreen)?.ShowLetter(letter);
    }

    public void SetCase(string _arguments) => ApplyCase(Util.CheckAndReturnEnum<_Type>(_arguments), save: true);

    /// <summary>The case button: the whole app switches to the other case.</summary>
    public void SetOtherCase() => ApplyCase(m_CaseType == _Type.Uppercase ? _Type.LowerCase : _Type.Uppercase, save: true);

    private void ApplyCase(_Type caseType, bool save)
    {
        m_CaseType = caseType;
        if (save && Store is { } store)
        {
            store.SetString(CaseKey, caseType.ToString());
            store.Save();
        }
        (m_AlphabetComp as IActivityGame)?.SetCase(caseType);
        (m_PairsComp as IActivityGame)?.SetCase(caseType);
        RefreshGrid();
    }

    /// <summary>Swaps the case of this screen only; the games keep theirs.</summary>
    public void ToggleCase()
    {
        m_CaseType = m_CaseType == _Type.Uppercase ? _Type.LowerCase : _Type.Uppercase;
        RefreshGrid();
    }

    public _Type GetCase() => m_CaseType;

    public string GetSelectedLetter() => m_SelectedLetter;

    /// <summary>The letter after the selected one in the app's case; after z comes a.</summary>
    public string GetNextLetter()
    {
        var letters = m_CaseType == _Type.Uppercase ? UPPERCASE : LOWERCASE;
        var selected = m_CaseType == _Type.Uppercase ? m_SelectedLetter.ToUpperInvariant() : m_SelectedLetter.ToLowerInvariant();
        int n = Math.Min(LetterCount, letters.Length);
        for (int i = 0; i < n; i++)
            if (letters[i] == selected) return letters[(i + 1) % n];
        return m_SelectedLetter;
    }

    // ---- keys and the mouse -----------------------------------------------------------------

    protected override void Update()
    {
        if (m_HasSelected || (m_ClickList != null && !m_ClickList.m_Enable)) return;
        if (m_FadeComp != null && m_FadeComp.m_State == CFadeGraphicsArray._State.FadeOff) return;
        var typed = World!.Input.TypedText;
        for (int i = 0; i < typed.Length; i++)
        {
            int index = char.ToLowerInvariant(typed[i]) - 'a';
            if (index < 0 || index >= 26 || index >= m_LetterGraphics.Count || m_LetterGraphics[index] == null) continue;
            // The same path as a tap: the card says its letter, gives its press and selects.
            m_LetterGraphics[index].ForceClickMessages("key");
            return;
        }
        UpdateHighlight();
    }

    private void UpdateHighlight()
    {
        if (m_Highlight == null) return;
        var input = World!.Input;
        var camera = Game.Instance is { } root && root.m_2DCameraArray.Count > 0 ? root.m_2DCameraArray[0].m_Camera : null;
        CSprite? over = null;
        if (input.MousePresent && camera != null)
        {
            var point = camera.ScreenToWorldPoint(new Vector3(input.MousePosition, 0f));
            for (int i = 0; i < m_LetterGraphics.Count && over == null; i++)
            {
                var card = m_LetterGraphics[i];
                if (card != null && card.SceneObject.ActiveInHierarchy && Util.IsClickWithinArea(point, card.SceneObject)) over = card;
            }
        }
        if (over == null)
        {
            if (m_Highlight.ActiveSelf) m_Highlight.SetActive(false);
            return;
        }
        var p = over.SceneObject.Position;
        m_Highlight.Position = new Vector3(p.X, p.Y, m_Highlight.Position.Z);
        if (!m_Highlight.ActiveSelf) m_Highlight.SetActive(true);
    }
}
