using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using AbcSprout.Text;

namespace AbcSprout.Games;

/// <summary>
/// One letter tile of the two tile games. The tile's button calls <see cref="Clicked"/>; the tile
/// plays its press and hands itself to the game it belongs to. Its animations are child objects that
/// start when they are activated (and may take the tile off the board when they end).
/// </summary>
public class CPairsButton : Component
{
    public CBaseBitmapFont? m_Symbol;
    public SceneObject? m_ClickedAnim;
    public SceneObject? m_FadeOffAnim;
    public SceneObject? m_CorrectAnim;
    public CSelection._GameType m_GameType = CSelection._GameType.Alphabet;
    public string m_ActualSymbol = "";

    /// <summary>A gentle pulse that points a child at the tile; started by activating it.</summary>
    public SceneObject? m_HintAnim;

    /// <summary>The tile's own picture, and the faces it shows turned up and turned down (empty: the
    /// picture stays as authored).</summary>
    public CSprite? m_Sprite;
    public string m_FaceUpImage = "";
    public string m_FaceDownImage = "";

    [NonSerialized] private Vector3 m_RestScale = Vector3.One;
    [NonSerialized] private bool m_HaveRestScale;
    [NonSerialized] private bool m_FaceUp = true;

    public bool IsFaceUp => m_FaceUp;

    protected override void Awake() => RememberRestScale();

    private void RememberRestScale()
    {
        if (m_HaveRestScale) return;
        m_HaveRestScale = true;
        m_RestScale = SceneObject.LocalScale;
    }

    /// <summary>The button's press: the tile squashes, then the game hears of it.</summary>
    public void Clicked()
    {
        Restart(m_ClickedAnim);
        switch (m_GameType)
        {
            case CSelection._GameType.Pairs:
                FindGame<CPairs>()?.Clicked(this);
                break;
            case CSelection._GameType.Alphabet:
                FindGame<CAlphabet>()?.Clicked(this);
                break;
        }
    }

    // The tiles live on their game's board, so the game is the nearest one above them.
    private T? FindGame<T>() where T : class
    {
        for (var o = SceneObject.Parent; o != null; o = o.Parent)
        {
            var game = o.GetComponent<T>();
            if (game != null) return game;
        }
        return null;
    }

    public void SetSymbol(CSelection._GameType _gameType, string _symbol)
    {
        m_GameType = _gameType;
        m_ActualSymbol = _symbol ?? "";
        m_Symbol?.SetText(m_ActualSymbol);
    }

    /// <summary>Turns the tile face up (the letter shows) or face down.</summary>
    public void ShowSymbol(bool _show)
    {
        m_FaceUp = _show;
        m_Symbol?.SceneObject.SetActive(_show);
        var face = _show ? m_FaceUpImage : m_FaceDownImage;
        if (m_Sprite != null && face.Length > 0) m_Sprite.UpdateResource(face);
    }

    /// <summary>Turns the tile over with a little squash, as a card is turned.</summary>
    public void Turn(bool _faceUp)
    {
        ShowSymbol(_faceUp);
        Restart(m_ClickedAnim);
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        m_Symbol?.SceneObject.SetActive(true);
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        m_Symbol?.SceneObject.SetActive(false);
    }

    public void FadeOff() => Restart(m_FadeOffAnim);

    public void ShowCorrectAnim() => Restart(m_CorrectAnim);

    public void Reset() => SceneObject.SetActive(true);

    public void ResetFade()
    {
        m_Symbol?.ModifyColourAndAlpha(1f, 1f);
        m_Sprite?.ModifyColourAndAlpha(1f, 1f);
    }

    /// <summary>Back on the board as it was dealt: shown, at rest, fully opaque, no animation running.</summary>
    public void RestoreLook()
    {
        RememberRestScale();
        StopAnim(m_ClickedAnim);
        StopAnim(m_FadeOffAnim);
        StopAnim(m_CorrectAnim);
        StopAnim(m_HintAnim);
        SceneObject.LocalScale = m_RestScale;
        Show();
        ResetFade();
    }

    public void ShowHint(bool _show)
    {
        if (m_HintAnim == null) return;
        if (!_show)
        {
            StopAnim(m_HintAnim);
            SceneObject.LocalScale = m_RestScale;
        }
        else if (!m_HintAnim.ActiveSelf) m_HintAnim.SetActive(true);
    }

    public bool IsHinting => m_HintAnim != null && m_HintAnim.ActiveSelf;

    // An animation object starts when it is activated, so a running one is switched off first.
    private static void Restart(SceneObject? anim)
    {
        if (anim == null) return;
        anim.SetActive(false);
        anim.SetActive(true);
    }

    private static void StopAnim(SceneObject? anim) => anim?.SetActive(false);
}
