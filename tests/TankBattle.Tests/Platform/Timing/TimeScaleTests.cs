/*
 * Checks how the time scale and the frame limits act on scaled time, waits, repeating calls and
 * physics. Clocks counts each kind of event, and the tests step the world a known number of frames
 * and compare the counts. Scaled counts must follow the time scale, while real waits go on even at
 * zero.
 */
using System.Collections;
using TankBattle.Platform.Core;
using TankBattle.Platform.Timing;

namespace TankBattle.Tests.Platform.Timing;

public sealed class TimeScaleTests : IDisposable
{
    private readonly TestWorld _t = new();
    private GameWorld World => _t.World;

    public void Dispose() => _t.Dispose();

    private sealed class Clocks : Behaviour
    {
        public int PhysicsSteps, Ticks, ScaledWakes, RealWakes;
        /// <summary>
        /// One wait object is yielded over and over, so each yield has to count the full 0.5 s
        /// again.
        /// </summary>
        private readonly WaitSeconds _scaled = new(0.5f);
        private readonly WaitRealSeconds _real = new(0.5f);

        protected internal override void OnSceneStart()
        {
            StartRoutine(Scaled());
            StartRoutine(Real());
            InvokeRepeating(nameof(Tick), 0.25f, 0.25f);
        }

        protected internal override void OnPhysicsStep() => PhysicsSteps++;
        private void Tick() => Ticks++;

        private IEnumerator Scaled() { while (true) { yield return _scaled; ScaledWakes++; } }
        private IEnumerator Real() { while (true) { yield return _real; RealWakes++; } }
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_time_waits_repeating_calls_and_physics_but_not_real_waits()
    {
        var c = World.CreateObject("clocks").AddComponent<Clocks>();
        // Scene start runs in the first frame, at 1/60 s: calls fall at 0.27, 0.52, 0.77, 1.02 s.
        _t.Step(66);
        Assert.Equal((66, 4, 2, 2), (c.PhysicsSteps, c.Ticks, c.ScaledWakes, c.RealWakes));
        float scaledBefore = World.Time.Time;

        World.Time.TimeScale = 0f;
        _t.Step(120);

        Assert.Equal((66, 4, 2), (c.PhysicsSteps, c.Ticks, c.ScaledWakes));
        // The 120 frames add 2 s of real time, thus four more wakes of 0.5 s: 2 + 4 = 6.
        Assert.Equal(6, c.RealWakes);
        Assert.Equal(scaledBefore, World.Time.Time);
        Assert.Equal(0f, World.Time.DeltaTime);
        Assert.Equal(1f / 60f, World.Time.UnscaledDeltaTime, 6);
        // 66 + 120 frames at 1/60 s make 3.1 s, counted straight through the freeze.
        Assert.Equal(3.1f, World.Time.UnscaledTime, 3);

        World.Time.TimeScale = 1f;
        _t.Step(60);
        // Scaled time goes on from 1.1 s, so 60 frames bring four ticks and two scaled wakes
        // between 1.27 and 2.02 s.
        Assert.Equal((126, 8, 4, 8), (c.PhysicsSteps, c.Ticks, c.ScaledWakes, c.RealWakes));
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(2f, 120)]
    public void Scaled_time_and_physics_follow_the_time_scale(float scale, int expectedSteps)
    {
        var c = World.CreateObject("clocks").AddComponent<Clocks>();
        World.Time.TimeScale = scale;
        // Scale 2 needs two physics steps a frame; the limit is set above that so it can't cut the
        // expected 120.
        World.Time.MaxPhysicsStepsPerFrame = 5;

        _t.Step(60);

        Assert.Equal(expectedSteps, c.PhysicsSteps);
        Assert.Equal(scale, World.Time.Time, 3);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_or_undefined_time_scale_counts_as_zero(float scale)
    {
        World.Time.TimeScale = scale;
        Assert.Equal(0f, World.Time.TimeScale);
    }

    [Fact]
    public void A_long_hitch_is_cut_and_the_physics_backlog_is_bounded()
    {
        var c = World.CreateObject("clocks").AddComponent<Clocks>();

        // Steps the world directly, since the runner would use its fixed frame time instead of 10
        // s.
        World.Step(10f);

        Assert.Equal(World.Time.MaximumDeltaTime, World.Time.UnscaledDeltaTime);
        Assert.Equal(World.Time.MaxPhysicsStepsPerFrame, c.PhysicsSteps);
    }
}
