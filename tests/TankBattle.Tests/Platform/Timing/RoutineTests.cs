/*
 * Checks when routines start, wait and end, counted in exact frames of a world stepped at 1/60 s.
 * A test puts a Host on an object, gives it a routine body, steps the world and compares the notes
 * the body left. A body set as BodyOnFrame starts inside the host's first frame, while a direct
 * StartRoutine call runs the opening part between frames. xUnit builds a new instance for each
 * test case, so frame counts start from 0 each time.
 */
using System.Collections;
using TankBattle.Platform.Core;
using TankBattle.Platform.Timing;

namespace TankBattle.Tests.Platform.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld _t = new();
    private GameWorld World => _t.World;

    public void Dispose() => _t.Dispose();

    /// <summary>Runs whatever routine body the test gives it, noting the frame of each step.</summary>
    private sealed class Host : Behaviour
    {
        public readonly List<string> Steps = new();
        public Func<Host, IEnumerator>? BodyOnFrame;
        private bool _started;

        public void Note(string what) => Steps.Add($"{what}@{Time.FrameCount}");

        protected internal override void OnFrame()
        {
            // The guard starts the body once and does nothing while BodyOnFrame is null, so a host
            // can also serve tests that call StartRoutine themselves.
            if (_started || BodyOnFrame == null) return;
            _started = true;
            StartRoutine(BodyOnFrame(this));
        }
    }

    private Host NewHost() => World.CreateObject("host").AddComponent<Host>();

    private static IEnumerator YieldNullTwice(Host h)
    {
        h.Note("a");
        yield return null;
        h.Note("b");
        yield return null;
        h.Note("c");
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_yield_null_waits_one_frame()
    {
        var h = NewHost();
        h.BodyOnFrame = YieldNullTwice;

        _t.Step(4);

        Assert.Equal(new[] { "a@0", "b@1", "c@2" }, h.Steps);
    }

    private static IEnumerator Waits(Host h)
    {
        h.Note("start");
        yield return new WaitSeconds(0.5f);
        h.Note("scaled");
        yield return new WaitRealSeconds(0.25f);
        h.Note("real");
        yield return Inner(h);
        h.Note("after-inner");
        yield return h.StartRoutine(Inner(h));
        h.Note("after-routine");
    }

    private static IEnumerator Inner(Host h)
    {
        yield return null;
        h.Note("inner");
    }

    [Fact]
    public void Waits_for_scaled_and_real_seconds_nested_bodies_and_other_routines_resume_in_order()
    {
        var h = NewHost();
        h.BodyOnFrame = Waits;

        _t.Step(60);

        // At 1/60 s a frame, 0.5 s is 30 frames and 0.25 s is 15, hence 30 and 45. The nested body
        // costs one frame for its yield null, and the outer body goes on in that same frame, 46.
        // The started routine runs to its own yield at once in frame 46, so both finish in 47.
        Assert.Equal(new[] { "start@0", "scaled@30", "real@45", "inner@46", "after-inner@46", "inner@47", "after-routine@47" }, h.Steps);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_first_frame_the_condition_holds()
    {
        var h = NewHost();
        bool open = false;
        h.BodyOnFrame = host => Gate(host, () => open);

        _t.Step(5);
        // Frames 0 to 4 have run with the gate shut, so frame 5 is the first that can see it open.
        open = true;
        _t.Step(2);

        Assert.Equal(new[] { "waiting@0", "through@5" }, h.Steps);
    }

    private static IEnumerator Gate(Host h, Func<bool> condition)
    {
        h.Note("waiting");
        yield return new WaitUntil(condition);
        h.Note("through");
    }

    private static IEnumerator Forever(Host h)
    {
        while (true)
        {
            h.Note("tick");
            yield return null;
        }
    }

    [Theory]
    [InlineData("stop-one")]
    [InlineData("stop-all")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_routine_ends_when_stopped_or_when_its_object_goes_away(string how)
    {
        var h = NewHost();
        _t.Step();
        Routine r = h.StartRoutine(Forever(h));
        _t.Step(2);
        int before = h.Steps.Count;

        switch (how)
        {
            case "stop-one": h.StopRoutine(r); break;
            case "stop-all": h.StopAllRoutines(); break;
            case "deactivate": h.SceneObject.SetActive(false); break;
            // Destroying gets a step of its own and the count is read again after it, so a tick in
            // that frame doesn't fail the test.
            case "destroy": World.Destroy(h.SceneObject); _t.Step(); before = h.Steps.Count; break;
        }
        _t.Step(3);

        Assert.Equal(before, h.Steps.Count);
        Assert.True(r.IsDone);
        // An ended routine must also leave the world's list, not just stop ticking.
        Assert.Equal(0, World.Routines.Count);
    }

    [Fact]
    public void Disabling_the_component_alone_keeps_its_routines_running()
    {
        var h = NewHost();
        h.StartRoutine(Forever(h));
        h.Enabled = false;

        _t.Step(3);

        // One tick at the StartRoutine call plus one for each of the three frames.
        Assert.Equal(4, h.Steps.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_and_says_so()
    {
        var h = NewHost();
        h.SceneObject.SetActive(false);
        // Capture has to be on before the call: the refusal is reported in the log, and the caller
        // still gets a Routine, already done.
        World.Log.StartCapture();

        Routine r = h.StartRoutine(Forever(h));

        Assert.True(r.IsDone);
        Assert.Empty(h.Steps);
        Assert.True(World.Log.Contains(TankBattle.Platform.Diagnostics.LogLevel.Error,
            "Routine couldn't be started because the game object 'host' is inactive!"));
    }
}
