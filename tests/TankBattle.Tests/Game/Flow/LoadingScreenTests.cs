/*
 * Checks three ways into a scene: the loading bar that fills and then opens the menu, the plain
 * splash with its fixed delay, and the continue screen that holds a finished load until it is told
 * to go on. Time is counted in world steps, 60 to the second, so the expected values are frame
 * counts. Bar builds the loading objects and Fill collects the label text step by step; the
 * continue tests set the static LoadScene.SceneName before creating the screen.
 */
using TankBattle.Game.Flow;
using TankBattle.Game.Services;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Flow;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly TestWorld _t = new(withDataFolder: true);

    public LoadingScreenTests() => _t.World.Scenes.UseList(FlowScenes.EmptyMainFlow());

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A null loadingTime creates no app open controller at all, which is the case of a start
    /// without that wait.
    /// </summary>
    private Loading Bar(out UiImage image, out TextLabel label, float? loadingTime = null)
    {
        UiImage img = null!;
        TextLabel txt = null!;
        Loading loading = null!;
        _t.World.Batch(() =>
        {
            img = _t.World.CreateObject("bar").AddComponent<UiImage>(i => i.FillAmount = 0f);
            txt = _t.World.CreateObject("percent").AddComponent<TextLabel>();
            loading = _t.World.CreateObject("loading").AddComponent<Loading>(l => { l.imgLoading = img; l.txtLoading = txt; });
            if (loadingTime is float wait)
                _t.World.CreateObject("app open").AddComponent<AppOpenAdController>(a => a.loadingTime = wait);
        });
        image = img;
        label = txt;
        return loading;
    }

    /// <summary>The label after each of the 100 fill steps.</summary>
    private List<string> Fill(Loading loading, TextLabel label)
    {
        // The wait ends on the step in which the bar first moves, so the first entry is the label
        // of step 1 and step n is found at index n - 1.
        _t.Runner.RunUntil(() => loading.fillMount > 0f, 200);
        var labels = new List<string> { label.Text };
        while (labels.Count < 100)
        {
            _t.Step();
            labels.Add(label.Text);
        }
        return labels;
    }

    /// <summary>
    /// Each step adds a hundredth in single precision and the label drops the fraction. After five
    /// steps the sum is just under 0.05 and reads 4%. From step 98 the label jumps to 100%, so 96%
    /// is the last value before it.
    /// </summary>
    [Theory]
    [InlineData(1, "1%")]
    [InlineData(5, "4%")]
    [InlineData(50, "49%")]
    [InlineData(97, "96%")]
    [InlineData(98, "100%")]
    [InlineData(100, "100%")]
    public void The_percentage_follows_the_single_precision_fill(int step, string expected)
    {
        Loading loading = Bar(out _, out TextLabel label);
        Assert.Equal(expected, Fill(loading, label)[step - 1]);
    }

    [Fact]
    public void The_label_never_shows_97_to_99_percent_and_the_bar_ends_just_below_full()
    {
        Loading loading = Bar(out UiImage image, out TextLabel label);
        List<string> labels = Fill(loading, label);

        Assert.DoesNotContain("97%", labels);
        Assert.DoesNotContain("98%", labels);
        Assert.DoesNotContain("99%", labels);
        Assert.True(image.FillAmount < 1f && image.FillAmount > 0.9999f);
        Assert.Equal(loading.fillMount, image.FillAmount);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(8f)]
    [InlineData(null)]
    public void The_menu_loads_after_a_second_the_100_fill_frames_and_the_app_open_wait(float? loadingTime)
    {
        Loading loading = Bar(out _, out _, loadingTime);
        int frames = 0;
        // The limit of 2000 frames ends the loop if the menu does not load; the range check then
        // fails.
        while (_t.World.Scenes.ActiveSceneName != "menu" && frames < 2000) { _t.Step(); frames++; }

        // One second is 60 frames and the fill takes 100. A wait of 0.5 adds 30 for 190 in all, 8
        // adds 480 for 640, and no controller gives 160. Two frames either way are allowed for
        // starting and switching.
        int expected = 60 + 100 + (int)((loadingTime ?? 0f) * 60);
        Assert.InRange(frames, expected - 2, expected + 2);
    }

    [Fact]
    public void A_restarted_fill_runs_beside_the_first_and_both_add_to_the_bar()
    {
        Loading loading = Bar(out _, out _);
        _t.Runner.RunUntil(() => loading.fillMount > 0.3f, 200);

        loading.myCo();
        _t.Step(10);

        // The first fill's remaining steps and the new fill's steps add up.
        Assert.Equal(0.21f, loading.fillMount, 3);
    }

    [Fact]
    public void The_plain_splash_loads_the_menu_after_2_seconds()
    {
        _t.World.CreateObject("splash").AddComponent<SplashPanel>();
        // The checks at 1.9 and 2.1 seconds enclose the delay from both sides.
        _t.Runner.RunSeconds(1.9f);
        Assert.NotEqual("menu", _t.World.Scenes.ActiveSceneName);
        _t.Runner.RunSeconds(0.2f);
        Assert.Equal("menu", _t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_continue_screen_fills_by_the_held_load_and_enters_the_scene_only_on_continue()
    {
        // The name is static and outlives a test or scene, so it is set before the screen that
        // reads it exists.
        LoadScene.SceneName = "gamePlay";
        SceneObject button = FlowScenes.Inactive(_t.World, "continue");
        SceneObject caption = _t.World.CreateObject("caption");
        UiImage bar = _t.World.CreateObject("bar").AddComponent<UiImage>(i => i.FillAmount = 0f);
        LoadScene screen = _t.World.CreateObject("loader").AddComponent<LoadScene>(l =>
        {
            l.loadingslider = bar; l.ContinueButton = button; l.Loadingtext = caption;
        });

        _t.Step(3);
        Assert.InRange(bar.FillAmount, 0.01f, 0.99f);
        Assert.False(button.ActiveSelf);

        _t.Step(30);
        Assert.Equal(1f, bar.FillAmount);
        Assert.True(button.ActiveSelf);
        Assert.False(caption.ActiveSelf);
        // The bar is full and the button shown, yet the scene has not changed: the load is
        // complete but held until ContinueLoadScene releases it.
        Assert.NotEqual("gamePlay", _t.World.Scenes.ActiveSceneName);

        screen.ContinueLoadScene();
        _t.Step(2);
        Assert.Equal("gamePlay", _t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_continue_screen_without_a_known_scene_waits_without_failing()
    {
        LoadScene.SceneName = "";
        _t.World.Log.StartCapture();
        // Bar, button and caption are left unassigned, so the screen must cope without them as
        // well as without a scene.
        LoadScene screen = _t.World.CreateObject("loader").AddComponent<LoadScene>();
        _t.Step(5);
        // Continue is pressed with no load to release; the call must return quietly and leave
        // asyncLoad null.
        screen.ContinueLoadScene();
        _t.Step();
        Assert.Null(screen.asyncLoad);
    }
}
