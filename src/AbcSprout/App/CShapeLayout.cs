using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.App;

/// <summary>
/// Re-flows a screen between the wide layout (landscape windows) and the tall one (portrait and
/// square windows; the root's screen record says which is in use): listed objects take their tall
/// position, scale and sprite size, and a grid of cells is laid out in rows of the shape's number of
/// columns, each row centred and a short last row centred too. The wide values are the authored
/// ones, taken when the component first runs, so the scene is authored for the wide screen and says
/// only what differs when tall. Targets keep their size: a tall window shows fewer columns, not
/// smaller cards.
/// </summary>
public sealed class CShapeLayout : Component
{
    /// <summary>One object placed differently in the tall layout.</summary>
    public sealed class CPlacement
    {
        public SceneObject? m_Object;
        public Vector3 m_TallPosition;
        /// <summary>Uniform scale in the tall layout; 0 keeps the authored scale.</summary>
        public float m_TallScale;
        /// <summary>The size added to a sized sprite (its m_AddToSize) in the tall layout; zero keeps it.</summary>
        public Vector2 m_TallSpriteSize;

        [NonSerialized] public bool m_Captured;
        [NonSerialized] public Vector3 m_WidePosition;
        [NonSerialized] public Vector3 m_WideScale;
        [NonSerialized] public Vector2 m_WideSpriteSize;
    }

    /// <summary>The cells of a grid (the children of one object, in order) in centred rows.</summary>
    public sealed class CGrid
    {
        public SceneObject? m_Cells;
        public int m_WideColumns = 7;
        public int m_TallColumns = 5;
        /// <summary>Distance between the centres of neighbouring cells, across and down.</summary>
        public Vector2 m_WidePitch = new(150, 138);
        public Vector2 m_TallPitch = new(140, 138);
        /// <summary>The centre of the first row.</summary>
        public Vector2 m_WideFirstRow = new(0, 186);
        public Vector2 m_TallFirstRow = new(0, 360);
    }

    public List<CPlacement> m_Placements = new();
    public CGrid m_Grid = new();

    [NonSerialized] private int m_Applied = -1; // -1 not yet, 0 wide, 1 tall

    /// <summary>Whether the tall layout is the one applied.</summary>
    public bool Tall => m_Applied == 1;

    protected override void OnEnable() => Apply(force: true);

    // After the root has chosen the layout for this frame's screen, before the frame is drawn.
    protected override void LateUpdate() => Apply(force: false);

    public void ForceUpdate() => Apply(force: true);

    private void Apply(bool force)
    {
        bool tall = Game.Instance?.m_UIData.m_Tall ?? false;
        int state = tall ? 1 : 0;
        if (!force && state == m_Applied) return;
        m_Applied = state;
        for (int i = 0; i < m_Placements.Count; i++) Place(m_Placements[i], tall);
        LayOutGrid(tall);
    }

    private static void Place(CPlacement p, bool tall)
    {
        var obj = p.m_Object;
        if (obj == null) return;
        var sprite = obj.GetComponent<CSprite>();
        if (!p.m_Captured)
        {
            p.m_Captured = true;
            p.m_WidePosition = obj.LocalPosition;
            p.m_WideScale = obj.LocalScale;
            p.m_WideSpriteSize = sprite?.m_Misc.m_AddToSize ?? Vector2.Zero;
        }
        obj.LocalPosition = tall ? p.m_TallPosition : p.m_WidePosition;
        if (p.m_TallScale > 0f) obj.LocalScale = tall ? new Vector3(p.m_TallScale) : p.m_WideScale;
        if (sprite != null && p.m_TallSpriteSize != Vector2.Zero)
        {
            sprite.m_Misc.m_AddToSize = tall ? p.m_TallSpriteSize : p.m_WideSpriteSize;
            sprite.Generate(false, true);
        }
    }

    private void LayOutGrid(bool tall)
    {
        var grid = m_Grid;
        var cells = grid.m_Cells;
        if (cells == null) return;
        int columns = Math.Max(1, tall ? grid.m_TallColumns : grid.m_WideColumns);
        var pitch = tall ? grid.m_TallPitch : grid.m_WidePitch;
        var first = tall ? grid.m_TallFirstRow : grid.m_WideFirstRow;
        int count = cells.ChildCount;
        for (int i = 0; i < count; i++)
        {
            var cell = cells.GetChild(i);
            var at = CellPosition(i, count, columns, pitch, first);
            cell.LocalPosition = new Vector3(at, cell.LocalPosition.Z);
        }
    }

    /// <summary>The centre of cell i of n in rows of the given columns, every row centred across.</summary>
    public static Vector2 CellPosition(int index, int count, int columns, Vector2 pitch, Vector2 firstRow)
    {
        int row = index / columns;
        int inRow = Math.Min(columns, count - row * columns);
        int column = index - row * columns;
        float x = firstRow.X + (column - (inRow - 1) * 0.5f) * pitch.X;
        float y = firstRow.Y - row * pitch.Y;
        return new Vector2(x, y);
    }
}
