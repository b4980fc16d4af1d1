using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Games;

/// <summary>A ring round the game's clock that fills clockwise with the seconds of the running minute,
/// so a child who cannot read the time still sees it go. It is rebuilt once a second, never in between.</summary>
public sealed class CClockRing : Component
{
    public CTileGame? m_Game;

    /// <summary>An arc shape; its end angle is set from the seconds.</summary>
    public CVectorShapes? m_Ring;

    [NonSerialized] private int m_ShownSecond = -1;

    protected override void OnEnable() => m_ShownSecond = -1;

    protected override void Update()
    {
        var game = m_Game;
        var ring = m_Ring;
        if (game == null || ring == null || ring.IsDestroyed) return;
        int second = (int)MathF.Floor(Math.Max(0f, game.GameTime)) % 60;
        if (second == m_ShownSecond) return;
        m_ShownSecond = second;
        ring.m_StartEndAngles = new Vector2(0, second * 6f);
        ring.m_Dirty = true;
    }
}
