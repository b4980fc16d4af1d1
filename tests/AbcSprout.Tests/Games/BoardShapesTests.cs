/*
 * Plays one matching pair on the shipped pairs board and reads the outcome from drawn geometry:
 * vertex counts for the row of dots, an end angle for the clock's ring. The checks build on one
 * running game, so their order matters.
 */
using AbcSprout.Engine.Rendering;
using AbcSprout.Games;
using AbcSprout.Graphics;

namespace AbcSprout.Tests.Games;

/// <summary>The shapes and modifiers the shipped boards carry: the clock's seconds ring, the pairs
/// board's row of found dots.</summary>
public sealed class BoardShapesTests
{
    private static int Vertices(AbcSprout.Engine.SceneObject o) => o.GetComponent<MeshRenderer>()!.Mesh.VertexCount;

    [Fact]
    public void A_found_pair_lights_one_dot_and_the_clock_ring_fills_with_the_seconds()
    {
        using var board = new TileBoardHost("Pairs");
        var found = board.Scene.Find("/Pairs/Progress/Found");
        var track = board.Scene.Find("/Pairs/Progress");
        // A dot is one quad of 4 vertices, so the track for 14 pairs has 56, while the found row
        // grows from 0 to 4 with the first pair.
        Assert.Equal(14 * 4, Vertices(track));
        Assert.Equal(0, Vertices(found));

        var tile = board.Tiles[0];
        var partner = board.Tiles.First(t => t != tile && t.m_ActualSymbol == tile.m_ActualSymbol);
        board.Tap(tile);
        board.Tap(partner);
        board.Wait(0.2f);
        Assert.Equal(4, Vertices(found));

        var ring = board.Scene.Find("/Pairs/Clock/Seconds/Ring").GetComponent<CVectorShapes>()!;
        board.Wait(3.1f);
        int second = (int)board.Pairs.GameTime % 60;
        Assert.True(second >= 1, "the clock shows " + board.Pairs.GameTime);
        // Six degrees a second, taken from the game's own clock: second 2 gives 12, and the
        // remainder by 60 keeps the angle at 354 or less.
        Assert.Equal(second * 6f, ring.m_StartEndAngles.Y);
        Assert.True(ring.InternalQuadData.m_Quads.Count > 0);

        // Within a second nothing is rebuilt.
        int builds = ring.m_BuildCount;
        board.Step(10);
        // One rebuild is allowed, as the ten frames may cross a change of second.
        Assert.True(ring.m_BuildCount - builds <= 1);
    }
}
