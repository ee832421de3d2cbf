/*
 * Checks when a scene load takes effect, how a background load waits for permission, and which
 * objects live through the change. The constructor lists menu as index 0 and battle as index 1 and
 * builds the menu at once, so each test starts inside it. Each scene has a root object whose
 * recorder writes its lifecycle calls to one shared journal. The tests request loads, step the
 * world and then read the journal, the active scene and whether objects still exist.
 */
using System.Collections;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Tests.Platform.Scenes;

public sealed class SceneLoadTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Journal _journal = new();
    private GameWorld World => _t.World;

    public SceneLoadTests()
    {
        var list = new SceneList()
            .Add("menu", w => Populate(w, "menu"))
            .Add("battle", w => Populate(w, "battle"));
        World.Scenes.UseList(list);
        World.Scenes.LoadNow("menu");
        // Drops the lines written while the menu was built. Its Start is still to come and falls
        // in the first step.
        _journal.Clear();
    }

    public void Dispose() => _t.Dispose();

    private void Populate(GameWorld w, string scene)
    {
        // Journal and label are set in the callback, before the component's Create runs; otherwise
        // the "battle.Create" line could not be written.
        w.CreateObject(scene + "-root").AddComponent<Recorder>(r => { r.Journal = _journal; r.Label = scene; });
    }

    /// <summary>
    /// Runs a background load from a routine and notes what it sees. Its object must be marked to
    /// survive scene loads, or it would go with the old scene before the routine could resume.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public SceneLoadOperation? Op;
        public readonly List<float> Progress = new();
        public bool Resumed;

        public void Begin(string scene) => StartRoutine(Load(scene));

        private IEnumerator Load(string scene)
        {
            Op = World.Scenes.LoadSceneAsync(scene)!;
            // Set before the first yield, so the load cannot activate its scene until a test
            // allows it.
            Op.AllowSceneActivation = false;
            // A load that is held back stops at 0.9, so the loop ends there, and the line after it
            // records that last value.
            while (Op.Progress < 0.9f)
            {
                Progress.Add(Op.Progress);
                yield return null;
            }
            Progress.Add(Op.Progress);
            // Yielding the operation parks the routine until the load is done, so Resumed stays
            // false while activation is withheld.
            yield return Op;
            Resumed = true;
        }
    }

    [Fact]
    public void A_synchronous_load_takes_effect_at_the_end_of_the_frame()
    {
        // Taken before the load, as the test needs the old object itself to see that it is gone.
        var menu = World.Objects.Find("menu-root")!;
        var frame = World.CreateObject("caller").AddComponent<CallOnFrame>(c => c.Action = () => World.Scenes.LoadScene("battle"));

        _t.Step();

        Assert.Equal("battle", World.Scenes.ActiveSceneName);
        Assert.Equal(1, World.Scenes.ActiveBuildIndex);
        Assert.False(menu.Exists);
        // An object created by hand belongs to the active scene as well and goes with it, even
        // though it asked for the load.
        Assert.False(frame.SceneObject.Exists);
        // The old scene ran its whole frame, then went; the new one was built and activated.
        Assert.Equal(new[] { "menu.Start", "menu.Physics", "menu.Frame", "menu.AfterFrame", "menu.Deactivate", "battle.Create", "battle.Activate" }, _journal.Lines);
        _journal.Clear();
        _t.Step();
        // The new scene is built at the end of one frame and gets its Start in the next.
        Assert.Equal("battle.Start", _journal.Lines[0]);
    }

    [Fact]
    public void Loading_by_build_index_and_unknown_names_are_handled()
    {
        World.Log.StartCapture();
        World.Scenes.LoadScene("nowhere");
        _t.Step();
        Assert.Equal("menu", World.Scenes.ActiveSceneName);
        Assert.True(World.Log.Contains(LogLevel.Error, "Scene 'nowhere' couldn't be loaded because it has not been added to the scene list."));

        // A failed load leaves the menu running and does not stand in the way of the next request.
        // Index 1 is the battle, the second scene added.
        World.Scenes.LoadScene(1);
        _t.Step();
        Assert.Equal("battle", World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_background_load_reports_progress_to_0_9_and_waits_for_activation()
    {
        SceneObject keeper = World.CreateObject("loader");
        World.SurviveSceneLoads(keeper);
        var loader = keeper.AddComponent<Loader>();
        loader.Begin("battle");

        // More frames than the load needs to reach 0.9, so what follows shows it waiting and not
        // merely unfinished.
        _t.Step(20);

        SceneLoadOperation op = loader.Op!;
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("menu", World.Scenes.ActiveSceneName);
        // Comparing the values with their sorted copy shows that progress never went backwards.
        Assert.Equal(loader.Progress.OrderBy(p => p), loader.Progress);
        Assert.True(loader.Progress.Count > 2);
        Assert.All(loader.Progress, p => Assert.InRange(p, 0f, 0.9f));
        Assert.False(loader.Resumed);

        op.AllowSceneActivation = true;
        _t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("battle", World.Scenes.ActiveSceneName);
        Assert.False(loader.Resumed); // the waiting routine resumes in the next frame

        _t.Step();
        Assert.True(loader.Resumed);
        Assert.True(keeper.Exists);
    }

    [Fact]
    public void Objects_marked_to_survive_keep_running_across_loads_and_others_are_deactivated()
    {
        SceneObject keeper = World.CreateObject("sound-manager");
        keeper.AddComponent<Recorder>(r => { r.Journal = _journal; r.Label = "keeper"; });
        World.SurviveSceneLoads(keeper);
        SceneObject child = World.CreateObject("child", World.Objects.Find("menu-root"));
        World.SurviveSceneLoads(child); // the root of the child is kept
        _t.Step();
        _journal.Clear();

        World.Scenes.LoadScene("battle");
        _t.Step();
        World.Scenes.LoadScene("menu");
        _t.Step();

        Assert.True(keeper.Exists);
        Assert.True(child.Exists);
        Assert.Equal(0, _journal.Count("keeper.Deactivate"));
        // Two steps were made since the journal was cleared, one for each load, and the keeper ran
        // in both.
        Assert.Equal(2, _journal.Count("keeper.Frame"));
        Assert.Equal(1, _journal.Count("battle.Deactivate"));
    }

    [Fact]
    public void A_synchronous_load_does_not_drop_a_background_load_in_progress()
    {
        SceneObject keeper = World.CreateObject("loader");
        World.SurviveSceneLoads(keeper);
        var loader = keeper.AddComponent<Loader>();
        loader.Begin("battle");
        // Enough for the routine to start the load, which is then held back while another scene is
        // loaded directly.
        _t.Step(2);

        World.Scenes.LoadScene("menu");
        _t.Step(10);
        loader.Op!.AllowSceneActivation = true;
        _t.Step(2);

        Assert.True(loader.Op.IsDone);
        Assert.True(loader.Resumed);
        // The menu was loaded in between, so ending in the battle shows that the earlier operation
        // was kept and finished once allowed.
        Assert.Equal("battle", World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Runs an action in the middle of a frame, so a test can ask for a load there and see that the
    /// rest of the frame still takes place.
    /// </summary>
    private sealed class CallOnFrame : Behaviour
    {
        public Action? Action;
        protected internal override void OnFrame() => Action?.Invoke();
    }
}
