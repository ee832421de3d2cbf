using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Scenes;
using FrameworkScene = TankBattle.Game.Framework.Scenes;

namespace TankBattle.Game.Autoplay;

/// <summary>
/// Plays the game like a person: presses each screen's buttons in turn and fights with the
/// player's tank, feeding the same buttons and named input as the mouse and keyboard do. What
/// to press on which screen is the business of the flow's script, picked by the scene list in use.
/// </summary>
public sealed class AutoplayDriver : Behaviour
{
    public AutoplayOptions Options = new();

    [NotCopied] private readonly ScriptedInputDevice _input = new();
    [NotCopied] private AutoplayContext? _ctx;
    [NotCopied] private IFlowScript? _script;
    [NotCopied] private SceneList? _scriptFor;
    [NotCopied] private int _loads;
    [NotCopied] private int _loadsSeen = -1;

    public int BattlesFinished => _ctx?.BattlesFinished ?? 0;
    /// <summary>The script playing the active scene list (null for a list no script knows).</summary>
    public IFlowScript? Script => _script;
    public bool Stopped => _ctx?.Stopped ?? false;

    public static AutoplayDriver Attach(GameWorld world, AutoplayOptions options)
    {
        SceneObject o = world.CreateObject("Autoplay");
        world.SurviveSceneLoads(o);
        return o.AddComponent<AutoplayDriver>(d => d.Options = options);
    }

    /// <summary>The script for a scene list, told apart by a play scene only that flow has.</summary>
    public static IFlowScript? ScriptFor(SceneList list)
    {
        if (list.Find(nameof(myScenes.gamePlay)) != null) return new MainFlowScript();
        if (list.Find(GameMainmenu.BattleScene) != null) return new DemoFlowScript();
        if (list.Find(nameof(FrameworkScene.GamePlaySimple)) != null) return new FrameworkFlowScript();
        return null;
    }

    protected override void OnCreate()
    {
        _ctx = new AutoplayContext(World, Options, _input);
        World.Scenes.SceneLoaded += CountLoad;
    }

    /// <summary>The input the driver plays through; the session makes it the world's device.</summary>
    public IInputDevice Input => _input;

    // A scene loaded again under the same name (retry, next level) is a new screen too.
    private void CountLoad(SceneHandle scene) => _loads++;

    protected override void OnFrame()
    {
        AutoplayContext ctx = _ctx!;
        if (ctx.Stopped) return;
        SceneList list = World.Scenes.List;
        if (!ReferenceEquals(list, _scriptFor))
        {
            _scriptFor = list;
            _script = ScriptFor(list);
            _loadsSeen = -1;
        }
        if (_script == null) return;

        string scene = World.Scenes.ActiveSceneName;
        if (_loads != _loadsSeen || scene != ctx.Scene)
        {
            _loadsSeen = _loads;
            ctx.NewScreen(scene);
            _script.ScreenStarted(ctx);
        }
        ctx.Tick(Time.UnscaledDeltaTime);
        if (UiPress.CloseAdCard()) return;
        _script.Frame(ctx);
    }
}
