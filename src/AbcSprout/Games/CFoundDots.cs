using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Games;

/// <summary>A row of dots, one lit for every pair (or letter) found, over a faint row of all of them:
/// how far the game has come, without a number. The lit row is a sprite whose grid modifier gets one
/// column per find; it is rebuilt only when a find is added or the board is dealt again.</summary>
public sealed class CFoundDots : Component
{
    public CTileGame? m_Game;

    /// <summary>The lit dots: a sprite with a <see cref="CGridModifier"/>.</summary>
    public CSprite? m_Dots;
    public CGridModifier? m_Grid;

    /// <summary>Found tiles per dot: 2 in the pairs game, 1 where each tile is a find of its own.</summary>
    public int m_TilesPerDot = 2;

    [NonSerialized] private int m_Shown = -1;

    protected override void OnEnable() => m_Shown = -1;

    protected override void Update()
    {
        var game = m_Game;
        var dots = m_Dots;
        var grid = m_Grid;
        if (game == null || dots == null || grid == null || dots.IsDestroyed) return;
        int found = game.FoundCount / Math.Max(1, m_TilesPerDot);
        if (found == m_Shown) return;
        m_Shown = found;
        grid.m_GridSize.X = found;
        dots.Generate(false, true);
    }
}
