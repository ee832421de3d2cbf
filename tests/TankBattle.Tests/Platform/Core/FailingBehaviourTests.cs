/*
 * Checks what a world set to report behaviour errors does when a behaviour throws in OnFrame,
 * OnAfterFrame or OnPhysicsStep. Each test creates objects in a chosen order, steps them through
 * the runner, then reads counters and the captured log. Thrower and QuitterThrower fail in the
 * moment named by their Moment string, while Counter objects beside them show whether the walk
 * went on. xUnit builds a new instance for each test case, so no world or log carries over.
 */
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;

namespace TankBattle.Tests.Platform.Core;

/// <summary>A behaviour that throws in one of the frame's moments is reported and switched off; the others run on, in that frame and after.</summary>
public sealed class FailingBehaviourTests : IDisposable
{
    /// <summary>
    /// An exception that left Step would end the test before its asserts, so the world has to
    /// report errors instead of throwing them on.
    /// </summary>
    private readonly GameWorld _world = new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = false });
    private readonly HeadlessRunner _runner;
    private readonly IReadOnlyList<LogLine> _log;

    public FailingBehaviourTests()
    {
        _runner = new HeadlessRunner(_world, 1f / 60f);
        // The list is fetched once here and read after stepping, so the tests rely on it growing
        // as lines are logged.
        _log = _world.Log.StartCapture();
    }

    public void Dispose() => _world.Shutdown();

    private sealed class Counter : Behaviour
    {
        public int Frames, AfterFrames, Steps;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnAfterFrame() => AfterFrames++;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    private sealed class Thrower : Behaviour
    {
        public string Moment = "";
        public int Calls;
        protected internal override void OnFrame() { if (Moment == "OnFrame") Fail(); }
        protected internal override void OnAfterFrame() { if (Moment == "OnAfterFrame") Fail(); }
        protected internal override void OnPhysicsStep() { if (Moment == "OnPhysicsStep") Fail(); }
        /// <summary>
        /// Counts before throwing, so a failed call is still counted.
        /// </summary>
        private void Fail() { Calls++; throw new InvalidOperationException("broken"); }
    }

    [Theory]
    [InlineData("OnFrame")]
    [InlineData("OnAfterFrame")]
    [InlineData("OnPhysicsStep")]
    public void The_behaviours_after_a_failing_one_still_run_in_the_same_moment(string moment)
    {
        // Before, between and after in the moment's list: the failure sits in the middle of the walk.
        Counter first = _world.CreateObject("First").AddComponent<Counter>();
        Thrower broken = _world.CreateObject("Broken").AddComponent<Thrower>(t => t.Moment = moment);
        Counter last = _world.CreateObject("Last").AddComponent<Counter>();

        // The extra frames show that the failing behaviour is not called again: Calls stays at 1.
        _runner.Step(3);

        Assert.Equal(1, broken.Calls);
        Assert.False(broken.Enabled);
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Text.Contains("InvalidOperationException in " + moment, StringComparison.Ordinal));
        foreach (Counter c in new[] { first, last })
        {
            Assert.Equal(3, c.Frames);
            Assert.Equal(3, c.AfterFrames);
            // Compared with the other counter, not with 3, because physics steps need not match
            // frames one to one.
            Assert.Equal(first.Steps, c.Steps);
        }
        // Without this, the equality above would also hold if no physics step had run.
        Assert.True(first.Steps > 0);
    }

    /// <summary>Switches itself off, which takes it out of the walk's list, and then throws.</summary>
    private sealed class QuitterThrower : Behaviour
    {
        public string Moment = "";
        protected internal override void OnFrame() { if (Moment == "OnFrame") Quit(); }
        protected internal override void OnAfterFrame() { if (Moment == "OnAfterFrame") Quit(); }
        protected internal override void OnPhysicsStep() { if (Moment == "OnPhysicsStep") Quit(); }
        private void Quit()
        {
            // Has to come before the throw: the walk's list must already have changed when the
            // error is caught.
            Enabled = false;
            throw new InvalidOperationException("gave up");
        }
    }

    [Theory]
    [InlineData("OnFrame")]
    [InlineData("OnAfterFrame")]
    [InlineData("OnPhysicsStep")]
    public void A_behaviour_that_leaves_the_walk_before_it_throws_is_still_the_one_reported(string moment)
    {
        _world.CreateObject("Quitter").AddComponent<QuitterThrower>(t => t.Moment = moment);
        Counter after = _world.CreateObject("After").AddComponent<Counter>();

        _runner.Step(2);

        // Fails on no error as well as on two, so the second frame also proves that the quitter
        // stays off.
        LogLine error = Assert.Single(_log, l => l.Level == LogLevel.Error);
        // The object's name is part of the check: a report that looked up the walk's position
        // after the removal could name "After" instead.
        Assert.Contains("Quitter (QuitterThrower): InvalidOperationException in " + moment, error.Text, StringComparison.Ordinal);
        Assert.Equal(2, after.Frames);
        Assert.Equal(2, after.AfterFrames);
    }

    [Fact]
    public void Two_failures_in_one_walk_are_both_reported()
    {
        Thrower a = _world.CreateObject("A").AddComponent<Thrower>(t => t.Moment = "OnFrame");
        Counter between = _world.CreateObject("Between").AddComponent<Counter>();
        Thrower b = _world.CreateObject("B").AddComponent<Thrower>(t => t.Moment = "OnFrame");

        _runner.Step();

        Assert.False(a.Enabled);
        Assert.False(b.Enabled);
        // Sits between the two failures, so it runs only if the walk resumes after the first.
        Assert.Equal(1, between.Frames);
        Assert.Equal(2, _log.Count(l => l.Level == LogLevel.Error));
    }
}
