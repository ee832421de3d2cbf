using TankBattle.Platform.Core;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Autoplay;

/// <summary>
/// What a flow script works with: the world, the driver's input device and pilot, the options,
/// and the pacing of the active screen (how long since it opened or since the last press, and how
/// many presses it has had).
/// </summary>
public sealed class AutoplayContext
{
    internal AutoplayContext(GameWorld world, AutoplayOptions options, ScriptedInputDevice input)
    {
        World = world;
        Options = options;
        Input = input;
    }

    public GameWorld World { get; }
    public AutoplayOptions Options { get; }
    public ScriptedInputDevice Input { get; }
    public BattlePilot Pilot { get; } = new();

    /// <summary>Name of the screen's scene.</summary>
    public string Scene { get; private set; } = "";
    /// <summary>Presses counted on this screen (the script decides what counts).</summary>
    public int Step { get; private set; }
    /// <summary>Real seconds since the screen opened or since the latest press.</summary>
    public float SinceAction { get; private set; }
    public bool Stopped { get; private set; }
    public int BattlesFinished { get; private set; }

    /// <summary>The screen has been looked at long enough for the next press.</summary>
    public bool Ready => SinceAction >= Options.ScreenDelay;

    internal void NewScreen(string scene)
    {
        Scene = scene;
        Step = 0;
        SinceAction = 0f;
        Pilot.Release(Input);
    }

    internal void Tick(float realSeconds) => SinceAction += realSeconds;

    /// <summary>A press that keeps the screen at its step (browsing); the next one waits a full delay.</summary>
    public void Pressed() => SinceAction = 0f;

    /// <summary>A press that moves the screen on to its next step.</summary>
    public void Advance()
    {
        Step++;
        SinceAction = 0f;
    }

    /// <summary>Goes back to an earlier step, e.g. when a press did not take.</summary>
    public void Rewind(int step)
    {
        Step = step;
        SinceAction = 0f;
    }

    /// <summary>A battle or level has ended on this screen: counted once, and the result is given a moment.</summary>
    public void BattleOver()
    {
        BattlesFinished++;
        Advance();
    }

    /// <summary>Stops driving for good: the input is let go and the game is left as it is.</summary>
    public void Stop()
    {
        Pilot.Release(Input);
        Stopped = true;
    }
}
