/*
 * Checks the keyed table CLinear and the two components that play such tables in a scene. Keys are
 * added first, CalculatePercentages then turns their times into shares of the total, and only
 * after that is the table read, either at a given share or by advancing its clock with Update. The
 * table tests do this directly, while the component tests go through Calculate and Play or through
 * scene nodes and let the scene's steps advance the clock.
 */
using System.Numerics;
using AbcSprout.Tests.Data;
using AbcSprout.Widgets;

namespace AbcSprout.Tests.Widgets;

public sealed class KeyTableTests
{
    /// <summary>
    /// Y is twice X and W is 1, so an expected vector follows from X alone. The time is the last
    /// argument of Add, and the shares must be calculated after the last key.
    /// </summary>
    private static CLinear Table(bool loop, params (double time, float x)[] keys)
    {
        var table = new CLinear { Loopable = loop };
        foreach (var (time, x) in keys) table.Add(x, 2 * x, 0, 1, time);
        table.CalculatePercentages();
        return table;
    }

    [Fact]
    public void A_share_of_the_time_reads_the_line_between_its_neighbouring_keys_and_names_the_segment()
    {
        var table = Table(false, (0, 0), (1, 10), (2, 30));
        var value = Vector4.Zero;

        // The keys span 2 s, so 0.75 means 1.5 s: halfway through segment 1, between 10 and 30,
        // giving 20.
        table.GetValueAtPercent(0.75f, ref value);
        Assert.Equal(new Vector4(20, 40, 0, 1), value);
        Assert.Equal(1, table.m_KeyData.m_iID);
        Assert.Equal(0.5f, table.m_KeyData.m_Percentage, 5);

        // Shares outside 0 to 1 are held at the ends, and past the end the last key's index is
        // reported.
        table.GetValueAtPercent(-1f, ref value);
        Assert.Equal((0, 0f), (table.m_KeyData.m_iID, value.X));
        table.GetValueAtPercent(2f, ref value);
        Assert.Equal((2, 30f), (table.m_KeyData.m_iID, value.X));
    }

    [Theory]
    [InlineData(false, 30f, true)]
    [InlineData(true, 0f, false)]
    public void Running_past_the_end_stops_on_the_last_key_or_starts_over(bool loop, float expectedX, bool finished)
    {
        var table = Table(loop, (0, 0), (1, 10), (2, 30));
        var value = Vector4.Zero;

        // An update of 3 s overshoots the 2 s table. When looping the value is 0, not the 10 found
        // at 1 s, so the surplus time is dropped.
        table.Update(3, ref value);

        Assert.Equal(expectedX, value.X);
        Assert.Equal(finished, table.Finished());
        Assert.Equal(finished, table.m_Delete);
    }

    [Fact]
    public void A_looping_table_keeps_its_pace_round_after_round()
    {
        var table = Table(true, (0, 0), (2, 20));
        var value = Vector4.Zero;
        var seen = new List<float>();
        // Each half second adds 5. The fourth update reaches the end at 2 s and yields the first
        // key's 0 in place of 20, after which the pace is the same as before.
        for (int i = 0; i < 6; i++) { table.Update(0.5, ref value); seen.Add(value.X); }
        Assert.Equal([5f, 10f, 15f, 0f, 5f, 10f], seen);
        Assert.False(table.Finished());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_table_of_no_length_holds_its_last_key_without_dividing_by_zero(bool loop)
    {
        // One key, or two at the same time, makes a total length of 0. The last key's value is
        // held from the first update, and even a looping table counts as finished.
        foreach (var table in new[] { Table(loop, (0, 7)), Table(loop, (0, 3), (0, 7)) })
        {
            var value = Vector4.Zero;
            for (int i = 0; i < 3; i++)
            {
                table.Update(0.02, ref value);
                Assert.Equal(new Vector4(7, 14, 0, 1), value);
            }
            Assert.True(table.Finished());
            Assert.All(table.Table, k => Assert.False(double.IsNaN(k.m_Percent)));
        }
    }

    [Fact]
    public void An_empty_table_leaves_the_value_alone_and_counts_as_finished()
    {
        var table = new CLinear();
        var value = new Vector4(1, 2, 3, 4);
        // With no keys there is nothing to write, so the caller's vector passes through the ref
        // unchanged.
        table.Update(0.5, ref value);
        Assert.Equal(new Vector4(1, 2, 3, 4), value);
        Assert.True(table.Finished());
    }

    [Fact]
    public void After_Clear_a_shorter_path_runs_to_its_own_end()
    {
        var table = Table(false, (0, 0), (4, 40));
        var value = Vector4.Zero;
        table.Update(4, ref value);
        Assert.True(table.Finished());

        // Clear has to reset the clock, the finished flag and the old length of 4 s. With the old
        // length kept, the new key at 1 s would get a share of 0.25 and not 1.
        table.Clear();
        table.Add(100, 0, 0, 0, 0);
        table.Add(200, 0, 0, 0, 1);
        table.CalculatePercentages();
        Assert.Equal(1.0, table.Table[1].m_Percent);

        table.Update(0.5, ref value);
        Assert.Equal(150f, value.X, 3);
        Assert.False(table.Finished());
        table.Update(0.5, ref value);
        Assert.Equal(200f, value.X, 3);
        Assert.True(table.Finished());
    }

    [Fact]
    public void Keys_added_out_of_order_are_read_in_time_order_and_logged_once()
    {
        // The world is created for its log, which receives the table's line although the table is
        // never handed to it.
        var w = new AbcSprout.Tests.App.SpineWorld();
        var table = Table(false, (2, 30), (0, 0), (1, 10));
        var value = Vector4.Zero;

        table.GetValueAtPercent(0.75f, ref value);

        Assert.Equal(20f, value.X);
        Assert.Equal([0.0, 1.0, 2.0], table.Table.Select(k => k.m_Time));
        Assert.Single(w.Log.Lines, l => l.Contains("CLinear"));
    }

    [Fact]
    public void The_graph_component_plays_its_table_in_the_fixed_step_and_ends_once_when_not_looping()
    {
        var scene = new TestScene();
        var graph = scene.Add<CLinearGraphComponentUpdate>();
        // Here the time comes first, followed by the coordinates, unlike Add on the table itself.
        graph.Add(0, 0, 0, 0, 0);
        graph.Add(1, 100, 0, 0, 0);
        graph.Calculate(false, 2f);
        // Calculating the table does not start it; the component stays idle until Play.
        scene.Step();
        Assert.Equal(CLinearGraphComponentUpdate._State.Idle, graph.m_State);

        graph.Play("");
        // The second argument of Calculate acts as a speed: 12 steps * 0.02 s * 2 = 0.48 of the
        // way to 100. After 25 steps the product is 1 and the path ends.
        scene.Step(12);
        Assert.Equal(48f, graph.CalculatedPoint.X, 2);
        scene.Step(13);
        Assert.Equal(100f, graph.CalculatedPoint.X, 2);
        Assert.Equal(CLinearGraphComponentUpdate._State.Finished, graph.m_State);
    }

    [Fact]
    public void The_node_path_moves_its_object_through_the_nodes_sampled_on_the_first_frame()
    {
        var scene = new TestScene();
        var a = scene.World.CreateObject("A"); a.Position = new Vector3(0, 0, 0);
        var b = scene.World.CreateObject("B"); b.Position = new Vector3(100, 50, 0);
        var mover = scene.World.CreateObject("Mover");
        var path = scene.Add<CLinearGraphComponent>(c =>
        {
            c.m_Loopable = false;
            c.m_ObjectToMove = mover;
            // The last node has no object; it extends the path to 1.5 s while the mover stays at
            // B's position.
            c.m_NodeKeyData = [new() { m_Time = 0, m_Object = a }, new() { m_Time = 1, m_Object = b }, new() { m_Time = 1.5f }];
        });
        scene.Step();
        // B is moved after the first step has sampled the nodes, so the path must still end at its
        // old place.
        b.Position = new Vector3(-500, -500, 0);

        scene.Step(100);
        Assert.Equal(1.5f, path.m_MaxTime);
        Assert.Equal(new Vector3(100, 50, 0), mover.Position);
    }
}
