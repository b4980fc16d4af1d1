/*
 * Checks how frame time is cut into fixed steps, with the remainder kept in Time.Accumulator for
 * later frames. StepProbe counts its calls and notes the delta time it sees, while the tests drive
 * HeadlessHost.Step and compare the notes with the world's clock. The expected numbers rest on a
 * fixed step of 0.02 seconds.
 */
using AbcSprout.Engine.Hosting;

namespace AbcSprout.Engine.Tests;

public sealed class FixedStepTests
{
    private sealed class StepProbe : Component
    {
        public int FixedSteps;
        public int Frames;
        public readonly List<float> FixedDeltas = new();
        public readonly List<float> FrameDeltas = new();

        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            // Read inside the call, because DeltaTime has a different value during a fixed step.
            FixedDeltas.Add(World!.Time.DeltaTime);
        }

        protected internal override void Update()
        {
            Frames++;
            FrameDeltas.Add(World!.Time.DeltaTime);
        }
    }

    private readonly HeadlessHost m_host = new();
    private readonly StepProbe m_probe;

    public FixedStepTests()
    {
        m_probe = m_host.World.CreateObject("Probe").AddComponent<StepProbe>();
    }

    private WorldTime Time => m_host.World.Time;

    /// <summary>
    /// Three frames of 1/60 make 0.05 seconds: two steps and 0.01 carried. 600 of them make 10
    /// seconds, where rounding must not cost one of the 500 steps.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1, 2, 0.01f)]
    [InlineData(0.02f, 1, 1, 0f)]
    [InlineData(0.01f, 1, 0, 0.01f)]
    [InlineData(0.01f, 2, 1, 0f)]
    [InlineData(1f / 60f, 3, 2, 0.01f)]
    [InlineData(0.1f, 1, 5, 0f)]
    [InlineData(0.02f, 500, 500, 0f)] // no drift over many frames of exactly one step
    [InlineData(1f / 60f, 600, 500, 0f)]
    public void Frames_run_whole_fixed_steps_and_carry_the_rest(float frame, int frames, int steps, float carry)
    {
        m_host.Step(frames, frame);
        Assert.Equal(steps, m_probe.FixedSteps);
        Assert.Equal(steps, Time.FixedStepCount);
        Assert.InRange(Time.Accumulator, carry - 1e-4f, carry + 1e-4f);
        Assert.Equal(frames, m_probe.Frames);
    }

    [Fact]
    public void A_stall_runs_at_most_the_cap_and_drops_the_backlog()
    {
        Time.MaxFixedStepsPerFrame = 8;
        m_host.Step(1, 1f);
        Assert.Equal(8, m_probe.FixedSteps);
        // One second holds 50 steps, of which 8 ran; had the other 42 been kept, this frame would
        // run more than one.
        m_host.Step(1, 0.02f);
        Assert.Equal(9, m_probe.FixedSteps);
    }

    [Fact]
    public void A_time_scale_of_zero_runs_no_fixed_step_and_stops_time_but_frames_go_on()
    {
        Time.TimeScale = 0f;
        m_host.Step(5, 0.5f);
        Assert.Equal(0, m_probe.FixedSteps);
        Assert.Equal(5, m_probe.Frames);
        Assert.All(m_probe.FrameDeltas, d => Assert.Equal(0f, d));
        Assert.Equal(0d, Time.Time);

        Time.TimeScale = 0.5f;
        // Scaled by 0.5, the frame of 0.04 counts as 0.02, just enough for one step.
        m_host.Step(1, 0.04f);
        Assert.Equal(1, m_probe.FixedSteps);
    }

    [Fact]
    public void Delta_time_is_the_fixed_delta_inside_a_fixed_step_and_the_frame_delta_outside()
    {
        Time.FixedDeltaTime = 0.02f;
        m_host.Step(1, 0.05f);
        Assert.Equal([0.02f, 0.02f], m_probe.FixedDeltas);
        Assert.Equal([0.05f], m_probe.FrameDeltas);
        Assert.False(Time.InFixedStep);
        // Two steps make 0.04 while the frame clock stands at 0.05; the difference is the carry.
        Assert.Equal(0.04, Time.FixedTime, 5);
        Assert.Equal(0.05, Time.Time, 5);
    }
}
