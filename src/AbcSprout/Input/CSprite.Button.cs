using AbcSprout.Input;

namespace AbcSprout.Graphics;

/// <summary>The button half of the sprite: its button data, the click broadcast target, the forced
/// clicks and the button's timers.</summary>
public partial class CSprite
{
    public CQuadButton m_ButtonData = new();

    public CQuadButton ButtonData => m_ButtonData;

    // A freshly shown button ignores presses for a moment.
    partial void OnButtonEnabled()
    {
        m_ButtonData.m_Quad = this;
        m_ButtonData.OnSpriteEnabled();
    }

    partial void OnButtonFixedStep(float delta) => m_ButtonData.TickTimers(delta);

    partial void OnButtonGenerated() => m_ButtonData.m_Quad = this;

    /// <summary>The broadcast: a sprite takes part while active, a remote-click sprite also while inactive.</summary>
    public void ProcessGenericClicks(bool _doubleClicked)
    {
        if (SceneObject.ActiveInHierarchy || m_ButtonData.m_ButtonType == CQuadButton._ButtonType.RemoteClickOnly)
            m_ButtonData.ProcessGenericClicks(this, ref m_Clicked);
    }

    public void ForceClick(string _arguments)
    {
        m_ButtonData.m_Quad = this;
        m_ButtonData.Click(false);
    }

    public void ForceDoubleClick(string _arguments)
    {
        m_ButtonData.m_Quad = this;
        m_ButtonData.Click(false);
    }

    public void ForceClickMessages(string _arguments) => m_ButtonData.ForceClickMessages();

    /// <summary>Presses are ignored for the given seconds.</summary>
    public void DisableClick(string _arguments) => m_ButtonData.DisableClick(_arguments);
}
